/*
 * Tests the chasing monsters: what they sense, how their states follow one another, how the figure
 * swings its limbs and when sounds play. Most tests let the arena run a few frames, freeze a
 * monster so that it neither walks nor turns, place the player, step, and read the monster's
 * fields and the shared ObjectsGL flags. Expected values rest on the order inside a frame:
 * proximity and the state step come first, then sighting and catching, and the stuck rule last.
 * Frames last 1/64 s, so several tests count them exactly.
 */
using System.Numerics;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Tests.Monsters;

public sealed class GrannyTests
{
    private static readonly Vector3 Here = new(0, 0, 0);

    /// <summary>
    /// The side cases use sine and cosine: 65 degrees off +z at 12 units is x = 12 × 0.906 = 10.9
    /// and z = 12 × 0.423 = 5.1. Being seen at 65 and not at 75 brackets the edge of the view. A
    /// timer of 0 is expected both when nothing is noticed and when the player is caught.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, bool> SenseCases() => new()
    {
        // case, player x, player z (monster at the origin facing +z), wall between, hiding → pursuit timer, caught
        { "seen far ahead", 0, 12, false, false, Granny.SeenPursuit, false },
        { "seen at 3.5: pursued, not caught", 0, 3.5f, false, false, Granny.SeenPursuit, false },
        { "seen at 2.5: caught", 0, 2.5f, false, false, 0, true },
        { "a wall hides the player", 0, 12, true, false, 0, false },
        { "65 degrees off the facing is seen", 12 * 0.906f, 12 * 0.423f, false, false, Granny.SeenPursuit, false },
        { "75 degrees off the facing is not", 12 * 0.966f, 12 * 0.259f, false, false, 0, false },
        { "behind at 6 is not noticed", 0, -6, false, false, 0, false },
        { "behind at 3.5 is sensed, not caught", 0, -3.5f, false, false, Granny.SensedPursuit, false },
        { "a hiding player touching it is ignored", 0, 0.9f, false, true, 0, false },
        { "a hiding player in sight is ignored", 0, 8, false, true, 0, false },
    };

    [Theory]
    [MemberData(nameof(SenseCases))]
    public void Senses_sees_and_catches_by_the_rules(string name, float x, float z, bool wall, bool hiding, float pursuit, bool caught)
    {
        // The wall fills z from 5 to 6, between the monster at 0 and the player at 12.
        using var arena = new MonsterArena([Here], wall ? (new Vector3(-3, 0, 5), new Vector3(3, 3, 6)) : null);
        // The monster gets its first frames before Freeze, which needs its agent and overwrites
        // the state those frames leave.
        arena.Game.Step(2);
        arena.Freeze(arena.Monster, Here);
        arena.PutPlayer(new Vector3(x, 0, z));
        ObjectsGL._PlayerHide = hiding;
        arena.Game.Step();

        var monster = arena.Monster;
        // The pursuit step of the frame already took one frame time off a timer set by proximity.
        var expected = pursuit == Granny.SensedPursuit ? pursuit - arena.Game.FrameTime : pursuit;
        Assert.True(MathF.Abs(monster._SeePlayerTimer - expected) < 1e-4f, $"{name}: timer {monster._SeePlayerTimer}");
        Assert.Equal(caught, ObjectsGL._PlayerDead);
        // A sighting sets the timer after the pursuit step, so only proximity turns the monster in the same frame.
        var sensed = !hiding && new Vector2(x, z).Length() <= Granny.SenseDistance;
        // The catch is asked first because a player at 2.5 is within sensing distance too, yet the
        // frame must end in the attack.
        Assert.Equal(caught ? Granny.StateAttack : sensed ? Granny.StateGo : Granny.StateWalk, monster._State);
        Assert.Equal(caught ? 1 : 0, arena.DeathCameras);
        // A catch at first sight starts no chase, so the player at 2.5 leaves the count at 0.
        Assert.Equal(pursuit == Granny.SeenPursuit ? 1 : 0, arena.Game.CountPlayed("HorrorSee"));
    }

    /// <summary>
    /// The running music is recognised by its object: the monster must hold the same one after two
    /// more seconds of seeing the player, and the sound is played again once that object is
    /// destroyed.
    /// </summary>
    [Fact]
    public void The_chase_music_does_not_restart_while_it_plays_and_does_once_it_is_gone()
    {
        using var arena = new MonsterArena([Here]);
        arena.Game.Step(2);
        arena.Freeze(arena.Monster, Here);
        arena.PutPlayer(new Vector3(0, 0, 12));
        arena.Game.Step(3);
        var music = arena.Monster._MusicSee;
        Assert.NotNull(music);
        arena.Game.RunFor(2);
        Assert.Same(music, arena.Monster._MusicSee);
        Assert.Equal(1, arena.Game.CountPlayed("HorrorSee"));

        Assert.True(arena.Game.RunUntil(() => music.IsDestroyed, maxSeconds: 20));
        // The monster may have changed state or heading during the wait, so it is put back facing
        // the player at 12 units.
        arena.Freeze(arena.Monster, Here);
        arena.Game.Step(3);
        Assert.Equal(2, arena.Game.CountPlayed("HorrorSee"));
    }

    [Fact]
    public void A_sighting_pursues_for_about_eight_seconds_after_the_player_is_gone()
    {
        using var arena = new MonsterArena([Here]);
        arena.Game.Step(2);
        arena.Freeze(arena.Monster, Here);
        arena.PutPlayer(new Vector3(0, 0, 12));
        arena.Game.Step();
        ObjectsGL._PlayerHide = true; // neither sensed nor seen from now on
        var chase = () => arena.Monster.Animator!.GetBool(MonsterRig.Chase);
        Assert.False(chase()); // the run follows the timer in the walk step, before the sighting of that frame

        var frames = 0;
        // The frame limit, about 156 s, ends the loop should the timer never run out; the range
        // check below then fails.
        while (arena.Monster._SeePlayerTimer > 0 && frames < 10_000)
        {
            arena.Game.Step();
            frames++;
            // The flag is updated in the walk step, so it is compared with the timer only after
            // frames that end in that state.
            if (arena.Monster._State == Granny.StateWalk) Assert.Equal(arena.Monster._SeePlayerTimer > 0, chase());
        }
        Assert.False(chase());
        // The timer counts down only in the walk frames, every second frame.
        var seconds = frames * arena.Game.FrameTime;
        // By that count 8 s are 512 frames, 256 of them walking, so the timer itself starts near 4
        // s.
        Assert.InRange(seconds, 7.9f, 8.1f);
    }

    [Fact]
    public void A_monster_that_cannot_move_picks_again_after_six_seconds_and_the_stuck_rule_beats_a_catch()
    {
        using var arena = new MonsterArena([Here]);
        arena.Game.Step(2);
        var monster = arena.Monster;
        arena.Freeze(monster, Here);
        // Freeze leaves this timer alone, so what the first two frames added must be cleared for
        // the count to be exact.
        monster._TimerZastryali = 0;
        arena.PutPlayer(new Vector3(0, 0, -15)); // out of reach and sight

        // More than 6 s: on the 1/64 s grid frame 384 ends at exactly 6 s, still walking; frame 385 picks.
        arena.Game.Step(384);
        Assert.Equal(Granny.StateWalk, monster._State);
        arena.Game.Step();
        Assert.Equal(Granny.StatePick, monster._State);

        // Still stuck, and the player walks into reach in sight: the stuck rule runs last in the frame.
        arena.Freeze(monster, Here);
        // Already above the 6 s limit, so the stuck rule applies in the same frame as the catch.
        monster._TimerZastryali = 7;
        arena.PutPlayer(new Vector3(0, 0, 2));
        arena.Game.Step();
        Assert.True(ObjectsGL._PlayerDead);
        // The player is dead, yet the state is not the attack: the later rule has overwritten it.
        Assert.Equal(Granny.StatePick, monster._State);
    }

    [Fact]
    public void A_patrol_point_within_reach_is_replaced_at_once_and_a_walk_reaches_the_next()
    {
        using var arena = new MonsterArena([MonsterArena.PatrolPoints[0] + new Vector3(1, 0, 0)]);
        arena.PutPlayer(new Vector3(15, 0, 15));
        ObjectsGL._PlayerHide = true;
        var monster = arena.Monster;
        var visited = new HashSet<Vector3>();
        // At most 3840 frames, one minute of game time.
        for (var i = 0; i < 60 * 64 && visited.Count < 3; i++)
        {
            var before = monster._State;
            arena.Game.Step();
            // Going from walking to picking is taken as an arrival. The set keeps distinct points,
            // so returning to one does not count twice.
            if (before == Granny.StateWalk && monster._State == Granny.StatePick)
                visited.Add(monster._PositionGo);
        }
        Assert.True(visited.Count >= 3, $"reached {visited.Count} patrol points in a minute");
        Assert.Equal("walk", monster.AnimT2);
    }

    [Fact]
    public void Two_monsters_catching_in_one_frame_make_one_death_camera()
    {
        using var arena = new MonsterArena([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);
        arena.Game.Step(2);
        arena.Freeze(arena.Monsters[0], new Vector3(-1, 0, 0));
        arena.Freeze(arena.Monsters[1], new Vector3(1, 0, 0));
        // Each monster is about 2.24 units from the player and has him some 27 degrees off its
        // facing, so either could make the catch.
        arena.PutPlayer(new Vector3(0, 0, 2));
        arena.Game.Step();

        Assert.True(ObjectsGL._PlayerDead);
        Assert.Equal(1, arena.DeathCameras);
        // One monster attacks and the other does not; which of them it is stays open.
        Assert.Single(arena.Monsters, m => m._State == Granny.StateAttack);
    }

    [Fact]
    public void After_a_catch_it_attacks_on_the_spot_waits_and_the_retry_sends_it_to_a_patrol_point()
    {
        using var arena = new MonsterArena([Here]);
        arena.Game.Step(2);
        var monster = arena.Monster;
        // Walking at its own speed towards the far wall when the player steps out in front of it.
        ObjectsGL._PlayerHide = true;
        // Sent through the outside request while the player hides, so nothing diverts the walk
        // before the catch.
        monster._StatePublic = Granny.StateGoToPoint;
        monster._Vector3Public = new Vector3(0, 0, 18);
        arena.Game.RunFor(1);
        Assert.True(monster.Agent!.Velocity.Length() > 2, $"walking at {monster.Agent.Velocity.Length()}");
        var caughtAt = monster.Transform.Position;
        arena.PutPlayer(caughtAt + new Vector3(0, 0, 2));
        ObjectsGL._PlayerHide = false;
        arena.Game.Step();
        Assert.Equal(Granny.StateAttack, monster._State);
        // Exact equality: the catch stops the agent in the same frame, without a last bit of
        // sliding.
        Assert.Equal(caughtAt, monster.Transform.Position);

        // Two seconds of frame time and one frame: 128 frames count the timer down to 0, the 129th ends the attack.
        arena.Game.Step(128);
        Assert.Equal(Granny.StateAttack, monster._State);
        Assert.Equal("attack", monster.AnimT2);
        Assert.Equal(caughtAt, monster.Transform.Position);
        arena.Game.Step();
        Assert.Equal(Granny.StateWait, monster._State);

        arena.Game.RunFor(3);
        Assert.Equal(Granny.StateWait, monster._State);
        // Clearing the shared flag is the retry the waiting monster responds to. One frame later
        // it stands on a patrol point, much too far off to have walked there.
        ObjectsGL._PlayerDead = false;
        arena.Game.Step();
        Assert.Contains(MonsterArena.PatrolPoints, p => Vector3.Distance(p, monster.Transform.Position with { Y = 0 }) < 1e-3f);
        Assert.Equal(Granny.StatePick, monster._State);

        // The warped agent walks again.
        var start = monster.Transform.Position;
        arena.Game.RunFor(2);
        Assert.True(Vector3.Distance(start, monster.Transform.Position) > 2);
    }

    [Fact]
    public void Outside_requests_send_it_to_the_player_or_to_a_point()
    {
        using var arena = new MonsterArena([Here]);
        arena.Game.Step(2);
        var monster = arena.Monster;
        ObjectsGL._PlayerHide = true;
        arena.PutPlayer(new Vector3(10, 0, -10));
        monster._StatePublic = Granny.StateGoToPlayer;
        arena.Game.Step();
        // The height is 0.02 because PutPlayer sets the feet there, and the monster takes the
        // player's position as it is.
        Assert.Equal(new Vector3(10, 0.02f, -10), monster._PositionGo);
        Assert.Equal(Granny.StateWalk, monster._State);
        // The request is used up once it is taken, so it does not repeat in later frames.
        Assert.Equal(0, monster._StatePublic);

        monster._Vector3Public = new Vector3(-12, 0, 8);
        monster._StatePublic = Granny.StateGoToPoint;
        arena.Game.Step();
        Assert.Equal(new Vector3(-12, 0, 8), monster._PositionGo);
        // The agent may hold its destination at another height, so only the ground position is
        // compared.
        Assert.Equal(new Vector3(-12, 0, 8), monster.Agent!.Destination with { Y = 0 });
    }
}

public sealed class MonsterFigureTests
{
    /// <summary>
    /// Each template is placed by itself in an arena without other monsters, and its walk is
    /// switched on directly through the animator.
    /// </summary>
    [Theory]
    [InlineData("Monsters/MonsterBlue")]
    [InlineData("Monsters/MonsterOrange")]
    [InlineData("Monsters/MonsterGreen")]
    public void A_walking_monster_swings_its_legs_and_arms_at_the_joints(string template)
    {
        using var arena = new MonsterArena([]);
        var monster = arena.World.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        // One frame passes before the rest pose is read, so the swing is measured from a figure
        // that has already been updated.
        arena.Game.Step();
        var leg = monster.Transform.FindDeep("LegL")!;
        var arm = monster.Transform.FindDeep("ArmR")!;
        var legAtRest = leg.LocalRotation;
        var hip = leg.LocalPosition;
        monster.GetComponent<Engine.Animation.Animator>()!.SetBool(MonsterRig.Walk, true);
        var swung = 0f;
        // 40 frames are 0.625 s; the largest angle from rest is kept, because the leg may be
        // passing its middle again in the last frame.
        for (var i = 0; i < 40; i++)
        {
            arena.Game.Step();
            swung = MathF.Max(swung, Engine.Rotations.Angle(legAtRest, leg.LocalRotation));
        }
        Assert.True(swung > 10, $"the leg swung {swung} degrees");
        // It turns about its hip: the joint stays put and the leg's mesh hangs below it.
        Assert.Equal(hip, leg.LocalPosition);
        // The mesh must sit below the joint's origin, or turning the joint would spin the leg
        // about its middle instead of swinging it from the hip.
        Assert.True(leg.GameObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Transform.LocalPosition.Y < -0.2f);
        Assert.NotNull(arm.GameObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>());
    }
}

public sealed class MonsterSoundTests
{
    /// <summary>
    /// Counts kicks twice, just after the attack has ended and again 10 s later, to tell the blows
    /// of the attack from the lunges that go on during the wait.
    /// </summary>
    [Fact]
    public void The_blows_of_a_catch_play_the_kick_and_the_wait_after_it_is_silent()
    {
        using var arena = new MonsterArena([Vector3.Zero]);
        arena.Game.Step(2);
        var monster = arena.Monster;
        arena.Freeze(monster, Vector3.Zero);
        arena.PutPlayer(new Vector3(0, 0, 2));
        arena.Game.Step();
        Assert.Equal(Granny.StateAttack, monster._State);

        arena.Game.RunFor(2.1f); // a lunge lasts 0.9 s: blows at 0.27 and 1.17 s of the 2 s attack
        Assert.Equal(Granny.StateWait, monster._State);
        // Blows come 0.9 s apart, so a third would fall at 0.27 + 1.8 = 2.07 s. That is within the
        // 2.1 s run but after the attack, and it must stay silent.
        Assert.Equal(2, arena.Game.CountPlayed("Kick"));
        arena.Game.RunFor(10f); // the death panel waits; the figure goes on lunging
        Assert.Equal("attack", monster.AnimT2);
        Assert.Equal(2, arena.Game.CountPlayed("Kick"));
    }
}
