/*
 * Pins down when the world calls a behaviour's steps within a frame and over an object's life.
 * Recorder behaviours append "label.Step" to the static Calls list, and a test loads a fixture,
 * steps the harness and compares the list with the expected order. The list is shared by the tests
 * of this class, so the constructor empties it, and tests clear it again to drop the calls of
 * their set-up.
 */
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly EngineHarness _game = new();
    private static readonly List<string> Calls = new();

    public FrameOrderTests() => Calls.Clear();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Drops the fixed steps, so the expected lists do not depend on how many of them fall into a
    /// frame.
    /// </summary>
    private static IEnumerable<string> WithoutFixedSteps() => Calls.Where(c => !c.EndsWith(".Fixed"));

    private class Recorder : Behaviour
    {
        /// <summary>
        /// Given in the object initializer, so it is in place before the component is added and
        /// Awake writes it.
        /// </summary>
        public string Label = "";
        protected override void Awake() => Calls.Add($"{Label}.Awake");
        protected override void Start() => Calls.Add($"{Label}.Start");
        protected override void FixedUpdate() => Calls.Add($"{Label}.Fixed");
        protected override void Update() => Calls.Add($"{Label}.Update");
        protected override void OnDestroyed() => Calls.Add($"{Label}.Destroyed");
    }

    /// <summary>
    /// Lower numbers go first: -100 runs ahead of the plain Recorder, which carries no attribute,
    /// and 50 runs after it.
    /// </summary>
    [RunOrder(-100)]
    private sealed class EarlyRecorder : Recorder;

    [RunOrder(50)]
    private sealed class LateRecorder : Recorder;

    private sealed class SequenceRecorder : Behaviour
    {
        protected override void Start() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                // The sequence begins in Start during frame 1 and this wait ends in frame 2, after
                // the updates. That is why "Sequence" is missing from frame1 and closes frame2.
                yield return Wait.Frame;
                Calls.Add("Sequence");
            }
        }
    }

    [Fact]
    public void Steps_follow_the_frame_order_and_the_run_order_within_each_step()
    {
        _game.LoadFixture(world =>
        {
            // Created late-first on purpose: the run order, not creation order, decides.
            world.CreateObject("late").AddComponent(new LateRecorder { Label = "late" });
            world.CreateObject("plain").AddComponent(new Recorder { Label = "plain" });
            world.CreateObject("early").AddComponent(new EarlyRecorder { Label = "early" });
            world.CreateObject("seq").AddComponent<SequenceRecorder>();
        });
        var phases = new List<FramePhase>();
        _game.World.PhaseStarted += phases.Add;

        Assert.Equal(["early.Awake", "plain.Awake", "late.Awake"], Calls);
        Calls.Clear();
        // At 0.02 seconds each of these frames holds exactly one fixed step, which the lists below
        // count on.
        _game.StepWith(0.02f);
        _game.StepWith(0.02f);

        // Enum.GetValues sorts by numeric value, so the members of FramePhase must be numbered in
        // the order the phases run. Two frames give the whole set twice.
        Assert.Equal(Enum.GetValues<FramePhase>().Concat(Enum.GetValues<FramePhase>()), phases);
        string[] frame1 =
        [
            "early.Start", "plain.Start", "late.Start",
            "early.Fixed", "plain.Fixed", "late.Fixed",
            "early.Update", "plain.Update", "late.Update",
        ];
        string[] frame2 =
        [
            "early.Fixed", "plain.Fixed", "late.Fixed",
            "early.Update", "plain.Update", "late.Update",
            "Sequence",
        ];
        Assert.Equal(frame1.Concat(frame2), Calls);
    }

    [Fact]
    public void Behaviours_of_one_run_order_step_in_the_order_they_were_created()
    {
        _game.LoadFixture(world =>
        {
            // The labels are out of alphabetical order, so sorting by name would fail the test.
            // "d" joins after the load and must still come last.
            foreach (var label in new[] { "c", "a", "b" })
                world.CreateObject(label).AddComponent(new Recorder { Label = label });
        });
        _game.World.CreateObject("d").AddComponent(new Recorder { Label = "d" });
        _game.Step();
        Calls.Clear();
        _game.Step();
        Assert.Equal(["c.Fixed", "a.Fixed", "b.Fixed", "d.Fixed", "c.Update", "a.Update", "b.Update", "d.Update"],
            Calls.Where(c => !c.StartsWith("Sequence", StringComparison.Ordinal)));
    }

    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected override void Update()
        {
            // Without this guard each frame would create another child, and the second step would
            // record a second "new.Awake".
            if (Spawned) return;
            Spawned = true;
            World.CreateObject("child").AddComponent(new Recorder { Label = "new" });
        }
    }

    [Fact]
    public void An_object_created_mid_frame_starts_before_its_first_update_in_the_next_frame()
    {
        _game.LoadFixture(world => world.CreateObject("spawner").AddComponent<Spawner>());
        _game.Step();
        Assert.Equal(["new.Awake"], Calls);
        _game.Step();
        Assert.Equal(["new.Awake", "new.Start", "new.Update"], WithoutFixedSteps());
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_first_frame_starts_once_it_is_back_on()
    {
        Recorder recorder = null!;
        _game.LoadFixture(world => recorder = world.CreateObject("r").AddComponent(new Recorder { Label = "r" }));
        // Awake has already run during the load, so switching off here holds back Start and Update
        // but not Awake.
        recorder.Enabled = false;
        _game.Step(3);
        Assert.Equal(["r.Awake"], WithoutFixedSteps());

        recorder.Enabled = true;
        _game.Step(2);
        Assert.Equal(["r.Awake", "r.Start", "r.Update", "r.Update"], WithoutFixedSteps());
    }

    [Fact]
    public void Deactivation_stops_steps_at_once_and_destruction_waits_for_the_end_of_the_frame()
    {
        GameObject a = null!, b = null!;
        _game.LoadFixture(world =>
        {
            a = world.CreateObject("a");
            a.AddComponent(new Recorder { Label = "a" });
            b = world.CreateObject("b");
            b.AddComponent(new Recorder { Label = "b" });
        });
        _game.Step();
        Calls.Clear();

        a.SetActive(false);
        _game.World.Destroy(b);
        // Destroy only marks the object: it still exists, and gets its Update in the next frame.
        // OnDestroyed is that frame's last call, and from then on Find no longer returns the
        // object, though the reference b can still be asked about its state.
        Assert.True(b.Exists());
        _game.Step();

        Assert.DoesNotContain("a.Update", Calls);
        Assert.Contains("b.Update", Calls); // still here this frame
        Assert.Equal("b.Destroyed", Calls[^1]);
        Assert.False(b.Exists());
        Assert.True(b.IsDestroyed);
        Assert.Null(_game.World.Find("b"));

        Calls.Clear();
        a.SetActive(true);
        _game.Step();
        Assert.Contains("a.Update", Calls);
        Assert.DoesNotContain("a.Start", Calls); // started once, long ago
    }

    private sealed class SelfRemover : Behaviour
    {
        protected override void Update()
        {
            Calls.Add("remover.Update");
            Remove(GameObject);
        }
    }

    [Fact]
    public void Objects_created_inactive_wake_on_first_activation_and_a_removed_child_goes_with_its_parent()
    {
        GameObject parent = null!, child = null!;
        _game.LoadFixture(world =>
        {
            parent = world.CreateObject("parent");
            // The parent is switched off before the child is created, so the child is inactive
            // through its parent from the start and even its Awake waits.
            parent.SetActive(false);
            child = world.CreateObject("child", parent.Transform);
            child.AddComponent(new Recorder { Label = "child" });
        });
        _game.Step();
        Assert.Empty(Calls);

        parent.SetActive(true);
        _game.Step();
        Assert.Equal(["child.Awake", "child.Start", "child.Update"], WithoutFixedSteps());

        parent.AddComponent<SelfRemover>();
        _game.Step(2);
        Assert.True(child.IsDestroyed);
        // Two frames were stepped but one update was recorded, so the parent was gone before the
        // second frame's updates.
        Assert.Equal(1, Calls.Count(c => c == "remover.Update"));
        Assert.Contains("child.Destroyed", Calls);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        // Switched off so that the exception goes to the log and the step carries on to the other
        // behaviours.
        _game.World.RethrowExceptions = false;
        _game.LoadFixture(world =>
        {
            // Created before "good" and of the same run order, so it throws first; the other way
            // round, "good" would have been updated before the exception came.
            world.CreateObject("bad").AddComponent<Thrower>();
            world.CreateObject("good").AddComponent(new Recorder { Label = "good" });
        });
        _game.Step();
        Assert.Contains("good.Update", Calls);
        Assert.Contains(_game.LogMessages, m => m.Kind == Services.LogKind.Exception && m.Text.Contains("boom"));
    }
}
