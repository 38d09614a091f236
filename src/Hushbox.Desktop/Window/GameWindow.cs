using System.Runtime.InteropServices;
using Hushbox.Desktop.Audio;
using Hushbox.Desktop.Input;
using Hushbox.Desktop.Platform;
using Hushbox.Desktop.Replay;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Text;
using Hushbox.Desktop.Ui;
using Hushbox.Engine;
using Hushbox.Engine.Replay;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.Replay;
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
    private readonly StateReport _states = new();
    private int _windowedWidth, _windowedHeight;
    private bool _active = true;
    private bool _pauseSent;
    private int _appliedFps = int.MinValue;
    private bool _firstFrameDrawn;
    private readonly FirstLoadWarmUp? _warmUp;
    private volatile bool _stopRequested;
    private readonly PosixSignalRegistration[] _signals;
    private GameRecording? _recording;
    private GamePlayback? _playback;
    private PlaybackControls? _controls;

    /// <summary>Seconds of frames between returns of the C heap's freed pages (see <see cref="NativeAllocator.ReturnFreePages"/>).</summary>
    private const float HeapTrimSeconds = 5f;
    private float _sinceHeapTrim;

    /// <summary>Seconds a still screen stays undrawn at most.</summary>
    private const float RedrawSeconds = 1f;

    /// <summary>Frames a second of a still screen where the game asks for no rate: its steps, not its pictures.</summary>
    private const int RestingFps = 60;

    private readonly ScreenPicture _picture = new();
    private readonly OpenArea _openArea = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _lastFrameStart = -1;
    private long? _shownPicture;
    private bool _shownActive;
    private float _sinceDrawn;
    private bool _sceneJustLoaded;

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
        world.SceneLoaded += _ => _sceneJustLoaded = true;
        OptionsState.Changed += ApplyWindowMode;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>The recording of the games played in this window: it hears of focus changes and advert clicks.</summary>
    public GameRecording? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            _ads.Did = value is null ? null : (e, argument) => value.Note(e, argument);
        }
    }

    public float RenderScale => _view.Scale;

    /// <summary>
    /// Opens the window at the remembered size, or says in one sentence on stderr why it cannot and returns null.
    /// Needs no world: the world is made meanwhile.
    /// </summary>
    public static WindowSettings? OpenWindow()
    {
        var settings = WindowSettings.Load(WindowSettings.DefaultFolder());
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
        return settings;
    }

    /// <summary>The fonts of the world's language, looked for on worker threads while the window opens.</summary>
    public static FontSearch SearchFonts(World world, bool everyScript = false) =>
        FontSearch.Start(GameTexts.ScriptOf(ShownLanguage(world)), everyScript);

    /// <summary>
    /// The game's window on the one <see cref="OpenWindow"/> opened, or null (the window closed) when drawing cannot
    /// start. The frames draw the <paramref name="warmUp"/>'s level out of sight once the first frame is up.
    /// </summary>
    public static GameWindow? Open(World world, WindowSettings settings, FontSearch fontSearch, bool? fullscreen, float renderScale,
        FirstLoadWarmUp? warmUp)
    {
        // The window mode is the player's option; the state file remembers only the size.
        settings = settings with { Fullscreen = fullscreen ?? OptionsState.Current.WindowMode == WindowMode.Fullscreen };
        world.Log.Log($"OpenGL: {GlCalls.Text(GlCalls.Renderer)}, version {GlCalls.Text(GlCalls.Version)}.");
        try
        {
            var window = new GameWindow(world, settings, WindowSettings.DefaultFolder(), renderScale, fontSearch, warmUp);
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
            var elapsed = SinceLastFrame();
            Frame(frameTime ?? elapsed, last ? screenshot : null, out var saved);
            if (frame == 1) StartTimes.FirstFrameDrawn(_world.Log.Log);
            if (!last) continue;
            MemoryReport.Tell(_world.Log.Log);
            return saved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>
    /// Every frame is drawn, still or not: for measuring what a frame costs. Otherwise a screen with no 3-D view is
    /// drawn only when its picture changes.
    /// </summary>
    public bool AlwaysDraws { get; set; }

    /// <summary>
    /// Seconds since the last frame began (0 for the first), by the window's own clock: raylib's frame time counts
    /// only the frames it drew.
    /// </summary>
    public float SinceLastFrame()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var elapsed = _lastFrameStart < 0 ? 0 : now - _lastFrameStart;
        _lastFrameStart = now;
        return (float)elapsed;
    }

    /// <summary>
    /// Plays a replay until its end, a difference from the recording, or the window's close; prints the end line
    /// (or the difference) and returns the exit code; with <paramref name="frames"/>, it stops after that many window
    /// frames and saves the <paramref name="screenshot"/>. The viewer's keys set the speed; the game hears none of them.
    /// </summary>
    public int RunPlayback(GamePlayback playback, long? frames, string? screenshot)
    {
        _playback = playback;
        _controls = new PlaybackControls();
        var (width, height) = playback.ScreenAtStart;
        if (width > 0 && height > 0 && !IsFullscreen()) Raylib.SetWindowSize(width, height);
        for (long frame = 1; !playback.Finished; frame++)
        {
            if (Raylib.WindowShouldClose() || _stopRequested) break;
            var last = frames is { } limit && frame >= limit;
            Frame(SinceLastFrame(), last ? screenshot : null, out var saved);
            if (last) return saved ? 0 : 1;
        }
        return ReplayRuns.Report(playback);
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

    /// <summary>One frame of the game: input, the world's step, drawing (or, on a still screen, a rest).</summary>
    public void Frame(float deltaSeconds, string? screenshot, out bool saved)
    {
        saved = true;
        var started = _clock.Elapsed.TotalSeconds;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (_playback is { } playback) PlaybackFrame(playback);
        else LiveFrame(deltaSeconds, width, height);
        _audio?.Update();
        _fonts.Prefer(GameTexts.ScriptOf(ShownLanguage(_world)));

        _scene.Gamma = BrightnessCurve.Gamma(OptionsState.Current.Brightness);
        // The first frame is the player's; the level drawn ahead waits for the menus' later ones.
        if (_firstFrameDrawn) _warmUp?.DrawSlice(_world, _scene);
        var threeD = SceneRenderer.HasAnythingToDraw(_world);
        _sinceDrawn += deltaSeconds;
        // The frame that loaded a scene has had its time: the last picture (a loading screen) stays one frame
        // more while the new level's geometry is merged, and its first draw gets a frame of its own.
        var loadedNow = _sceneJustLoaded && _firstFrameDrawn && !AlwaysDraws && screenshot is null;
        _sceneJustLoaded = false;
        if (loadedNow && threeD) _scene.UploadStatic(_world);
        if (ShowsTheSame(threeD, screenshot, width, height) || loadedNow) Rest(started);
        else Draw(threeD, screenshot, width, height, deltaSeconds, out saved);
        if (!IsFullscreen())
        {
            _windowedWidth = width;
            _windowedHeight = height;
        }
        _sinceHeapTrim += deltaSeconds;
        if (_sinceHeapTrim >= HeapTrimSeconds)
        {
            _sinceHeapTrim = 0f;
            NativeAllocator.ReturnFreePages();
        }
    }

    /// <summary>The player's frame: the window's input into the world, then the world's step.</summary>
    private void LiveFrame(float deltaSeconds, int width, int height)
    {
        _world.Screen.Resize(width, height);
        UpdatePause();
        // An advert up at the frame's start keeps this frame's input from the game, the press that closes it included.
        var advertUp = _ads.HoldsScreen;
        _gamepad.Poll(_world.Input.Gamepad, _world.Log, toGame: !advertUp);
        if (advertUp) FreeForAdvert();
        if (_ads.Update(deltaSeconds, width, height, _gamepad.BackPressed || (advertUp && _input.ClosePressed))) _input.SwallowMouseUntilUp();
        if (!advertUp)
        {
            if (_ads.HoldsScreen) FreeForAdvert();
            else _input.Poll(_world.Input, _active, width, height);
        }
        if (_input.FullscreenToggleRequested) ToggleFullscreen();
        if (_input.StatsToggleRequested) _stats.Visible = !_stats.Visible;
        ApplyFrameRate();
        _world.Step(deltaSeconds); // under a full-screen advert the world is paused: only its menus' pieces step
        _states.Check(_world, _input.MouseLooks);
    }

    /// <summary>Under a full-screen advert the cursor is free to reach its close control and only the program's keys are read.</summary>
    private void FreeForAdvert()
    {
        _input.Forget();
        _input.PollProgramKeys();
    }

    /// <summary>A replay's frame: the viewer's keys choose how many recorded frames play; the window's input reaches no game.</summary>
    private void PlaybackFrame(GamePlayback playback)
    {
        _input.PollProgramKeys();
        if (_input.FullscreenToggleRequested) ToggleFullscreen();
        if (_input.StatsToggleRequested) _stats.Visible = !_stats.Visible;
        ApplyFrameRate();
        for (var n = _controls!.FramesThisFrame(); n > 0 && playback.Step(); n--) { }
    }

    private void Draw(bool threeD, string? screenshot, int width, int height, float deltaSeconds, out bool saved)
    {
        saved = true;
        _sinceDrawn = 0f;
        Raylib.BeginDrawing();
        // Only the part the UI leaves open is drawn: all of the window, or a hiding box's slit.
        var open = threeD ? _openArea.Of(_world, width, height) : default;
        if (open.Width <= 0 || open.Height <= 0)
        {
            // Nothing 3-D to see: the view would be the fog's colour all over.
            Raylib.ClearBackground(_scene.ClearColor);
            _scene.DrawNothing();
        }
        else if (_view.Enabled)
        {
            _view.Begin(width, height, open);
            Raylib.ClearBackground(_scene.ClearColor);
            _scene.Draw(_world, width, height);
            _view.End();
            _view.Present(width, height, open);
        }
        else
        {
            var clipped = open.Width < width || open.Height < height;
            if (clipped) Raylib.BeginScissorMode((int)open.X, (int)open.Y, (int)open.Width, (int)open.Height);
            Raylib.ClearBackground(_scene.ClearColor);
            _scene.Draw(_world, width, height);
            if (clipped) Raylib.EndScissorMode();
        }
        _ui.Draw(_world);
        _ads.Draw(width, height);
        _stats.Draw(deltaSeconds, _scene.DrawCalls);
        if (_playback is { } shown) _controls!.Draw(shown.FramesPlayed, shown.Data.FrameCount);
        if (screenshot is not null) saved = SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        _firstFrameDrawn = true;
    }

    /// <summary>
    /// Whether this frame would show just what the window shows already: no 3-D view, the same picture, the same
    /// window. A still screen is redrawn all the same every <see cref="RedrawSeconds"/>, in case the window lost
    /// what it showed.
    /// </summary>
    private bool ShowsTheSame(bool threeD, string? screenshot, int width, int height)
    {
        long? picture = null;
        if (!AlwaysDraws && !threeD && !_stats.Visible)
        {
            var background = _scene.ClearColor;
            picture = _picture.Of(_world, width, height, _fonts.Version, background.R | background.G << 8 | background.B << 16);
        }
        var same = picture is not null && picture == _shownPicture && _active == _shownActive && _firstFrameDrawn
            && screenshot is null && _sinceDrawn < RedrawSeconds;
        _shownPicture = picture;
        _shownActive = _active;
        return same;
    }

    /// <summary>
    /// A frame not drawn: the rest of its time is slept away, as a drawn one would wait for the next frame, and the
    /// window's events are taken as after a drawn one.
    /// </summary>
    private void Rest(double started)
    {
        var period = 1.0 / (_appliedFps > 0 ? _appliedFps : RestingFps);
        var left = period - (_clock.Elapsed.TotalSeconds - started);
        if (left > 0) Raylib.WaitTime(left);
        Raylib.PollInputEvents();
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
            _recording?.Note(ReplayEvent.FocusLost);
            _world.SetApplicationPaused(true);
            _pauseSent = true;
            _world.Pause.ReportFocusLost(); // a round opens its pause menu

        }
        else if (_pauseSent)
        {
            _world.Log.Log("Window: back in front; the game is told it resumed.");
            _pauseSent = false;
            _recording?.Note(ReplayEvent.FocusRegained);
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
