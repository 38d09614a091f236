/*
 * Checks how a component's sequence waits for time and frames, and that it dies with its owner.
 * Timeline starts an iterator when it starts and stamps each resume with the world clock, and the
 * tests step the harness's world and then read those stamps. Steps have to come after the fixture
 * is loaded, since it is the stepped frames that move the clock and the iterator.
 */
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Core;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Timeline : Behaviour
    {
        public readonly List<(string Mark, double Time)> Marks = new();

        protected override void Start() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            Marks.Add(("begin", World.Time.TimeAsDouble));
            yield return Wait.Seconds(0.8f);
            Marks.Add(("0.8", World.Time.TimeAsDouble));
            yield return Wait.Seconds(0.7f);
            Marks.Add(("1.5", World.Time.TimeAsDouble));
            yield return Wait.Frame;
            Marks.Add(("frame", World.Time.TimeAsDouble));
        }
    }

    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    public void A_wait_resumes_in_the_first_frame_at_which_its_time_has_passed(float frameTime)
    {
        Timeline timeline = null!;
        // Set before loading so that every frame has this length. At 0.25 the 0.8 s wait ends on
        // the fourth frame, at 1.0 s.
        _game.FrameTime = frameTime;
        _game.LoadFixture(world => timeline = world.CreateObject("t").AddComponent<Timeline>());
        _game.RunFor(3f);

        var begin = timeline.Marks[0].Time;
        Assert.Equal(["begin", "0.8", "1.5", "frame"], timeline.Marks.Select(m => m.Mark));
        var first = timeline.Marks[1].Time;
        Assert.InRange(first - begin, 0.8 - 1e-6, 0.8 + frameTime + 1e-6);
        // One frame earlier must still be too soon: at 0.25, 1.0 - 0.25 = 0.75, which is below
        // 0.8.
        Assert.True(first - frameTime - begin < 0.8, "resumed a frame late");
        var second = timeline.Marks[2].Time;
        // The second wait counts from the actual resume, not from the time the first was due. At
        // 0.25 it takes three more frames, 0.75 s.
        Assert.InRange(second - first, 0.7 - 1e-6, 0.7 + frameTime + 1e-6);
        Assert.Equal(second + frameTime, timeline.Marks[3].Time, 6);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated, then switched on again")]
    public void A_sequence_ends_with_its_owner_and_never_resumes_afterwards(string how)
    {
        Timeline timeline = null!;
        GameObject owner = null!;
        _game.LoadFixture(world =>
        {
            owner = world.CreateObject("t");
            timeline = owner.AddComponent<Timeline>();
        });
        // Stops inside the 0.8 s wait, so "begin" is the one mark made so far.
        _game.RunFor(0.5f);
        if (how == "destroyed")
        {
            _game.World.Destroy(owner);
            _game.Step();
            Assert.Equal(0, _game.World.Sequences.Count);
        }
        else
        {
            owner.SetActive(false);
            // The rest of the wait runs out while the owner is off, so a merely paused sequence
            // would resume at once when it is switched on.
            _game.RunFor(1f);
            owner.SetActive(true);
        }
        _game.RunFor(2f);
        Assert.Equal(["begin"], timeline.Marks.Select(m => m.Mark));
    }
}
