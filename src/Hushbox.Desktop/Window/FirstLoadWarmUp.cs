using System.Diagnostics;
using System.Numerics;
using Hushbox.Desktop.Rendering;
using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Game.Content;
using Hushbox.Game.Level;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Window;

/// <summary>
/// Pays a first level load's one-time costs ahead, so that choosing a level waits only for the level itself.
/// It starts with the program: a worker thread does the level work that shares nothing (sounds, maps, geometry,
/// navigation) while the main thread makes the world and opens the window. Before menus it also does the static
/// merge, and once the menus are up the drawing thread draws that level once out of sight, which readies the meshes
/// and the shaders' first use. The code that ran and the sound cache are process-wide, so the real load finds them
/// ready. (The game's own code is compiled ahead of time in a release build; compiling the rest of it here as well
/// saved the first load 1 ms and cost 5 MiB.)
/// </summary>
internal sealed class FirstLoadWarmUp
{
    private enum Stage { Upload, Draw, Done }

    private readonly Task<World?> _work;
    private Stage _stage;

    private FirstLoadWarmUp(AppLog log, bool levelFirst) =>
        _work = Task.Factory.StartNew(() => levelFirst ? WorkBeforeLevel(log) : WorkBeforeMenus(log), TaskCreationOptions.LongRunning);

    /// <summary>
    /// Starts the worker. With <paramref name="levelFirst"/> the first scene is a level, loaded as soon as the window
    /// is open: the worker then only readies what that load shares (sounds, code that has run) and keeps no level.
    /// </summary>
    public static FirstLoadWarmUp Start(AppLog log, bool levelFirst) => new(log, levelFirst);

    /// <summary>
    /// The drawing thread's part, one slice a frame once the worker is done and while the menus still show:
    /// the level's merged geometry to the GPU, then one draw of it out of sight. Nothing in a level.
    /// </summary>
    public void DrawSlice(World shown, SceneRenderer renderer)
    {
        if (_stage == Stage.Done || !_work.IsCompleted) return;
        if (_work.Result is not { } level || Array.IndexOf(SceneNames.Levels, shown.ActiveSceneName) >= 0)
        {
            _stage = Stage.Done;
            return;
        }
        if (_stage == Stage.Upload)
        {
            renderer.UploadStatic(level);
            _stage = Stage.Draw;
            return;
        }
        renderer.DrawOutOfSight(level);
        _stage = Stage.Done;
    }

    private static World? WorkBeforeMenus(AppLog log)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var level = LevelWarmUp.Run(GameContent.Modules);
            StaticGeometry.Merge(level.Renderers.Renderers, MeshData.For);
            AddCamera(level);
            log.Log($"Warm-up: a level built ahead in {clock.ElapsedMilliseconds} ms.");
            return level;
        }
        catch (Exception e)
        {
            Stopped(log, e);
            return null;
        }
    }

    private static World? WorkBeforeLevel(AppLog log)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            LevelWarmUp.Run(GameContent.Modules);
            log.Log($"Warm-up: a level built ahead in {clock.ElapsedMilliseconds} ms.");
        }
        catch (Exception e)
        {
            Stopped(log, e);
        }
        return null;
    }

    // Only time is lost: the first load does the same work itself.
    private static void Stopped(AppLog log, Exception e) =>
        log.Warning($"Warm-up: stopped ({e.GetType().Name}: {e.Message}); the first level load will be slower.");

    /// <summary>A camera at the level's start, looking along it, as the player's first view will.</summary>
    private static void AddCamera(World level)
    {
        var eye = level.CreateObject("WarmUpEye");
        eye.Transform.Position = (level.Find(ObjectNames.Spawn)?.Transform.Position ?? Vector3.Zero) + new Vector3(0, 1.6f, 0);
        eye.AddComponent(new Camera());
    }
}
