/*
 * Connects a level's finish to the victory scene: AddToLevel puts a WinTrigger on the finish zone,
 * and that trigger loads the scene registered here once the goal is met. BuildWin lays the scene
 * out from back to front (sky, sun, confetti, cup, title, buttons) through the helpers Fill,
 * Circle, Shape and Button, so the order of its calls is the order of the layers. PanelWin, added
 * to the same canvas, holds the countdown and the click handlers. The music comes from WinSounds,
 * which WarmUp can have ready beforehand.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Hud;
using Hushbox.Game.Localization;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Win;

/// <summary>The finish zone's rule in every level, and the scene "Win": a bright victory screen with its two buttons.</summary>
public sealed class WinModule : IGameModule
{
    /// <summary>Index of "Victory" in the id list of captions.</summary>
    public const int VictoryCaption = 1;

    private static readonly Rgba Sky = new(255, 200, 92);
    private static readonly Rgba SkyLow = new(246, 150, 70);
    private static readonly Rgba Glow1 = new(255, 226, 140);
    private static readonly Rgba Glow2 = new(255, 240, 190);
    private static readonly Rgba Glow3 = new(255, 250, 228);
    private static readonly Rgba Gold = new(240, 184, 30);
    private static readonly Rgba GoldDark = new(190, 130, 20);
    private static readonly Rgba Wood = new(110, 62, 30);
    private static readonly Rgba Ink = new(80, 36, 10);
    private static readonly Rgba Cream = new(255, 250, 235);

    /// <summary>
    /// Reading the property runs the synthesis; the Lazy behind it keeps the clip, so BuildWin
    /// later gets it without the wait.
    /// </summary>
    public void WarmUp(World spare) => _ = WinSounds.Theme;

    public void Register(World world) => world.Scenes.Register(SceneNames.BuildIndex(SceneNames.Win), SceneNames.Win, BuildWin);

    /// <summary>Gives a level's finish zone its rule.</summary>
    public void AddToLevel(LevelParts level)
    {
        if (level.FinishZone is { } zone) zone.AddComponent(new WinTrigger());
        else level.World.Log.Warning("This level has no finish zone: its day cannot be won.");
    }

    private static void BuildWin(World world)
    {
        Translation.Create(world);

        var root = world.CreateObject("Canvas");
        UiKit.ScreenCanvas(root, HudModule.HudSortOrder);
        world.CreateObject("Theme").AddComponent(new AudioSource { Clip = WinSounds.Theme, Volume = 0.6f, Channel = SoundChannel.Music, PlayOnAwake = true });

        // Daylight at last: a warm sky with the sun behind the cup.
        Fill(root, "Sky", 0, 0, 1, 1, Sky);
        Fill(root, "SkyLow", 0, 0, 1, 0.3f, SkyLow);
        // Three discs share one centre and shrink from 900 to 400 while getting paler, which reads
        // as a glow. The largest has to come first, or it would cover the others.
        Circle(root, "Sun", new Vector2(0, 70), 900, Glow1);
        Circle(root, "Sun", new Vector2(0, 70), 640, Glow2);
        Circle(root, "Sun", new Vector2(0, 70), 400, Glow3);
        Confetti(root);

        // The cup.
        Shape(root, "Cup", new Vector2(0, 130), new Vector2(170, 150), Gold, UiSprite.Rounded);
        Shape(root, "CupShine", new Vector2(-45, 140), new Vector2(22, 100), Glow3, UiSprite.Rounded);
        Shape(root, "HandleL", new Vector2(-100, 150), new Vector2(70, 80), GoldDark, UiSprite.Ring);
        Shape(root, "HandleR", new Vector2(100, 150), new Vector2(70, 80), GoldDark, UiSprite.Ring);
        // The parts overlap by 5 units so that no gap shows: the stem spans 20 to 60 in height,
        // the cup starts at 55 and the base ends at 25. Moving one part means moving its
        // neighbours.
        Shape(root, "Stem", new Vector2(0, 40), new Vector2(34, 40), GoldDark);
        Shape(root, "Base", new Vector2(0, 10), new Vector2(150, 30), Wood, UiSprite.Rounded);
        // The team's four colours in front of the cup: everyone's cubes made it.
        string[] team = [TeamColors.Yellow, TeamColors.Blue, TeamColors.Green, TeamColors.Red];
        // The centres fall at -96, -32, 32 and 96, so the row is symmetric about the cup, with 16
        // units between cubes 48 wide.
        for (var i = 0; i < team.Length; i++)
            Shape(root, "Team" + team[i], new Vector2(-96 + i * 64, -40), new Vector2(48, 48), TeamLook.Color(team[i]), UiSprite.Rounded);

        var title = UiKit.Node(root, "Victory", r => r.SetFixedSize(UiAnchor.Top, new Vector2(1000, 130), new Vector2(0, -24)));
        UiKit.Text(title, "Victory", 104, TextAlignment.MiddleCenter, Ink);
        title.AddComponent(new TranslateUiEngine { _id = VictoryCaption });

        var buttons = UiKit.Node(root, "PodPanel", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(900, 120), new Vector2(0, 40)));
        // PanelWin sits on the canvas and not on the object it hides, so its countdown does not
        // hang on that object being active. It is created before the buttons because its methods
        // are their click handlers; its fields are filled once the captions exist.
        var panel = root.AddComponent(new PanelWin());
        var rate = Button(buttons, "Rate", new Vector2(-220, 0), new Rgba(40, 150, 70), panel._RateGame);
        var home = Button(buttons, "MainMenu", new Vector2(220, 0), new Rgba(150, 70, 30), panel._GoHome);
        panel._PodPanel = buttons;
        panel._TextRate = rate;
        panel._TextMainMenu = home;
    }

    /// <summary>
    /// Hands back the caption instead of the button, since the caption is what PanelWin writes its
    /// translated text to. The background takes the raycast, so the whole rounded plate is the
    /// click target.
    /// </summary>
    private static UiText Button(GameObject parent, string name, Vector2 at, Rgba color, Action click)
    {
        var node = UiKit.Node(parent, name, r => r.SetFixedSize(UiAnchor.Center, new Vector2(380, 104), at));
        var background = UiKit.Image(node, color, UiSprite.Rounded, raycast: true);
        node.AddComponent(new UiButton { TargetGraphic = background }).OnClick.AddListener(click);
        var caption = UiKit.Node(node, "Text", r => r.StretchToFill(10));
        return UiKit.Text(caption, "", 44, TextAlignment.MiddleCenter, Cream);
    }

    private static void Confetti(GameObject root)
    {
        Rgba[] colors = [TeamLook.Yellow, TeamLook.Blue, TeamLook.Green, TeamLook.Red, Cream];
        // Low-discrepancy sequences, one step per property: the same even shower every time, and the game's
        // generator is left alone.
        for (var i = 0; i < 48; i++)
        {
            // Counting from 1 matters: with n = 0 every Spread would be 0, and the first piece
            // would get the lowest value of every property.
            var n = i + 1;
            // The fractional part of n * step, from 0 up to but not including 1. With step
            // 0.618034, n = 1 gives 0.618 and n = 2 gives 0.236, so x becomes about 786 and then
            // about 313.
            float Spread(float step) => n * step % 1f;
            var x = 20 + Spread(0.618034f) * 1240;
            var y = Spread(0.754878f) * 760;
            var size = new Vector2(8 + Spread(0.41421f) * 8, 14 + Spread(0.30277f) * 12);
            var piece = UiKit.Node(root, "Confetti", r => r.SetFixedSize(UiAnchor.BottomLeft, size, new Vector2(x, y)));
            UiKit.Image(piece, colors[i % colors.Length]);
            // The ranges are 60 to 160 for the fall speed, 10 to 40 for the sway and one full turn
            // for the phase, so neighbouring pieces do not move in step.
            piece.AddComponent(new Confetti
            {
                Piece = piece.GetComponent<RectTransform>(),
                FallSpeed = 60 + Spread(0.56984f) * 100,
                Sway = 10 + Spread(0.23607f) * 30,
                Phase = Spread(0.64575f) * MathF.Tau,
            });
        }
    }

    private static void Fill(GameObject root, string name, float minX, float minY, float maxX, float maxY, Rgba color)
    {
        // The anchors are fractions of the parent and the size delta is zero, so the rectangle
        // follows the canvas at any size; 0 to 0.3 in height is its lowest 30%.
        var node = UiKit.Node(root, name, r =>
        {
            r.AnchorMin = new Vector2(minX, minY);
            r.AnchorMax = new Vector2(maxX, maxY);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
        });
        UiKit.Image(node, color);
    }

    private static void Circle(GameObject root, string name, Vector2 at, float size, Rgba color) =>
        Shape(root, name, at, new Vector2(size, size), color, UiSprite.Circle);

    private static void Shape(GameObject root, string name, Vector2 at, Vector2 size, Rgba color, UiSprite sprite = UiSprite.None) =>
        UiKit.Image(UiKit.Node(root, name, r => r.SetFixedSize(UiAnchor.Center, size, at)), color, sprite);
}
