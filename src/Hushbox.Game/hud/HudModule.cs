/*
 * Builds the level's HUD canvas in code and registers builders for the shop button and the message
 * pop-up under their resource paths. AddToLevel stores the canvas in level.Hud, so a module that
 * hangs something on it, as HearingModule does with its sound marks, has to run later. The panels
 * carry the counter behaviours, which poll ObjectsGL in Update and overwrite the starting texts
 * given here.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Hud;

/// <summary>The level's HUD canvas and the HUD templates the level's behaviours copy.</summary>
internal sealed class HudModule : IGameModule
{
    public const int HudSortOrder = 20;

    public void Register(World world)
    {
        // Copies are requested by path, as Promo does for the message, so both builders have to be
        // registered before the first Instantiate of theirs.
        world.Templates.Register(ResourcePaths.ShopIco, BuildShopIco);
        world.Templates.Register(ResourcePaths.Message, BuildMessage);
    }

    /// <summary>The level's main canvas, which the modules after this one add to.</summary>
    public void AddToLevel(LevelParts level) => level.Hud = BuildHud(level.World);

    /// <summary>The level's main canvas: the colour counters, the food counter and the lives.</summary>
    public static GameObject BuildHud(World world)
    {
        var root = world.CreateObject("Canvas");
        UiKit.ScreenCanvas(root, HudSortOrder);

        var cubes = UiKit.Node(root, "IcoCubes", r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(200, 196), new Vector2(16, -16)));
        UiKit.Image(cubes, UiKit.Panel, UiSprite.Rounded);
        // Added before its texts exist: IcoCubes.Awake reads none of them, and its Update skips a
        // null one.
        var ico = cubes.AddComponent(new IcoCubes());
        var colors = new[] { TeamColors.Yellow, TeamColors.Blue, TeamColors.Green, TeamColors.Red };
        for (var i = 0; i < colors.Length; i++)
        {
            var text = CounterRow(cubes, colors[i], i);
            // Matched by colour rather than by index, so reordering the array moves the rows
            // without crossing the counters. Red is the default case, so a further colour would
            // need its own case or it would replace red's text.
            switch (colors[i])
            {
                case TeamColors.Yellow: ico._TextYellow = text; break;
                case TeamColors.Blue: ico._TextBlue = text; break;
                case TeamColors.Green: ico._TextGreen = text; break;
                default: ico._TextRed = text; break;
            }
        }

        // Shares the top-left corner with the cube panel. Both are built each time, and each one's
        // Awake removes its panel unless the day is its own: 0 keeps the cubes, 1 keeps the food.
        var food = UiKit.Node(root, "IcoFood", r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(200, 56), new Vector2(16, -16)));
        UiKit.Image(food, UiKit.Panel, UiSprite.Rounded);
        var apple = UiKit.Node(food, "Icon", r => r.SetFixedSize(UiAnchor.Left, new Vector2(36, 36), new Vector2(12, 0)));
        UiKit.Image(apple, new Rgba(210, 40, 40), UiSprite.Circle);
        var stem = UiKit.Node(apple, "Stem", r => r.SetFixedSize(UiAnchor.Top, new Vector2(5, 10), new Vector2(0, 6)));
        UiKit.Image(stem, new Rgba(60, 170, 60));
        var foodText = UiKit.Node(food, "Count", r => r.SetFixedSize(UiAnchor.Left, new Vector2(130, 44), new Vector2(60, 0)));
        // IcoFood caps each colour at 5 before summing, so counts of 3, 7, 0 and 5 read "13 / 20".
        food.AddComponent(new IcoFood { _Text = UiKit.Text(foodText, "0 / 20", 30, TextAlignment.MiddleLeft) });

        // The -112 leaves the corner to the shop button, which takes 16 of margin plus 84 of
        // width, or 100, and so keeps a gap of 12.
        var heart = UiKit.Node(root, "Heart", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(120, 56), new Vector2(-112, -16)));
        UiKit.Image(heart, UiKit.Panel, UiSprite.Rounded);
        var icon = UiKit.Node(heart, "Icon", r => r.SetFixedSize(UiAnchor.Left, new Vector2(34, 34), new Vector2(12, 0)));
        UiKit.Image(icon, new Rgba(220, 30, 50), UiSprite.Circle);
        var lives = UiKit.Node(heart, "Lives", r => r.SetFixedSize(UiAnchor.Left, new Vector2(60, 44), new Vector2(56, 0)));
        heart.AddComponent(new Heart { _TextHeart = UiKit.Text(lives, "5", 30, TextAlignment.MiddleLeft) });

        // The coins the player owns, under the lives: what the shop can be paid with.
        var coins = UiKit.Node(root, "IcoCoins", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(120, 56), new Vector2(-112, -80)));
        // The panel's -80 clears the lives above it: 16 of margin, 56 of height and a gap of 8.
        UiKit.Image(coins, UiKit.Panel, UiSprite.Rounded);
        CoinIcon(UiKit.Node(coins, "Icon", r => r.SetFixedSize(UiAnchor.Left, new Vector2(34, 34), new Vector2(12, 0))));
        var total = UiKit.Node(coins, "Total", r => r.SetFixedSize(UiAnchor.Left, new Vector2(64, 44), new Vector2(52, 0)));
        coins.AddComponent(new IcoCoins { _Text = UiKit.Text(total, "0", 30, TextAlignment.MiddleLeft, CoinLook.Ink) });
        return root;
    }

    /// <summary>One colour's row: a swatch carrying the colour's mark, then the count.</summary>
    private static UiText CounterRow(GameObject panel, string color, int index)
    {
        // Four rows of 44 below a margin of 8 end at 184, inside the panel's height of 196; a
        // taller row or a fifth one needs a taller panel.
        const float rowHeight = 44;
        var row = UiKit.Node(panel, color, r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(184, rowHeight), new Vector2(8, -8 - index * rowHeight)));
        const float swatchSize = 34;
        var swatch = UiKit.Node(row, "Swatch", r => r.SetFixedSize(UiAnchor.Left, new Vector2(swatchSize, swatchSize), new Vector2(6, 0)));
        TeamSwatch.Build(swatch, color, swatchSize);
        var count = UiKit.Node(row, "Count", r => r.SetFixedSize(UiAnchor.Left, new Vector2(120, 40), new Vector2(54, 0)));
        return UiKit.Text(count, "0 / 5", 30, TextAlignment.MiddleLeft);
    }

    private static void BuildShopIco(GameObject root)
    {
        UiKit.Layout(root, r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(84, 84), new Vector2(-16, -16)));
        var button = UiKit.Button(root, UiKit.Panel);
        button.OnClick.AddListener(root.AddComponent(new IcoShop())._Click);
        var box = UiKit.Node(root, "Box", r => r.SetFixedSize(UiAnchor.Center, new Vector2(46, 36), new Vector2(0, -6)));
        UiKit.Image(box, new Rgba(170, 120, 60));
        // The lid's centre at 18 and height of 12 put its lower edge at 12, just where the box
        // ends (-6 + 18), so moving or resizing one means adjusting the other.
        var lid = UiKit.Node(root, "Lid", r => r.SetFixedSize(UiAnchor.Center, new Vector2(54, 12), new Vector2(0, 18)));
        UiKit.Image(lid, new Rgba(200, 150, 80));
        CoinIcon(UiKit.Node(root, "Coin", r => r.SetFixedSize(UiAnchor.Center, new Vector2(20, 20), new Vector2(0, -6))));
    }

    /// <summary>A coin as on the map, filling its node: a silver disc with a darker rim round a square hole.</summary>
    private static void CoinIcon(GameObject node)
    {
        UiKit.Image(node, CoinLook.Rim, UiSprite.Circle);
        var face = UiKit.Node(node, "Face", r => r.StretchToFill(2));
        UiKit.Image(face, CoinLook.Silver, UiSprite.Circle);
        // The hole keeps its size of 8 whatever the node's: the face is 30 wide in the 34 coin
        // panel icon but 16 in the 20 shop icon, where the hole spans half of it.
        var hole = UiKit.Node(face, "Hole", r => r.SetFixedSize(UiAnchor.Center, new Vector2(8, 8)));
        UiKit.Image(hole, CoinLook.Hole);
    }

    /// <summary>
    /// Message.Awake moves the copy under the first canvas found without keeping its world
    /// placement, so the layout set here then applies to that canvas.
    /// </summary>
    private static void BuildMessage(GameObject root)
    {
        // High up between the counters and the lives, clear of the sticks and of what stands in the middle of the view.
        UiKit.Layout(root, r => r.SetFixedSize(UiAnchor.Top, new Vector2(800, 120), new Vector2(0, -96)));
        UiKit.Image(root, new Rgba(0, 0, 0, 170), UiSprite.Rounded);
        var text = UiKit.Node(root, "Text", r => r.StretchToFill(16));
        var label = UiKit.Text(text, "", 36, TextAlignment.MiddleCenter);
        // The label goes in with the initialiser because Message.Awake writes
        // ObjectsGL._MessageText into it; set afterwards, it could miss that one write.
        root.AddComponent(new Message { _Text = label });
    }
}
