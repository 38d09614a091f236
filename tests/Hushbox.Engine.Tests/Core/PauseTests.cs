/*
 * Shows what World.Pause stops and what runs on. A test puts small behaviours with counters into a
 * scene, takes a hold with an object as its key, steps the harness and compares the counters
 * before and after. The world is paused while at least one holder remains, so a hold must be
 * released with the same object that took it. The frame counts rest on a default step of 1/64
 * second, which binary fractions hold exactly.
 */
using System.Numerics;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Core;

public sealed class PauseTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>A game piece with every kind of clock: a frame timer, a fixed-step count and a timed sequence.</summary>
    private sealed class Clockwork : Behaviour
    {
        public float TimeLeft = 1f;
        public int FixedSteps;
        public int SequenceStage;

        protected override void Start() => StartSequence(Stages());

        protected override void Update() => TimeLeft -= Time.DeltaTime;

        protected override void FixedUpdate() => FixedSteps++;

        private IEnumerator<Wait> Stages()
        {
            // The three waits follow game time, frames and real time in turn, so the test can
            // pause the world during each kind.
            yield return Wait.Seconds(0.5f);
            SequenceStage = 1;
            yield return Wait.Frame;
            SequenceStage = 2;
            yield return Wait.RealSeconds(0.5f);
            SequenceStage = 3;
        }
    }

    [RunsWhilePaused]
    private sealed class Menu : Behaviour
    {
        public int Updates;
        public int SequenceFrames;

        protected override void Start() => StartSequence(Count());

        protected override void Update() => Updates++;

        private IEnumerator<Wait> Count()
        {
            while (true)
            {
                yield return Wait.Frame;
                SequenceFrames++;
            }
        }
    }

    [Fact]
    public void Game_time_stands_still_while_held_and_takes_up_where_it_stood()
    {
        Clockwork clock = null!;
        _game.LoadFixture(world => clock = world.CreateObject("clock").AddComponent<Clockwork>());
        _game.Step(16); // a quarter second in
        var before = (clock.TimeLeft, clock.FixedSteps, World.Time.TimeAsDouble);

        World.Pause.Hold(this);
        _game.Step(640); // ten seconds of frames
        Assert.Equal(before, (clock.TimeLeft, clock.FixedSteps, World.Time.TimeAsDouble));
        Assert.Equal(0, clock.SequenceStage);
        Assert.Equal(0f, World.Time.DeltaTime);

        World.Pause.Release(this);
        // The wait began in frame 1, when Start ran, and half a second is 32 frames. These 16
        // bring the unpaused count to 32, and the single step after them is frame 33, where the
        // wait ends.
        _game.Step(16);
        Assert.Equal(0, clock.SequenceStage); // a frame short of its half second of game time
        _game.Step();
        Assert.Equal(1, clock.SequenceStage);
        World.Pause.Hold(this);
        _game.Step(8);
        Assert.Equal(1, clock.SequenceStage); // nor does a frame wait pass
        World.Pause.Release(this);
        _game.Step();
        Assert.Equal(2, clock.SequenceStage);
        // A real-time wait does not count the paused frames either.
        World.Pause.Hold(this);
        _game.Step(64);
        Assert.Equal(2, clock.SequenceStage);
        World.Pause.Release(this);
        // The real-time wait began in unpaused frame 34 and so ends in frame 66. The 31 frames
        // here reach 65, with the 64 paused ones left out.
        _game.Step(31);
        Assert.Equal(2, clock.SequenceStage); // a frame short of its half second of unpaused real time
        _game.Step();
        Assert.Equal(3, clock.SequenceStage);
        // The timer ran down by exactly the game time that passed, none of the 712 paused frames.
        Assert.Equal(1 - World.Time.TimeAsDouble, clock.TimeLeft, 5);
        // The paused frames are 640 + 8 + 64 = 712. The other 66 make 66 / 64 = 1.03125 seconds,
        // which leaves TimeLeft at -0.03125, as the timer does not stop at zero.
        Assert.Equal(World.Time.FrameCount - 712, (long)Math.Round(World.Time.TimeAsDouble * 64));
    }

    [Fact]
    public void Behaviours_that_run_while_paused_keep_their_steps_and_sequences()
    {
        Menu menu = null!;
        _game.LoadFixture(world => menu = world.CreateObject("menu").AddComponent<Menu>());
        _game.Step();
        World.Pause.Hold(this);
        // Taken after a first step, so Start has run and the ten paused frames can be counted as
        // differences.
        var (updates, frames) = (menu.Updates, menu.SequenceFrames);
        _game.Step(10);
        Assert.Equal(updates + 10, menu.Updates);
        Assert.Equal(frames + 10, menu.SequenceFrames);
    }

    /// <summary>
    /// An empty behaviour that serves as a holder belonging to a scene, in contrast to the plain
    /// advert object, which no scene load removes.
    /// </summary>
    private sealed class Holder : Behaviour;

    [Fact]
    public void The_world_stays_paused_until_every_holder_lets_go_and_a_scene_load_drops_only_the_holders_it_removed()
    {
        var changes = new List<bool>();
        World.Pause.Changed += changes.Add;
        var advert = new object();
        Holder menu = null!;
        _game.LoadFixture(world => menu = world.CreateObject("menu").AddComponent<Holder>());

        World.Pause.Hold(advert);
        World.Pause.Hold(menu);
        World.Pause.Hold(menu); // twice counts once
        World.Pause.Release(menu);
        Assert.True(World.Pause.IsPaused); // the advert still holds it
        World.Pause.Release(advert);
        Assert.False(World.Pause.IsPaused);
        World.Pause.Release(advert); // letting go again changes nothing
        // Changed fires when the paused state flips, not for each call: three holds and three
        // releases give one true and one false.
        Assert.Equal([true, false], changes);

        World.Pause.Hold(menu);
        World.Pause.Hold(advert);
        _game.LoadFixture(world => world.CreateObject("next"), "Next");
        Assert.True(World.Pause.IsPaused);
        Assert.False(World.Pause.IsHeldBy(menu));
        World.Pause.Release(advert);
        Assert.False(World.Pause.IsPaused);

        // The menu was removed with the earlier scene, so a load that dropped only the holders it
        // removes itself would leave this hold behind and the world paused.
        World.Pause.Hold(menu); // a holder already gone when the next scene loads
        World.Scenes.Register("Third", world => world.CreateObject("third"));
        World.LoadSceneNow("Third");
        Assert.False(World.Pause.IsPaused);
    }

    private sealed class PausedOutput : IAudioOutput
    {
        public readonly List<bool> Pauses = new();
        /// <summary>
        /// Playing and stopping do nothing, since the test looks only at the pause calls.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, bool oneShot, SoundPlacement placement) { }
        public void Stop(AudioSource source) { }
        public void SetPaused(bool paused) => Pauses.Add(paused);
    }

    private sealed class PressRecorder : Behaviour
    {
        public int Downs;
        protected override void OnPointerDown() => Downs++;
    }

    [Fact]
    public void Sounds_are_held_and_the_scene_takes_no_presses_while_paused()
    {
        var output = new PausedOutput();
        World.Audio.Output = output;
        PressRecorder target = null!;
        _game.LoadFixture(world =>
        {
            world.CreateObject("camera").AddComponent<Camera>();
            var box = world.CreateObject("box");
            // The camera stands at the origin looking down +z, so a press at the screen's centre
            // meets this box.
            box.Transform.Position = new Vector3(0, 0, 5);
            box.AddComponent(new BoxCollider { Size = Vector3.One });
            target = box.AddComponent<PressRecorder>();
        });
        var centre = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);

        World.Pause.Hold(this);
        _game.PointerDown(centre).Step().Release();
        Assert.Equal(0, target.Downs);
        World.Pause.Release(this);
        // The same press as before now counts, which shows that the pause blocked the first one
        // and that it did not simply miss the box.
        _game.PointerDown(centre).Step().Release();
        Assert.Equal(1, target.Downs);
        Assert.Equal([true, false], output.Pauses);
    }

    [Fact]
    public void Focus_loss_is_reported_to_its_listeners_apart_from_the_application_pause()
    {
        var focusLost = 0;
        World.Pause.FocusLost += () => focusLost++;
        // Pausing the application must not raise FocusLost; that event comes from ReportFocusLost,
        // which in turn takes no hold by itself.
        World.SetApplicationPaused(true); // an advert holding the foreground
        Assert.Equal(0, focusLost);
        World.Pause.ReportFocusLost();
        Assert.Equal(1, focusLost);
        Assert.False(World.Pause.IsPaused); // a listener decides whether to pause
    }
}
