/*
 * Records a small scene with ReplayRecorder, plays it back in a second world with ReplayPlayer,
 * and checks the size of steady frames and the refusal of a wrong frame count. Both directions
 * hook into the frame through IReplayTap: Tap captures once input has been read, PlayTap puts
 * recorded input back. Arena builds the same scene for either side, and the Walker's fields gather
 * all that input, time and random numbers did to it, so comparing those fields compares the runs.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.Replay;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Replay;

public sealed class ReplayEngineTests
{
    /// <summary>Walks with the keys and the pad's stick, turns with the mouse, counts clicks and draws a number now and then.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Place;
        public float Yaw;
        public int Clicks, Drawn;

        protected override void Update()
        {
            var step = (Input.GetKey(KeyCode.W) ? 1f : 0f) + Input.Gamepad.LeftStick.Y;
            // The turn is applied before the step, so a frame's mouse movement already steers that
            // frame's walk. An error in one frame's input or time therefore shifts the places that
            // follow.
            Yaw += Input.GetAxisRaw(InputAxis.MouseX);
            Place += new Vector3(MathF.Sin(Yaw), 0, MathF.Cos(Yaw)) * step * Time.DeltaTime;
            if (Input.Mouse.PressedThisFrame) Clicks++;
            if (Input.GetKeyDown(KeyCode.E)) Drawn += World.Random.Range(1, 100);
        }
    }

    /// <summary>
    /// The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static (EngineHarness Game, Walker Walker) Arena()
    {
        var game = new EngineHarness();
        Walker walker = null!;
        game.LoadFixture(world => walker = world.CreateObject("Walker").AddComponent(new Walker()));
        return (game, walker);
    }

    private sealed class Tap(Action<World> input) : IReplayTap
    {
        public void FrameStarting(World world) { }
        public void InputRead(World world) => input(world);
        public void FrameEnded(World world) { }
        public void SceneBuilding(World world, string scene) { }
    }

    /// <summary>
    /// Restores at both points of the frame: the second time overwrites whatever reading the input
    /// wrote after the first.
    /// </summary>
    private sealed class PlayTap(ReplayPlayer player) : IReplayTap
    {
        public void FrameStarting(World world) => player.RestoreInput();
        public void InputRead(World world) => player.RestoreInput();
        public void FrameEnded(World world) { }
        public void SceneBuilding(World world, string scene) { }
    }

    [Fact]
    public void Frames_recorded_from_keys_mouse_pointer_and_pad_play_back_the_same_whatever_the_backend_writes_meanwhile()
    {
        ReplayData data;
        (Vector3 Place, float Yaw, int Clicks, int Drawn) recorded;
        {
            var (game, walker) = Arena();
            using var _ = game;
            var recorder = new ReplayRecorder(game.World, "test", 99, "Fixture", []);
            // The same number goes to the recorder as the seed. The test never reseeds the
            // playback world, so equal draws depend on the seed carried in the replay.
            game.World.Random.Reseed(99);
            game.World.ReplayTap = new Tap(_ => recorder.CaptureFrame());
            game.PressKey(KeyCode.W);
            for (var i = 0; i < 120; i++)
            {
                game.MoveMouse(i % 7, 0);
                // E is tapped at frames 0, 30, 60 and 90. Each draw is at least 1, so Drawn ends
                // above zero and the comparison means something.
                if (i % 30 == 0) game.TapKey(KeyCode.E);
                // The step between press and release adds a frame of its own, which makes 121 in
                // all, and gives the run its single click.
                if (i == 40) game.PointerDown(new Vector2(100, 200)).Step().PointerUp();
                if (i == 60) game.World.Input.Gamepad.SetConnected(true);
                if (i > 60) game.World.Input.Gamepad.SetSticks(new Vector2(0, 0.5f), Vector2.Zero);
                if (i == 70) game.World.Screen.Resize(800, 600);
                if (i == 80) recorder.Note(ReplayEvent.AdvertClosed);
                // Uneven frame lengths show that time is recorded as well, since the Walker's
                // steps scale with it.
                game.StepWith(i % 3 == 0 ? 1f / 30f : 1f / 60f);
            }
            data = recorder.Finish("Fixture", new StateDigest());
            // Read here because the harness is disposed at the end of this block.
            recorded = (walker.Place, walker.Yaw, walker.Clicks, walker.Drawn);
        }
        // Going through the file format makes the comparison cover encoding and decoding too.
        data = ReplayFile.Decode(ReplayFile.Encode(data));

        var (again, replayed) = Arena();
        using (again)
        {
            var player = new ReplayPlayer(again.World, data);
            again.World.ReplayTap = new PlayTap(player);
            player.Begin();
            while (!player.AtEnd)
            {
                again.PressKey(KeyCode.S).MoveMouse(50, 50); // the viewer's own input counts for nothing
                player.Step();
            }
            Assert.Equal(data.FrameCount, player.FramesPlayed);
            // The resize at frame 70 was never made in this world by the test, so it has to come
            // from the replay.
            Assert.Equal((800, 600), (again.World.Screen.Width, again.World.Screen.Height));
        }
        // Compared without tolerance: the floats must come out the same to the last bit.
        Assert.Equal(recorded, (replayed.Place, replayed.Yaw, replayed.Clicks, replayed.Drawn));
        Assert.Equal(1, recorded.Clicks);
        Assert.True(recorded.Drawn > 0);
    }

    [Fact]
    public void A_steady_frame_is_one_byte()
    {
        var (game, _) = Arena();
        using var _1 = game;
        var recorder = new ReplayRecorder(game.World, "test", 1, "Fixture", []);
        game.World.ReplayTap = new Tap(_ => recorder.CaptureFrame());
        game.PressKey(KeyCode.W).Step(101);
        var data = recorder.Finish("Fixture", new StateDigest());
        // The first frame holds the time, the screen and the key, the second the key's press ending; each of the
        // other 99 only says that nothing changed.
        Assert.InRange(data.FrameBytes.Length, 99 + 2 * 49, 99 + 2 * 49 + 20);
    }

    [Theory]
    [InlineData(+2, "it is cut short")]
    [InlineData(-1, "it is damaged (a count out of range: 3)")] // the end's frame is past the count
    public void A_replay_whose_frames_do_not_fill_their_count_is_refused_though_its_checksum_holds(int extra, string reason)
    {
        var (game, _) = Arena();
        using var _1 = game;
        var recorder = new ReplayRecorder(game.World, "test", 1, "Fixture", []);
        game.World.ReplayTap = new Tap(_ => recorder.CaptureFrame());
        game.PressKey(KeyCode.W).Step(3);
        var good = recorder.Finish("Fixture", new StateDigest());
        // Copies the good replay with only its count falsified and its checkpoints and end scene
        // emptied. Encoding it anew gives it a valid checksum, so the refusal must come from
        // reading the frames: three are recorded, while the count says five or two.
        var bad = new ReplayData
        {
            GameVersion = good.GameVersion, Seed = good.Seed, Scene = good.Scene, Clock = good.Clock, Start = good.Start,
            FrameBytes = good.FrameBytes, FrameCount = good.FrameCount + extra, Checkpoints = [], EndScene = "", End = good.End,
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(ReplayFile.Encode(bad)));
        Assert.Equal(reason, e.Message);
    }
}
