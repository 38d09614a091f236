using System.Runtime.InteropServices;
using Hushbox.Desktop.Audio;
using Hushbox.Desktop.Input;
using Hushbox.Desktop.Platform;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Text;
using Hushbox.Desktop.Ui;
using Hushbox.Engine;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Raylib_cs;

namespace Hushbox.Desktop.Window;

/// <summary>
/// The game's window and its frame loop: fill the input, step the world, draw the 3-D view and the UI.
/// Also owns what lives as long as the window: fonts, renderer, sound, pause on focus loss, fullscreen.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Hushbox";

    private readonly World _world;
    private readonly string? _settingsFolder;
    private readonly WindowInput _input = new();
    private readonly GamepadInput _gamepad = new();
    private readonly SceneRenderer _scene;
    private readonly ScaledView _view;
    private readonly UiDrawer _ui;
    private readonly ModelViewDrawer _models;
    private readonly FontAtlas _fonts;
    private readonly RaylibAudioOutput? _audio;
    private readonly FrameStats _stats;
    private readonly AdPresenter _ads;
    private int _windowedWidth, _windowedHeight;
    private bool _active = true;
    private bool _pauseSent;
    private int _appliedFps = int.MinValue;
    private bool _firstFrameDrawn;
    private readonly FirstLoadWarmUp? _warmUp;
    private volatile bool _stopRequested;
    private readonly PosixSignalRegistration[] _signals;

    /// <summary>Seconds of frames between returns of the C heap's freed pages (see <see cref="NativeAllocator.ReturnFreePages"/>).</summary>
    private const float HeapTrimSeconds = 5f;
    private float _sinceHeapTrim;

    /// <summary>The 3-D view's resolution per window resolution, where no other is asked for.</summary>
    public const float DefaultRenderScale = 0.5f;

    private GameWindow(World world, WindowSettings settings, string? settingsFolder, float renderScale, FontSearch fontSearch, FirstLoadWarmUp? warmUp)
    {
        _world = world;
        _warmUp = warmUp;
        // From here on a stop signal ends the frame loop, so the run closes as if the window were closed and what
        // the game saved reaches the disk. A closed terminal (SIGHUP) and Ctrl+\ (SIGQUIT) count too.
        _signals = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT }
            .Select(signal => PosixSignalRegistration.Create(signal, StopOnSignal))];
        _windowedWidth = settings.Width;
        _windowedHeight = settings.Height;
        _settingsFolder = settingsFolder;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetWindowMinSize(320, 200);

        _fonts = fontSearch.LoadAtlas(world.Log);
        FontAtlas.ReleaseFileBytes();
        StartTimes.Mark("fonts");
        _scene = new SceneRenderer();
        _view = new ScaledView(renderScale);
        _models = new ModelViewDrawer(_scene);
        _ui = new UiDrawer(_fonts, world.Log.Warning, _models);
        _stats = new FrameStats(_fonts);
        _ads = new AdPresenter(world, _fonts);
        world.Ads.ScreenScale = MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        StartTimes.Mark("renderer");
        _audio = RaylibAudioOutput.Open(world);
        StartTimes.Mark("audio");
        world.Audio.Output = _audio;
        _active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        world.App.QuitRequested += () => _stopRequested = true;
        OptionsState.Changed += ApplyWindowMode;
    }

    public SceneRenderer Scene => _scene;

    public float RenderScale => _view.Scale;

    /// <summary>
    /// Opens the window, or says in one sentence on stderr why it cannot and returns null. The frames draw the
    /// <paramref name="warmUp"/>'s level out of sight once the first frame is up.
    /// </summary>
    public static GameWindow? Open(World world, bool? fullscreen, float renderScale = DefaultRenderScale, FirstLoadWarmUp? warmUp = null,
        bool everyScript = false)
    {
        var folder = WindowSettings.DefaultFolder();
        // The window mode is the player's option; the state file remembers only the size.
        var settings = WindowSettings.Load(folder) with { Fullscreen = OptionsState.Current.WindowMode == WindowMode.Fullscreen };
        if (fullscreen is { } f) settings = settings with { Fullscreen = f };

        // The font files are looked for and read while the window opens.
        var fontSearch = FontSearch.Start(GameTexts.ScriptOf(ShownLanguage(world)), everyScript);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The monitor is known only once the window exists: open at a size any screen takes, then fit the saved one.
        var safe = settings.FitTo(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight);
        Raylib.InitWindow(safe.Width, safe.Height, Title);
        GlxCheck.ReleaseDisplay();
        StartTimes.Mark("window");
        if (!Raylib.IsWindowReady() || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            Console.Error.WriteLine("Hushbox could not open its window: the display offers no OpenGL 3.3.");
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return null;
        }
        var monitor = Raylib.GetCurrentMonitor();
        settings = settings.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (settings.Width != safe.Width || settings.Height != safe.Height) Raylib.SetWindowSize(settings.Width, settings.Height);
        try
        {
            var window = new GameWindow(world, settings, folder, renderScale, fontSearch, warmUp);
            if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
            return window;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Hushbox could not start drawing: {e.Message}");
            Raylib.CloseWindow();
            return null;
        }
    }

    /// <summary>
    /// Runs frames until the window is closed, or for <paramref name="frames"/> frames; then saves a screenshot if
    /// asked. A <paramref name="frameTime"/> steps the game by that much each frame instead of the measured time.
    /// </summary>
    public int Run(long? frames, string? screenshot, float? frameTime)
    {
        for (long frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || _stopRequested) break;
            var last = frames is { } limit && frame >= limit;
            Frame(frameTime ?? Raylib.GetFrameTime(), last ? screenshot : null, out var saved);
            if (frame == 1) StartTimes.FirstFrameDrawn(_world.Log.Log);
            if (!last) continue;
            MemoryReport.Tell(_world.Log.Log);
            return saved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>
    /// The layout check with the window's fonts: every screen in every language and size, one line per problem on
    /// <paramref name="output"/> and the count last; 1 when there is a problem. The world steps a sixtieth of a second
    /// a frame, drawn now and then so that the window shows the tour going on.
    /// </summary>
    public int RunUiAudit(TextWriter output)
    {
        var fit = new AtlasTextFit(_fonts);
        var tour = new Hushbox.Game.LayoutCheck.ScreenTour(fit);
        var frames = 0;
        var problems = tour.Run(_world, () =>
        {
            _world.Step(Hushbox.Game.LayoutCheck.ScreenTour.FrameTime);
            if (++frames % 240 != 0 || _stopRequested) return;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            _ui.Draw(_world);
            Raylib.EndDrawing();
        });
        var lines = problems.Select(p => p.ToString()).ToList();
        // The adverts this window draws itself, outside the game's UI: one more screen of the walk.
        foreach (var (w, h) in Hushbox.Game.LayoutCheck.ScreenTour.Sizes)
        {
            var banner = Hushbox.Engine.Ads.AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(_world.Ads.ConvertPixelsToDp(w)).Height * _world.Ads.ScreenScale;
            foreach (var fault in AdPresenter.LayoutFaults(_fonts, Hushbox.Game.Ads.HouseAds.All, w, h, banner))
                lines.Add($"adverts · {w}×{h}: {fault}");
        }
        foreach (var line in lines) output.WriteLine(line);
        output.WriteLine($"ui-audit: {lines.Count} problems in {Hushbox.Game.LayoutCheck.ScreenTour.ScreenCount + 1} screens, "
            + $"{Hushbox.Game.LayoutCheck.ScreenTour.Languages.Count} languages, {Hushbox.Game.LayoutCheck.ScreenTour.Sizes.Length} sizes");
        return lines.Count > 0 ? 1 : 0;
    }

    private void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>One frame of the game: input, the world's step, drawing.</summary>
    public void Frame(float deltaSeconds, string? screenshot, out bool saved)
    {
        saved = true;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _world.Screen.Resize(width, height);
        UpdatePause();
        // An advert up at the frame's start keeps this frame's input from the game, the press that closes it included.
        var advertUp = _ads.HoldsScreen;
        _gamepad.Poll(_world.Input.Gamepad, _world.Log, toGame: !advertUp);
        if (_ads.Update(deltaSeconds, width, height, _gamepad.BackPressed)) _input.SwallowMouseUntilUp();
        if (advertUp || _ads.HoldsScreen)
        {
            _input.Forget(); // the cursor is free to reach the advert's close control
            _input.PollProgramKeys();
        }
        else _input.Poll(_world.Input, _active, width, height);
        if (_input.FullscreenToggleRequested) ToggleFullscreen();
        if (_input.StatsToggleRequested) _stats.Visible = !_stats.Visible;
        ApplyFrameRate();
        _world.Step(deltaSeconds); // under a full-screen advert the world is paused: only its menus' pieces step
        _audio?.Update();
        _fonts.Prefer(GameTexts.ScriptOf(ShownLanguage(_world)));

        _scene.Gamma = BrightnessCurve.Gamma(OptionsState.Current.Brightness);
        // The first frame is the player's; the level drawn ahead waits for the menus' later ones.
        if (_firstFrameDrawn) _warmUp?.DrawSlice(_world, _scene);
        Raylib.BeginDrawing();
        if (_view.Enabled)
        {
            _view.Begin(width, height);
            Raylib.ClearBackground(_scene.ClearColor);
            _scene.Draw(_world, width, height);
            _view.End();
            _view.Present(width, height);
        }
        else
        {
            Raylib.ClearBackground(_scene.ClearColor);
            _scene.Draw(_world, width, height);
        }
        _ui.Draw(_world);
        _ads.Draw(width, height);
        _stats.Draw(deltaSeconds, _scene.DrawCalls);
        if (screenshot is not null) saved = SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        if (!IsFullscreen())
        {
            _windowedWidth = width;
            _windowedHeight = height;
        }
        _firstFrameDrawn = true;
        _sinceHeapTrim += deltaSeconds;
        if (_sinceHeapTrim >= HeapTrimSeconds)
        {
            _sinceHeapTrim = 0f;
            NativeAllocator.ReturnFreePages();
        }
    }

    public void Dispose()
    {
        new WindowSettings(_windowedWidth, _windowedHeight, IsFullscreen()).Save(_settingsFolder, _world.Log.Warning);
        OptionsState.Changed -= ApplyWindowMode;
        _world.Audio.Output = null;
        _ads.Dispose();
        _audio?.Dispose();
        _view.Dispose();
        _models.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
        foreach (var signal in _signals) signal.Dispose();
    }

    /// <summary>Focus lost or minimised: the game hears it is paused, the cursor is freed and held keys let go.</summary>
    private void UpdatePause()
    {
        var active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (active == _active) return;
        _active = active;
        if (!active)
        {
            _world.Log.Log("Window: in the background; the game is told it is paused.");
            _input.Forget();
            _world.SetApplicationPaused(true);
            _pauseSent = true;
            _world.Pause.ReportFocusLost(); // a round opens its pause menu

        }
        else if (_pauseSent)
        {
            _world.Log.Log("Window: back in front; the game is told it resumed.");
            _pauseSent = false;
            _world.SetApplicationPaused(false);
        }
    }

    /// <summary>F11: the other window mode, kept as the player's option.</summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        OptionsState.Current.WindowMode = IsFullscreen() ? WindowMode.Fullscreen : WindowMode.Windowed;
        OptionsState.Commit(_world);
    }

    private void ApplyWindowMode(GameOptions options)
    {
        if (IsFullscreen() != (options.WindowMode == WindowMode.Fullscreen)) Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The game's target frame rate, or the display's rate divided by the vertical-sync count.</summary>
    private void ApplyFrameRate()
    {
        var time = _world.Time;
        int fps;
        if (time.VSyncCount > 0)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            fps = Math.Max(1, (refresh > 0 ? refresh : 60) / time.VSyncCount);
        }
        else fps = time.TargetFrameRate > 0 ? time.TargetFrameRate : 0;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static string ShownLanguage(World world) => LanguageChoice.Choose(world.App.DeviceLanguage);

    private bool SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hushbox could not save the screenshot: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // the UI is still queued: draw it before reading the screen back
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Hushbox could not save the screenshot to {path}.");
        return ok;
    }
}

/// <summary>
/// The font faces of the shown script (only those are read; the language is chosen once, before the window opens),
/// and which other scripts have no font at all, for the advice; both looked for on worker threads.
/// </summary>
internal sealed class FontSearch
{
    private Task<FontSelection>? _selection;
    private readonly Task<IReadOnlyList<GameTexts.Script>> _unserved;

    private FontSearch(Task<FontSelection> selection, Task<IReadOnlyList<GameTexts.Script>> unserved)
    {
        _selection = selection;
        _unserved = unserved;
    }

    public static FontSearch Start(GameTexts.Script shown, bool everyScript = false)
    {
        var others = Enum.GetValues<GameTexts.Script>().Where(s => s != shown && s != GameTexts.Script.LatinAndCyrillic).ToList();
        return new FontSearch(Task.Run(() => everyScript ? FontSelection.Find() : FontSelection.Find([shown])),
            Task.Run(() => FontSelection.UnservedAmong(others)));
    }

    /// <summary>Builds the atlas and lets go of the selection, whose font files are garbage from then on.</summary>
    public FontAtlas LoadAtlas(Hushbox.Engine.Services.AppLog log)
    {
        var selection = (_selection ?? throw new InvalidOperationException("The fonts are loaded once.")).Result;
        _selection = null;
        var atlas = FontAtlas.Load(selection, log.Warning);
        var missing = selection.MissingScripts.Concat(_unserved.Result).ToList();
        if (FontSelection.AdviceFor(missing) is { } advice) log.Warning("Fonts: " + advice);
        var faces = selection.Faces.Select(f => Path.GetFileName(f.Ref.File) + (f.Ref.Index > 0 ? ":" + f.Ref.Index : "")).ToList();
        log.Log($"Fonts: {atlas.GlyphCount} characters from {(faces.Count > 0 ? string.Join(", ", faces) : "raylib's built-in font")}.");
        return atlas;
    }
}
