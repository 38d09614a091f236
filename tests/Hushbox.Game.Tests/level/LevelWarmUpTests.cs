/*
 * Checks that LevelWarmUp.Run can build a whole level on a second thread without disturbing the
 * game. One test runs it while a level is in play but not being stepped, the other while a level
 * is loading. SharedState uses reflection to read the writable static fields of types marked
 * ProcessWideState, leaving out constants and readonly fields. Comparing two such snapshots shows
 * whether the warm-up changed one.
 */
using System.Reflection;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Content;
using Hushbox.Game.Level;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

public sealed class LevelWarmUpTests
{
    /// <summary>Every class-level field the game shares, by name, with its value now.</summary>
    private static Dictionary<string, object?> SharedState() =>
        typeof(ObjectsGL).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<ProcessWideStateAttribute>() is not null)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => (Name: t.Name + "." + f.Name, Value: f.GetValue(null))))
            .ToDictionary(p => p.Name, p => p.Value);

    [Fact]
    public void Runs_off_the_main_thread_during_play_without_touching_the_shared_state_or_the_played_world()
    {
        using var game = new GameHarness(seed: 3);
        ObjectsGL._Device = "desktop";
        game.LoadScene(SceneNames.Game0);
        game.RunFor(1f);
        // Taken just before the worker starts. The main thread only waits in Join until the second
        // snapshot, so a difference would come from the warm-up.
        var shared = SharedState();
        var objects = game.World.FindAll<MeshRenderer>().Count;

        World? built = null;
        var worker = new Thread(() => built = LevelWarmUp.Run(GameContent.Modules));
        worker.Start();
        worker.Join();

        Assert.Equal(shared, SharedState());
        Assert.Equal(objects, game.World.FindAll<MeshRenderer>().Count);
        // What it built is a whole level of its own: geometry to merge, its start point and its navigation.
        Assert.NotNull(built);
        Assert.NotSame(game.World, built);
        Assert.NotNull(built.Find(ObjectNames.Spawn));
        Assert.Contains(built.Renderers.Renderers, r => r is MeshRenderer { IsStatic: true });
        Assert.NotNull(built.Navigation.Mesh);
        game.RunFor(1f); // and the level in play goes on
    }

    [Fact]
    public void Runs_beside_the_first_level_load_and_both_levels_come_out_whole()
    {
        // The program starts it with the process, so when a level is the first scene the two builds overlap.
        var levelAlone = LevelWarmUp.Run(GameContent.Modules).Renderers.Renderers.Count;
        int loadAlone;
        // Counts the renderers of a load with nothing beside it, using the same seed and device as
        // the overlapped load below, so the two numbers can be compared. This harness is disposed
        // before the next one is built.
        using (var reference = new GameHarness(seed: 3))
        {
            ObjectsGL._Device = "desktop";
            reference.LoadScene(SceneNames.Game0);
            loadAlone = reference.World.FindAll<MeshRenderer>().Count;
        }

        using var game = new GameHarness(seed: 3);
        ObjectsGL._Device = "desktop";
        World? built = null;
        Exception? failure = null;
        // The worker signals just before it starts building and the main thread waits for that, so
        // the load does not begin before the worker is running.
        using var started = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            started.Set();
            // An unhandled exception on a plain thread would end the test process. It is kept here
            // and asserted after Join, when the worker has finished writing both variables.
            try { built = LevelWarmUp.Run(GameContent.Modules); }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        started.Wait();
        game.LoadScene(SceneNames.Game0);
        worker.Join();

        Assert.Null(failure);
        // Compares each overlapped build with its count when run alone: a renderer lost or
        // duplicated by the two builds interfering would change the number.
        Assert.Equal(levelAlone, built!.Renderers.Renderers.Count);
        Assert.NotNull(built.Navigation.Mesh);
        Assert.Equal(loadAlone, game.World.FindAll<MeshRenderer>().Count);
        Assert.NotNull(game.World.Navigation.Mesh);
        game.RunFor(1f);
    }
}
