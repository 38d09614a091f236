using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    private sealed class EntryLog : Behaviour
    {
        public readonly List<(Collider Other, string Tag)> Entries = new();
        public bool RemoveSelfOnEntry;
        public Action? OnEntry;

        protected override void OnTriggerEnter(Collider other)
        {
            Entries.Add((other, other.GameObject.Tag));
            if (RemoveSelfOnEntry) Remove(GameObject);
            OnEntry?.Invoke();
        }
    }

    private (BoxCollider Zone, EntryLog Log) Zone()
    {
        var zone = Shapes.Box(World, new Vector3(-1, 0, -1), new Vector3(1, 2, 1), "zone");
        zone.IsTrigger = true;
        return (zone, zone.GameObject.AddComponent<EntryLog>());
    }

    private SphereCollider Visitor(string name, Vector3 at, string tag = "Untagged")
    {
        var ball = Shapes.Sphere(World, at, 0.3f, name);
        ball.GameObject.Tag = tag;
        return ball;
    }

    [Fact]
    public void A_stay_is_one_entry_and_both_sides_hear_of_it()
    {
        var (zone, log) = Zone();
        var player = Visitor("player", new Vector3(-5, 1, 0), "Player");
        var playerLog = player.GameObject.AddComponent<EntryLog>();

        // Walk through the zone at 0.05 a frame, out the far side, and back into it.
        for (var x = -5f; x <= 5f; x += 0.05f)
        {
            player.Transform.Position = new Vector3(x, 1, 0);
            _game.Step();
        }
        Assert.Single(log.Entries);
        Assert.Same(player, log.Entries[0].Other);
        Assert.Equal("Player", log.Entries[0].Tag);
        Assert.Same(zone, Assert.Single(playerLog.Entries).Other);

        player.Transform.Position = new Vector3(0, 1, 0);
        _game.RunFor(1);
        Assert.Equal(2, log.Entries.Count);
    }

    /// <summary>
    /// A pair is looked at again only when one side changed; each way a resting pair can part and meet again
    /// (only one side touched, the other resting all along) must give a second entry.
    /// </summary>
    [Theory]
    [InlineData("the visitor leaves and comes back")]
    [InlineData("the zone leaves and comes back")]
    [InlineData("the visitor is switched off and on")]
    [InlineData("the zone is switched off and on")]
    [InlineData("the visitor shrinks out of reach and grows back")]
    [InlineData("the zone stops being a trigger and becomes one again")]
    public void A_resting_pair_that_parts_and_meets_again_enters_twice(string how)
    {
        var (zone, log) = Zone();
        var ball = Visitor("ball", new Vector3(0.5f, 1, 0));
        _game.RunFor(0.2f);
        Assert.Single(log.Entries);

        Action part, meet;
        switch (how)
        {
            case "the visitor leaves and comes back":
                part = () => ball.Transform.Position = new Vector3(5, 1, 0);
                meet = () => ball.Transform.Position = new Vector3(0.5f, 1, 0);
                break;
            case "the zone leaves and comes back":
                var home = zone.Transform.Position;
                part = () => zone.Transform.Position = home + new Vector3(0, 0, 9);
                meet = () => zone.Transform.Position = home;
                break;
            case "the visitor is switched off and on":
                part = () => ball.Enabled = false;
                meet = () => ball.Enabled = true;
                break;
            case "the zone is switched off and on":
                part = () => zone.Enabled = false;
                meet = () => zone.Enabled = true;
                break;
            case "the visitor shrinks out of reach and grows back":
                // The ball's centre is inside the zone's box: it has to move out as well as shrink.
                ball.Transform.Position = new Vector3(1.25f, 1, 0);
                part = () => ball.Radius = 0.1f;
                meet = () => ball.Radius = 0.3f;
                break;
            default:
                part = () => zone.IsTrigger = false;
                meet = () => zone.IsTrigger = true;
                break;
        }
        _game.RunFor(0.2f);
        part();
        _game.RunFor(0.2f);
        Assert.Single(log.Entries);
        meet();
        _game.RunFor(0.2f);
        Assert.Equal(2, log.Entries.Count);
        _game.RunFor(0.5f);
        Assert.Equal(2, log.Entries.Count); // and resting together again is no further entry
    }

    /// <summary>
    /// A pair whose two sides both changed in a step is looked at once, from one of them: moving together is no
    /// new entry, and leaving each other in the same step parts them, so that meeting again is one.
    /// </summary>
    [Fact]
    public void A_pair_whose_both_sides_move_is_kept_while_they_overlap_and_parted_when_they_do_not()
    {
        var (zone, log) = Zone();
        var ball = Visitor("ball", new Vector3(0.5f, 1, 0));
        _game.RunFor(0.2f);
        Assert.Single(log.Entries);

        for (var i = 0; i < 20; i++)
        {
            zone.Transform.Position += new Vector3(0.3f, 0, 0);
            ball.Transform.Position += new Vector3(0.3f, 0, 0);
            _game.Step(1);
        }
        ball.Transform.Position += new Vector3(0, 0.1f, 0); // still inside: the pair was kept, not dropped and met anew
        _game.RunFor(0.2f);
        Assert.Single(log.Entries);

        zone.Transform.Position += new Vector3(0, 0, 3);
        ball.Transform.Position -= new Vector3(0, 0, 3);
        _game.RunFor(0.2f);
        ball.Transform.Position = zone.Transform.Position + new Vector3(0.5f, 0, 0);
        _game.RunFor(0.2f);
        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Same(ball, e.Other));
    }

    [Fact]
    public void Two_triggers_and_two_parts_of_one_object_do_not_enter_each_other()
    {
        var (zone, log) = Zone();
        var other = Shapes.Box(World, new Vector3(0.5f, 0, -0.5f), new Vector3(1.5f, 1, 0.5f), "other zone");
        other.IsTrigger = true;
        zone.GameObject.AddComponent(new SphereCollider { Radius = 0.2f }); // inside its own zone, clear of the other
        _game.RunFor(0.5f);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_zone_that_removes_itself_on_entry_hears_nothing_more_and_is_gone_after_the_frame()
    {
        var (zone, log) = Zone();
        log.RemoveSelfOnEntry = true;
        var first = Visitor("first", new Vector3(-5, 1, 0));
        var second = Visitor("second", new Vector3(5, 1, 0));
        var secondLog = second.GameObject.AddComponent<EntryLog>();
        _game.Step();

        // Both arrive in the same fixed step: only the first delivery happens.
        first.Transform.Position = new Vector3(-0.5f, 1, 0);
        second.Transform.Position = new Vector3(0.5f, 1, 0);
        _game.RunFor(0.1f);

        Assert.Single(log.Entries);
        Assert.Empty(secondLog.Entries);
        Assert.True(zone.GameObject.IsDestroyed);
        Assert.DoesNotContain(_game.LogMessages, m => m.Kind == Services.LogKind.Exception);
    }

    [Theory]
    [InlineData("the zone switches itself off")]
    [InlineData("the zone switches both visitors off")]
    public void A_collider_switched_off_by_an_earlier_callback_of_the_step_hears_of_no_entry(string how)
    {
        var (zone, log) = Zone();
        var first = Visitor("first", new Vector3(-5, 1, 0));
        var second = Visitor("second", new Vector3(5, 1, 0));
        var firstLog = first.GameObject.AddComponent<EntryLog>();
        var secondLog = second.GameObject.AddComponent<EntryLog>();
        log.OnEntry = how == "the zone switches itself off"
            ? () => zone.Enabled = false
            : () => (first.Enabled, second.Enabled) = (false, false);
        _game.Step();

        // Both arrive in the same fixed step; the zone's first callback switches off what the other deliveries need.
        first.Transform.Position = new Vector3(-0.5f, 1, 0);
        second.Transform.Position = new Vector3(0.5f, 1, 0);
        _game.RunFor(0.1f);

        Assert.Single(log.Entries);
        Assert.Empty(firstLog.Entries);
        Assert.Empty(secondLog.Entries);
    }
}
