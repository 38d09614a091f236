/*
 * Builds the game's 2D interface in code, as trees of objects whose images, texts and behaviours
 * are wired together while they are created. The level's HUD comes from a direct call to BuildHud,
 * which makes its own root and returns it. The other builders are handed to the world's templates
 * through Register under resource paths, and each fills a root it is given. They share the small
 * helpers for nodes, images, texts and canvases, so every size and offset is in the units of one
 * reference resolution.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Death;
using Hushbox.Game.Hud;
using Hushbox.Game.Player;
using Hushbox.Game.State;

namespace Hushbox.Game.Content;

/// <summary>The level's HUD canvas and the UI templates it and the level's behaviours copy.</summary>
internal static class UiTemplates
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    public const int HudSortOrder = 20;
    public const int ControlsSortOrder = 10;

    /// <summary>
    /// Alpha 150 of 255 lets the level show through at about 41 percent behind the counters, the
    /// lives and the shop button.
    /// </summary>
    private static readonly Rgba Panel = new(10, 10, 14, 150);
    private static readonly Rgba Ink = new(240, 240, 235);

    public static void Register(Engine.World world)
    {
        // The method itself is passed, not a finished object, so a builder must set up everything
        // on the root it receives, the RectTransform included.
        world.Templates.Register(ResourcePaths.ShopIco, BuildShopIco);
        world.Templates.Register(ResourcePaths.BlackWhite, BuildBlackWhite);
        world.Templates.Register(ResourcePaths.Message, BuildMessage);
        world.Templates.Register(ResourcePaths.CanvasControll, BuildCanvasControll);
    }

    // ---------------------------------------------------------------- helpers

    public static GameObject Node(GameObject parent, string name, Action<RectTransform> layout)
    {
        // The node is parented at creation and has its RectTransform before the layout callback
        // runs. Callers rely on that transform being there, as the joysticks do when they fetch it
        // with GetComponent.
        var node = parent.World.CreateObject(name, parent.Transform);
        layout(node.AddComponent(new RectTransform()));
        return node;
    }

    /// <summary>
    /// Presses are off by default, so decoration does not take them from the element below; an
    /// image that should receive them has to ask.
    /// </summary>
    public static UiImage Image(GameObject node, Rgba color, string sprite = "", bool raycast = false) =>
        node.AddComponent(new UiImage { Color = color, Sprite = sprite, RaycastTarget = raycast });

    /// <summary>
    /// The size is the upper limit of the fit and half of it the lower, though never under 8: 30
    /// may shrink to 15, and 12 only to 8. Pass 8 or more, or the lower limit passes the upper.
    /// </summary>
    public static UiText Text(GameObject node, string text, int size, TextAlignment alignment, Rgba? color = null) =>
        node.AddComponent(new UiText
        {
            Text = text,
            FontSize = size,
            Alignment = alignment,
            Color = color ?? Ink,
            BestFit = true,
            BestFitMinSize = Math.Max(8, size / 2),
            BestFitMaxSize = size,
        });

    private static Canvas ScreenCanvas(GameObject root, int sortOrder)
    {
        var canvas = root.AddComponent(new Canvas
        {
            SortOrder = sortOrder,
            ScaleMode = CanvasScaling.ScaleWithScreenSize,
            ReferenceResolution = ReferenceResolution,
            MatchWidthOrHeight = 0.5f,
        });
        // Callers must not add a RectTransform of their own to a canvas root, unlike the templates
        // that have no canvas.
        root.AddComponent(new RectTransform());
        return canvas;
    }

    // ---------------------------------------------------------------- the HUD canvas of a level

    /// <summary>The level's main canvas: the colour counters, the food counter and the lives.</summary>
    public static GameObject BuildHud(Engine.World world)
    {
        var root = world.CreateObject("Canvas");
        ScreenCanvas(root, HudSortOrder);

        // The height holds four rows: 8 above, 4 × 44 = 176 for the rows and 12 left below. A
        // further colour needs 44 more.
        var cubes = Node(root, "IcoCubes", r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(200, 196), new Vector2(16, -16)));
        Image(cubes, Panel, "rounded");
        // Attached before its four text fields are set, so they are still unassigned while
        // AddComponent runs; the loop below fills them.
        var ico = cubes.AddComponent(new IcoCubes());
        // The order here is the order of the rows from top to bottom.
        var colors = new[] { TeamColors.Yellow, TeamColors.Blue, TeamColors.Green, TeamColors.Red };
        for (var i = 0; i < colors.Length; i++)
        {
            var text = CounterRow(cubes, colors[i], i);
            switch (colors[i])
            {
                case TeamColors.Yellow: ico._TextYellow = text; break;
                case TeamColors.Blue: ico._TextBlue = text; break;
                case TeamColors.Green: ico._TextGreen = text; break;
                // Red is caught by the default, so a colour added to the array without its own
                // case would land in _TextRed.
                default: ico._TextRed = text; break;
            }
        }

        // Takes the same corner and offset as IcoCubes, so the two panels cover the same spot.
        var food = Node(root, "IcoFood", r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(200, 56), new Vector2(16, -16)));
        Image(food, Panel, "rounded");
        var apple = Node(food, "Icon", r => r.SetFixedSize(UiAnchor.Left, new Vector2(36, 36), new Vector2(12, 0)));
        Image(apple, new Rgba(210, 40, 40), "circle");
        var stem = Node(apple, "Stem", r => r.SetFixedSize(UiAnchor.Top, new Vector2(5, 10), new Vector2(0, 6)));
        Image(stem, new Rgba(60, 170, 60));
        var foodText = Node(food, "Count", r => r.SetFixedSize(UiAnchor.Left, new Vector2(130, 44), new Vector2(60, 0)));
        food.AddComponent(new IcoFood { _Text = Text(foodText, "0 / 20", 30, TextAlignment.MiddleLeft) });

        // The offset of 112 leaves room for the shop button in the same corner: 16 margin + 84
        // width = 100, then a gap of 12.
        var heart = Node(root, "Heart", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(120, 56), new Vector2(-112, -16)));
        Image(heart, Panel, "rounded");
        var icon = Node(heart, "Icon", r => r.SetFixedSize(UiAnchor.Left, new Vector2(34, 34), new Vector2(12, 0)));
        Image(icon, new Rgba(220, 30, 50), "circle");
        var lives = Node(heart, "Lives", r => r.SetFixedSize(UiAnchor.Left, new Vector2(60, 44), new Vector2(56, 0)));
        heart.AddComponent(new Heart { _TextHeart = Text(lives, "5", 30, TextAlignment.MiddleLeft) });
        return root;
    }

    /// <summary>One colour's row: a swatch carrying the colour's mark, then the count.</summary>
    private static UiText CounterRow(GameObject panel, string color, int index)
    {
        const float rowHeight = 44;
        // Rows step down by their height: index 0 starts at -8, index 3 at -140 and ends at -184.
        var row = Node(panel, color, r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(184, rowHeight), new Vector2(8, -8 - index * rowHeight)));
        const float swatchSize = 34;
        var swatch = Node(row, "Swatch", r => r.SetFixedSize(UiAnchor.Left, new Vector2(swatchSize, swatchSize), new Vector2(6, 0)));
        Image(swatch, Models.TeamColor(color));
        foreach (var (u, v, w, h) in Models.MarkPieces(color))
        {
            var piece = Node(swatch, "Mark", r =>
            {
                r.AnchorMin = r.AnchorMax = UiAnchor.Center;
                // Mark pieces are given as fractions of the swatch, measured from its centre: u =
                // 0.5 is 17 units, the right edge, and w = 0.5 is a piece 17 wide.
                r.AnchoredPosition = new Vector2(u, v) * swatchSize;
                r.SizeDelta = new Vector2(w, h) * swatchSize;
            });
            Image(piece, new Rgba(20, 16, 24));
        }
        var count = Node(row, "Count", r => r.SetFixedSize(UiAnchor.Left, new Vector2(120, 40), new Vector2(54, 0)));
        return Text(count, "0 / 5", 30, TextAlignment.MiddleLeft);
    }

    // ---------------------------------------------------------------- templates

    private static void BuildShopIco(GameObject root)
    {
        root.AddComponent(new RectTransform()).SetFixedSize(UiAnchor.TopRight, new Vector2(84, 84), new Vector2(-16, -16));
        var background = Image(root, Panel, "rounded", raycast: true);
        var button = root.AddComponent(new UiButton { TargetGraphic = background });
        // The listener is bound to the IcoShop just added to this root. The box, lid and coin take
        // no presses, which leaves them to the background.
        button.OnClick.AddListener(root.AddComponent(new FrontEnd.IcoShop())._Click);
        var box = Node(root, "Box", r => r.SetFixedSize(UiAnchor.Center, new Vector2(46, 36), new Vector2(0, -6)));
        Image(box, new Rgba(170, 120, 60));
        var lid = Node(root, "Lid", r => r.SetFixedSize(UiAnchor.Center, new Vector2(54, 12), new Vector2(0, 18)));
        Image(lid, new Rgba(200, 150, 80));
        var coin = Node(root, "Coin", r => r.SetFixedSize(UiAnchor.Center, new Vector2(18, 18), new Vector2(0, -6)));
        Image(coin, new Rgba(255, 200, 40), "circle");
    }

    private static void BuildBlackWhite(GameObject root)
    {
        root.AddComponent(new RectTransform()).StretchToFill();
        // Not a press target: taps go through the fade to the level.
        Image(root, new Rgba(12, 12, 14));
        root.AddComponent(new BlackWhite());
    }

    private static void BuildMessage(GameObject root)
    {
        // High up between the counters and the lives, clear of the sticks and of what stands in the middle of the view.
        root.AddComponent(new RectTransform()).SetFixedSize(UiAnchor.Top, new Vector2(800, 120), new Vector2(0, -96));
        Image(root, new Rgba(0, 0, 0, 170), "rounded");
        var text = Node(root, "Text", r => r.StretchToFill(16));
        var label = Text(text, "", 36, TextAlignment.MiddleCenter);
        // The label is made first so that Message already holds it when it is attached.
        root.AddComponent(new Message { _Text = label });
    }

    private static void BuildCanvasControll(GameObject root)
    {
        ScreenCanvas(root, ControlsSortOrder);

        var stick = Node(root, "MoveStick", r => r.SetFixedSize(UiAnchor.BottomLeft, new Vector2(240, 240), new Vector2(70, 50)));
        Image(stick, new Rgba(255, 255, 255, 40), "circle", raycast: true);
        var stickHandle = Node(stick, "Handle", r => r.SetFixedSize(UiAnchor.Center, new Vector2(100, 100)));
        Image(stickHandle, new Rgba(255, 255, 255, 120), "circle");
        var move = stick.AddComponent(new FixedJoystick
        {
            Background = stick.GetComponent<RectTransform>(),
            Handle = stickHandle.GetComponent<RectTransform>(),
        });

        // The right part of the screen below the top bar, so the icons up there stay free to tap.
        var pad = Node(root, "LookPad", r =>
        {
            // At the reference size the pad starts at x = 512, clear of the move stick that ends
            // at 310, and leaves the top 158 units free.
            r.AnchorMin = new Vector2(0.4f, 0f);
            r.AnchorMax = new Vector2(1f, 0.78f);
            r.SizeDelta = Vector2.Zero;
        });
        // Invisible, but needed: this image is what makes the whole pad a press target.
        Image(pad, Rgba.Clear, raycast: true);
        var padBackground = Node(pad, "Background", r => r.SetFixedSize(UiAnchor.Center, new Vector2(200, 200)));
        Image(padBackground, new Rgba(255, 255, 255, 35), "circle");
        // A child of the background, so it moves along when the background does.
        var padHandle = Node(padBackground, "Handle", r => r.SetFixedSize(UiAnchor.Center, new Vector2(86, 86)));
        Image(padHandle, new Rgba(255, 255, 255, 90), "circle");
        var look = pad.AddComponent(new DynamicJoystick
        {
            Background = padBackground.GetComponent<RectTransform>(),
            Handle = padHandle.GetComponent<RectTransform>(),
        });

        root.AddComponent(new CanvasControll { _DynamicJoystick = look, _FixedJoystick = move });
    }
}
