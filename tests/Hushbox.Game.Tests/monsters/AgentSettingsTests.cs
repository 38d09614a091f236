/*
 * Checks that each kind of walker moves down a hall at its own top speed and halts about 0.2 units
 * before the target. Each case puts one walker into an arena that has no monsters and switches off
 * its controlling component, so that only the navigation agent moves it. Positions read between
 * stretches of stepped game time then give its speed and its stopping distance.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Navigation;
using Hushbox.Game.Bots;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Tests.Monsters;

public sealed class AgentSettingsTests
{
    private static readonly Vector3 From = new(0, 0, -15);
    private static readonly Vector3 To = new(0, 0, 15);

    public static TheoryData<string, float> Walkers() => new()
    {
        // who, top speed in units a second
        { ResourcePaths.MonsterBlue, 3.4f },
        { ResourcePaths.MonsterOrange, 3.0f },
        { ResourcePaths.MonsterGreen, 3.7f },
        { "teammate", 3.2f },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void Each_kind_walks_a_straight_hall_at_its_own_speed_and_stops_a_fifth_short(string who, float speed)
    {
        using var arena = new MonsterArena([]);
        GameObject walker;
        if (who == "teammate")
        {
            var bot = BotsModule.Create(arena.World, null, TeamColors.Red, From);
            bot.Enabled = false; // only its agent walks here
            walker = bot.GameObject;
        }
        else
        {
            walker = arena.World.Instantiate(who, From, Quaternion.Identity);
            walker.GetComponent<Granny>()!.Enabled = false;
        }
        var agent = walker.GetComponent<NavMeshAgent>()!;
        arena.Game.Step();
        Assert.True(agent.SetDestination(To));

        // Up to speed within the first second; then speed × time along the hall.
        arena.Game.RunFor(1);
        var at1 = walker.Transform.Position.Z;
        arena.Game.RunFor(2);
        // At a speed of 3.4 the two seconds must cover 6.8 units, give or take 0.05.
        var covered = walker.Transform.Position.Z - at1;
        Assert.True(MathF.Abs(covered - 2 * speed) < 0.05f, $"{who}: {covered} units in 2 s");

        // The slowest walker needs about 10 s for the 30 units, so 20 s leaves ample room.
        Assert.True(arena.Game.RunUntil(() => !agent.HasPath, 20));
        var stoppedShort = Vector3.Distance(walker.Transform.Position with { Y = 0 }, To);
        Assert.InRange(stoppedShort, 0.19f, 0.201f);
    }
}
