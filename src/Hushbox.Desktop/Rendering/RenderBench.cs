using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hushbox.Desktop.Gallery;
using Hushbox.Desktop.Window;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Frame times and draw calls, in this window, for the three levels from their starts, an empty frame, a level-sized static scene (500 boxes and
/// 40 repeated items) and the gallery; printed one line each, and the level scene's cost against the empty frame.
/// </summary>
internal static class RenderBench
{
    private const string Empty = "BenchEmpty";
    private const string Boxes = "BenchBoxes";
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 400;

    /// <summary>
    /// How long the first scene shows before the level is chosen: less than a player can take, since the menus'
    /// own timed changes on the way to a level add up to more than 6 seconds.
    /// </summary>
    private const double MenuSeconds = 3;

    /// <summary>Game time through the level's intro and its first coins, messages and fades.</summary>
    private const float IntroSeconds = 16f;

    /// <summary>Frames of play after the intro before measuring, as the headless benchmark has: buffers grown.</summary>
    private const int SettleFrames = 600;

    public static int Run(World world, GameWindow window, string? screenshot)
    {
        world.Scenes.Register(Empty, BuildEmpty);
        world.Scenes.Register(Boxes, BuildBoxes);
        world.Time.VSyncCount = 0;
        world.Time.TargetFrameRate = -1;
        window.AlwaysDraws = true; // a frame's cost, still screens included
        Console.WriteLine($"Render benchmark at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (3-D view at {window.RenderScale.ToString(CultureInfo.InvariantCulture)}x), {MeasuredFrames} frames each, renderer {Rlgl.GetVersion()}");
        // The level first, while nothing of it has run yet but the menus: its first load and first frame are what
        // a player waits for after choosing it.
        if (world.Scenes.IndexOf(SceneNames.Game0) >= 0)
        {
            ShowMenus(world, window);
            MeasureLoad(world, window, "first");
            MeasureLoad(world, window, "warm");
            PlayPastIntro(world);
            Measure(world, window, SceneNames.Game0, screenshot, reload: false);
            // The other levels have props and surfaces of their own, so draw calls of their own.
            foreach (var level in (ReadOnlySpan<string>)[SceneNames.Game1, SceneNames.Game2])
                if (world.Scenes.IndexOf(level) >= 0) Measure(world, window, level, screenshot);
        }
        var empty = Measure(world, window, Empty, screenshot);
        var boxes = Measure(world, window, Boxes, screenshot);
        Measure(world, window, GalleryScene.Name, screenshot);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"static scene / empty frame: {boxes / empty:0.00}"));
        return 0;
    }

    /// <summary>Milliseconds per frame of one scene.</summary>
    private static double Measure(World world, GameWindow window, string scene, string? screenshot, bool reload = true)
    {
        if (reload) world.LoadSceneNow(scene);
        for (var i = 0; i < WarmUpFrames; i++) window.Frame(1f / 60f, null, out _);
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = 0;
        clock.Start();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Frame(1f / 60f, null, out _);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocatingFrames++;
        }
        var ms = clock.Elapsed.TotalMilliseconds / MeasuredFrames;
        process.Refresh();
        // The processor time of all threads, the software renderer's included: steadier than the wall clock on a busy machine.
        var cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / MeasuredFrames;
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)MeasuredFrames;
        // With --screenshot, one more frame of each scene is saved beside the given name ("shot-BenchBoxes.png").
        if (screenshot is not null)
            window.Frame(1f / 60f, Path.Combine(Path.GetDirectoryName(screenshot) ?? "", $"{Path.GetFileNameWithoutExtension(screenshot)}-{scene}.png"), out _);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-12} {1000.0 / ms,8:0.0} fps {ms,8:0.000} ms/frame {cpuMs,7:0.000} CPU ms/frame {window.Scene.DrawCalls,4} draw calls {window.Scene.Triangles,6} triangles {bytesPerFrame,6:0} B allocated/frame ({allocatingFrames} of {MeasuredFrames} frames allocated)"));
        return ms;
    }

    /// <summary>The first scene at the game's frame rate, as a player sees it before choosing a level; its slowest frame.</summary>
    private static void ShowMenus(World world, GameWindow window)
    {
        var (vsync, fps) = (world.Time.VSyncCount, world.Time.TargetFrameRate);
        world.Time.TargetFrameRate = 60;
        world.LoadSceneNow(world.Scenes.NameAt(SceneNames.FirstSceneIndex));
        var shown = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var frames = 0;
        double slowest = 0, slowestAfterFirst = 0;
        while (shown.Elapsed.TotalSeconds < MenuSeconds)
        {
            frame.Restart();
            window.Frame(window.SinceLastFrame(), null, out _);
            var ms = frame.Elapsed.TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            if (frames++ > 0) slowestAfterFirst = Math.Max(slowestAfterFirst, ms);
        }
        (world.Time.VSyncCount, world.Time.TargetFrameRate) = (vsync, fps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Menu before the level: {frames} frames in {MenuSeconds:0.0} s, slowest {slowest:0.0} ms (after the first frame {slowestAfterFirst:0.0} ms)"));
    }

    /// <summary>
    /// Through the intro and into steady play without drawing, hidden in the box as the headless in-play
    /// benchmark is, so that the measured frames are the level in play and no catch ends it.
    /// </summary>
    private static void PlayPastIntro(World world)
    {
        world.Input.PressKey(Engine.Input.KeyCode.R);
        world.Step(1f / 60f);
        world.Input.ReleaseKey(Engine.Input.KeyCode.R);
        for (var t = 0f; t < IntroSeconds; t += 1f / 60f) world.Step(1f / 60f);
        for (var i = 0; i < SettleFrames; i++) world.Step(1f / 60f);
        if (!ObjectsGL._PlayerHide) Console.WriteLine("Game0: the player is not hidden; the measured frames may include a catch.");
    }

    /// <summary>Milliseconds to load the level and to draw the frame after it.</summary>
    private static void MeasureLoad(World world, GameWindow window, string which)
    {
        var clock = Stopwatch.StartNew();
        world.LoadSceneNow(SceneNames.Game0);
        var load = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        window.Frame(1f / 60f, null, out _);
        var frame = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SceneNames.Game0} {which} load {load,8:0.0} ms, frame after it {frame,8:0.0} ms"));
    }

    private static void BuildEmpty(World world)
    {
        var eye = world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0, 1.6f, 0);
        eye.AddComponent(new Camera());
    }

    /// <summary>A maze-like level of 500 static boxes on a floor, with 40 items in four colours lying about.</summary>
    private static void BuildBoxes(World world)
    {
        var eye = world.CreateObject("Eye");
        // Where a player stands: inside the level, looking along it.
        eye.Transform.Position = new Vector3(0.5f, 1.7f, -12f);
        eye.Transform.LocalEulerAngles = new Vector3(8, 20, 0);
        eye.AddComponent(new Camera());
        var random = new Random(5);
        var floor = world.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Plane, Size = new Vector3(60, 1, 60), Color = new Rgba(120, 116, 110), Texture = SurfaceTexture.Concrete, IsStatic = true });
        for (var i = 0; i < 499; i++)
        {
            var wall = world.CreateObject("Wall");
            var horizontal = random.Next(2) == 0;
            wall.Transform.Position = new Vector3(random.Next(-28, 28), 1.5f, random.Next(-18, 28));
            var size = horizontal ? new Vector3(random.Next(2, 7), 3, 0.4f) : new Vector3(0.4f, 3, random.Next(2, 7));
            wall.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size, Color = new Rgba(140, 130, 120), Texture = i % 3 == 0 ? SurfaceTexture.Bricks : SurfaceTexture.Concrete, IsStatic = true });
        }
        Rgba[] colors = [new(235, 200, 40), new(50, 110, 230), new(60, 190, 80), new(210, 50, 45)];
        for (var i = 0; i < 40; i++)
        {
            var item = world.CreateObject("Cube");
            item.Transform.Position = new Vector3(random.Next(-10, 10) + 0.5f, 0.25f, random.Next(-18, 0) + 0.5f);
            item.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(0.5f), Color = colors[i % 4] });
        }
    }
}
