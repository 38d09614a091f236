using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Input;
using Hushbox.Game.Ads;
using Hushbox.Game.Diagnostics;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Wayfinding;

namespace Hushbox.Game.LayoutCheck;

/// <summary>A problem of one screen, in one language, at one window size, with or without the banner.</summary>
public readonly record struct LayoutProblem(string Screen, string Language, int Width, int Height, bool Banner, string Widget, string What,
    int TextSize = 100)
{
    public override string ToString() =>
        $"{Screen} · {Language}{(TextSize != 100 ? $" · text {TextSize} %" : "")} · {Width}×{Height} · {(Banner ? "banner" : "no banner")}: {Widget} {What}";
}

/// <summary>
/// Every screen, panel and overlay of the game, reached the way play reaches it, looked at in every language, at
/// every window size, with and without the banner; the focus is walked through each screen's buttons on the way.
/// </summary>
public sealed class ScreenTour
{
    /// <summary>The text sizes of the options walked: the smallest and the largest.</summary>
    public static readonly int[] TextSizes = [AccessOptions.TextSizeMin, AccessOptions.TextSizeMax];

    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1280, 800), (1920, 1080), (1024, 768), (800, 600), (2560, 1080)];

    /// <summary>A screen to look at: how to open it once its stage is loaded, and what to take away after.</summary>
    private sealed record Screen(string Name, Func<World, GameObject?> Open, string[]? FitExempt = null, float Settle = 0f, string? OnlyCanvas = null);

    /// <summary>A scene and how long to let it run before its screens are opened over it.</summary>
    private sealed record Stage(string Scene, float Seconds, Screen[] Screens);

    private static readonly Stage[] Stages =
    [
        new(SceneNames.Consent, 0.1f, [new("consent", _ => null)]),
        new(SceneNames.Main, 0.1f, [new("Main (opening)", _ => null), new("brightness", w => BrightnessCheck.Show(w).GameObject),
            new("content note", w => ContentNote.Show(w).GameObject)]),
        new(SceneNames.Main, ControllerMain.MenuDelay + 0.5f,
        [
            new("Main", _ => null),
            new("quit question", w => QuitQuestion.Show(w).GameObject),
            new("options", w => { PauseScreens.OpenFromMainMenu(w); return w.FindFirst<OptionsScreen>()?.GameObject.Transform.Parent?.GameObject; }),
        ]),
        new(SceneNames.Task, 0.1f, [new("Task", _ => null), new("loading", w => { w.FindFirst<TaskController>()?._NextScene(); return null; })]),
        new(SceneNames.GameMode, 0.1f, [new("GameMode", _ => null)]),
        new(SceneNames.Maps, 0.1f, [new("Maps", _ => null)]),
        new(SceneNames.Game0, 2f, [new("level intro", _ => null)]),
        new(SceneNames.Game0, 11f,
        [
            new("level HUD", _ => null),
            new(LogScreen, OpenLog, [LogText], OnlyCanvas: "LogCanvas"), // over the round by design: only the box itself
            new("hidden view", w => { w.FindFirst<IcoHide>()?._CLick(); return null; }),
            new("leaving the box", w => { w.FindFirst<IcoHide>()?._CLick(); return null; }),
            new("level map", w => { w.FindFirst<LevelMapView>()?.Toggle(); return null; }),
            new("map closed", w => { w.FindFirst<LevelMapView>()?.Toggle(); return null; }),
            new("settings panel", w => { w.FindFirst<IcoSetup>()?._CLick(); return w.FindFirst<Setup>()?.GameObject; }),
            new("shop", w => { w.FindFirst<IcoShop>()?._Click(); return w.FindFirst<PanelShop>()?.GameObject; }),
            new("pause", w => PauseScreens.BuildPauseMenu(w).GameObject),
            new("options in a round", w => { var menu = PauseScreens.BuildPauseMenu(w); menu._Options(); return menu.GameObject; }),
            new("advert overlay", w => AdOverlay.Build(w, AdOverlay.LoadName, AdOverlay.LoadText, new DestroyAD())),
            new("death panel", OpenDeathPanel, Settle: 2.5f), // its button comes 2 s after it
        ]),
        new(SceneNames.Win, 6f, [new("Win", _ => null)]), // its buttons come after 5 s
    ];

    private const string LogScreen = "on-screen log";

    /// <summary>The log's text shows the lines that fit its box, by design.</summary>
    private const string LogText = "LogText";

    private readonly ITextFit _fit;
    private readonly LayoutInspector _inspector;
    private readonly Dictionary<(int, int), BannerView> _banners = new();

    public ScreenTour(ITextFit fit)
    {
        _fit = fit;
        _inspector = new LayoutInspector(fit);
    }

    /// <summary>How many widgets each screen showed at its last look.</summary>
    public Dictionary<string, int> Widgets { get; } = new();

    public static int ScreenCount => Stages.Sum(s => s.Screens.Length);

    public static IReadOnlyList<string> Languages => PerevodTable.Languages;

    /// <summary>Walks every screen in every language; <paramref name="step"/> runs one frame of the world.</summary>
    public List<LayoutProblem> Run(World world, Action step, IEnumerable<string>? languages = null)
    {
        var problems = new List<LayoutProblem>();
        var seen = new HashSet<LayoutProblem>();
        var logShown = DynamicLogDisplay.Shown;
        if (DynamicLogDisplay.Instance is null) DiagnosticsContent.Create(world, showLog: false);
        LoadBanners(world, step);
        var textSize = OptionsState.Current.TextSize;
        var walked = languages?.ToArray() ?? [.. Languages];
        foreach (var (size, language) in TextSizes.SelectMany(size => walked.Select(language => (size, language))))
        {
            OptionsState.Current.TextSize = size;
            OptionsState.Current.Language = language;
            ObjectsGL.SelectLanguage = language;
            foreach (var stage in Stages)
            {
                world.LoadSceneNow(stage.Scene);
                Run(step, stage.Seconds);
                foreach (var screen in stage.Screens)
                {
                    // The log is a window of its own over everything: looked at alone, on its own screen.
                    DynamicLogDisplay.Shown = screen.Name == LogScreen;
                    var opened = screen.Open(world);
                    Run(step, screen.Settle);
                    step();
                    step();
                    foreach (var problem in Look(world, step, screen, language))
                        if (seen.Add(problem)) problems.Add(problem);
                    if (opened.Exists()) { world.Destroy(opened!); step(); }
                    world.Ads.Presented?.Close(); // an interstitial the screen asked for holds the world's pause until closed
                }
            }
        }
        world.Screen.Resize(1280, 720);
        DynamicLogDisplay.Shown = logShown;
        OptionsState.Current.TextSize = textSize;
        return problems;
    }

    private IEnumerable<LayoutProblem> Look(World world, Action step, Screen screen, string language)
    {
        var exempt = new HashSet<string>(screen.FitExempt ?? []) { LogText };
        foreach (var (width, height) in Sizes)
            foreach (var banner in new[] { true, false })
            {
                world.Screen.Resize(width, height);
                var shown = ShowBanner(world, width, height, banner);
                step();
                foreach (var fault in _inspector.Inspect(world, shown, exempt, screen.OnlyCanvas))
                    yield return new LayoutProblem(screen.Name, language, width, height, banner, fault.Widget, fault.What, OptionsState.Current.TextSize);
                if (_inspector.LastWidgetCount == 0)
                    yield return new LayoutProblem(screen.Name, language, width, height, banner, "(the screen)", "shows no widget: it was not reached", OptionsState.Current.TextSize);
                Widgets[screen.Name] = _inspector.LastWidgetCount;
                foreach (var fault in WalkFocus(world, step, shown, exempt, screen.OnlyCanvas))
                    yield return new LayoutProblem(screen.Name, language, width, height, banner, fault.Widget, fault.What, OptionsState.Current.TextSize);
            }
    }

    /// <summary>Tab through the screen's buttons once round: each focused one must be in view, its list scrolled to it.</summary>
    private IEnumerable<LayoutFault> WalkFocus(World world, Action step, ScreenRect? banner, ISet<string> exempt, string? onlyCanvas)
    {
        if (world.Focus.Top is not { } group) yield break;
        var start = group.Focused;
        for (var i = 0; i < 120; i++)
        {
            // Tab as the player presses it: the focus moves in the frame, and what follows it must follow in that frame.
            world.Input.PressKey(KeyCode.Tab);
            step();
            world.Input.ReleaseKey(KeyCode.Tab);
            foreach (var fault in _inspector.Inspect(world, banner, exempt, onlyCanvas)) yield return fault;
            if (ReferenceEquals(group.Focused, start) || group.Focused is null) break;
        }
    }

    /// <summary>One banner a window size, loaded at the start: showing one is then only a matter of showing it.</summary>
    private void LoadBanners(World world, Action step)
    {
        foreach (var (width, height) in Sizes)
        {
            var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(world.Ads.ConvertPixelsToDp(width));
            var banner = new BannerView(world.Ads, ObjectsGL._Banner, size, AdPosition.Bottom);
            banner.LoadAd(new AdRequest());
            _banners[(width, height)] = banner;
        }
        Run(step, BuiltInAdNetwork.DefaultLoadDelay + 0.5f);
    }

    /// <summary>The time each step of the tour stands for: one frame at 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    private static void Run(Action step, float seconds)
    {
        for (var frames = (int)MathF.Ceiling(seconds / FrameTime); frames > 0; frames--) step();
    }

    private ScreenRect? ShowBanner(World world, int width, int height, bool show)
    {
        foreach (var other in world.Ads.Banners.ToArray()) other.Hide(); // the scene's own too: one banner at a time
        if (!show || !_banners.TryGetValue((width, height), out var banner) || banner.Creative is null) return null;
        banner.Show();
        return banner.PixelRect(world.Screen);
    }

    private static GameObject? OpenLog(World world)
    {
        DynamicLogDisplay.Shown = true;
        for (var i = 0; i < 40; i++) world.Log.Log("A line of the log, long enough to run to the edge of the box it is written in: " + i);
        return null;
    }

    private static GameObject? OpenDeathPanel(World world)
    {
        var panel = world.Instantiate(ResourcePaths.PanelDead);
        if (ObjectsGL._Canvas.Exists()) panel.Transform.SetParent(ObjectsGL._Canvas!.Transform, keepWorldPlacement: false);
        return null;
    }
}
