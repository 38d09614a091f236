/*
 * Checks what the player hears and reads about monsters: heartbeat and breath by distance,
 * footsteps by place, chase music, captions and the building's own noises. Most tests build an
 * arena, put monster and player at known points, run frames and then read two records: the sounds
 * the audio system has played, with their gain, pan and muffling, and the caption board's current
 * or raised captions. Hall prepares an arena with a motionless monster and clears the sound record
 * last, so that counts begin with the test's own frames. Options and language are static state,
 * set before the frames that depend on them.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Game.Captions;
using Hushbox.Game.Hearing;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Tests.Monsters;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Hearing;

public sealed class HearingTests
{
    /// <summary>The arena with the fear and a caption board; the one monster stands still where the test puts it, its hunt off.</summary>
    private static (MonsterArena Arena, CaptionBoard Board) Hall(Vector3 monster, (Vector3 Min, Vector3 Max)? wall = null, bool dread = true)
    {
        var arena = new MonsterArena([monster], wall);
        // Left out for the footstep cases, where a nearby monster would otherwise raise the fear's
        // own sounds and caption beside the steps.
        if (dread) Dread.AddTo(arena.World);
        var board = arena.World.CreateObject("Captions").AddComponent(new CaptionBoard());
        // Both the monster's behaviour and its navigation agent are switched off before it is
        // placed; either one left running could move it away from the distance under test.
        arena.Monster.Enabled = false;
        arena.Monster.Agent!.Enabled = false;
        arena.Monster.Transform.Position = monster;
        // Comes last, so that sounds made while the arena was being built are not counted.
        arena.World.Audio.ClearRecord();
        return (arena, board);
    }

    private static Vector3 Ear(MonsterArena arena) => arena.World.ActiveCamera!.Transform.Position;

    [Fact]
    public void The_heartbeat_quickens_and_grows_as_a_monster_nears_breath_and_the_caption_come_only_close()
    {
        var beats = new List<(int Count, float Gain, int Breaths, CaptionKind? Caption)>();
        // Ordered from far to near, and the checks below go by index: 0 is 25 m, 3 is 4 m. A
        // distance added here shifts them.
        foreach (var distance in new[] { 25f, 16f, 10f, 4f })
        {
            var (arena, board) = Hall(MonsterArena.SpawnPoint + new Vector3(0, 0, distance));
            using (arena)
            {
                CaptionKind? caption = null;
                for (var i = 0; i < 8 * 64; i++)
                {
                    arena.Game.Step();
                    // Keeps the first caption seen at this distance, even if the board has cleared
                    // it by the last frame.
                    caption ??= board.Showing;
                }
                var played = arena.World.Audio.Played;
                var heart = played.Where(p => p.ClipName == HearingSounds.Heartbeat.Name).ToList();
                // Average throws on an empty sequence, so silence is recorded as a gain of 0.
                beats.Add((heart.Count, heart.Count == 0 ? 0 : heart.Average(p => p.Placement.Gain),
                    played.Count(p => p.ClipName == HearingSounds.Breath.Name), caption));
                Assert.All(heart, p => Assert.Equal(0f, p.Placement.Pan)); // in the head, not in the world
            }
        }

        Assert.Equal((0, 0f), (beats[0].Count, beats[0].Gain));
        // Begins at 16 m, since silence at 25 m has been checked above. The pairs compared are 16
        // with 10 and 10 with 4.
        for (var i = 1; i < beats.Count - 1; i++)
        {
            Assert.True(beats[i + 1].Count > beats[i].Count, $"beats {string.Join(", ", beats)}");
            Assert.True(beats[i + 1].Gain > beats[i].Gain, $"beats {string.Join(", ", beats)}");
        }
        // No breath at 25 and 16 m, but some at 10 and 4 m. The caption is stricter still and
        // comes at 4 m alone.
        Assert.Equal([0, 0], beats.Take(2).Select(b => b.Breaths));
        Assert.All(beats.Skip(2), b => Assert.True(b.Breaths > 0));
        Assert.Equal([null, null, null, CaptionKind.MonsterNear], beats.Select(b => b.Caption));
    }

    [Fact]
    public void Something_is_close_stays_up_while_the_monster_lingers_and_goes_once_it_has_gone()
    {
        var (arena, board) = Hall(MonsterArena.SpawnPoint + new Vector3(0, 0, 5));
        using (arena)
        {
            arena.Game.RunFor(0.5f);
            Assert.Equal(CaptionKind.MonsterNear, board.Showing);
            // Three times as long as one caption stays up, so a caption raised once and never
            // renewed would be gone by the end.
            arena.Game.RunFor(3 * CaptionBoard.ShownSeconds); // it stands by: the caption must not say it has gone
            Assert.Equal(CaptionKind.MonsterNear, board.Showing);

            // After this caption's time has run out the board must return to the monster by
            // itself, although the monster has neither moved nor come closer again.
            board.Show(CaptionKind.HeavySteps); // another sound takes the line for a while, then the monster is still there
            arena.Game.RunFor(CaptionBoard.ShownSeconds + 0.2f);
            Assert.Equal(CaptionKind.MonsterNear, board.Showing);

            // Beyond the 25 m at which the heartbeat test finds silence. The extra 0.2 s lets the
            // last renewed caption run out.
            arena.Monster.Transform.Position = MonsterArena.SpawnPoint + new Vector3(0, 0, 30);
            arena.Game.RunFor(CaptionBoard.ShownSeconds + 0.2f);
            Assert.Null(board.Showing);
        }
    }

    private static readonly Vector3 Listener = new(0, 0, 15); // facing +z: behind is toward the hall's middle

    public static TheoryData<string, float, bool, bool, bool, bool> StepCases => new()
    {
        // case, the monster's z from the player as it walks 6 m across, a wall between, captions on → muffled, caption
        { "behind, near", -6, false, true, false, true },
        { "ahead, near", 4, false, true, false, false },
        { "behind, far", -17, false, true, false, false },
        { "behind a wall", -6, true, true, true, true },
        { "behind, captions off", -6, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void A_monster_s_steps_are_heard_from_where_it_walks_and_steps_behind_are_captioned(string name, float z, bool wall, bool captions, bool muffled, bool captioned)
    {
        var start = Listener + new Vector3(-3, 0, z);
        // The wall fills z 11 to 11.5, between the walk at z 15 - 6 = 9 and the listener at 15. It
        // reaches from x -10 to 10, so it covers the whole walk from -3 to 3.
        var (arena, board) = Hall(start, wall ? (new Vector3(-10, 0, 11), new Vector3(10, 3, 11.5f)) : null, dread: false);
        using var _ = arena;
        arena.PutPlayer(Listener);
        OptionsState.Current.Captions = captions;
        arena.Game.Step();
        for (var i = 0; i < 3 * 64; i++)
        {
            // The test moves the monster itself, as its hunt is off: 192 frames of 6/192 = 0.03125
            // m make the 6 m. Small moves let the strides be counted along the way, which one jump
            // would not.
            arena.Monster.Transform.Position += new Vector3(6f / (3 * 64), 0, 0);
            arena.Game.Step();
        }

        var steps = arena.World.Audio.Played.Where(p => p.ClipName.StartsWith("MonsterStep", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, steps.Count); // 6 m in strides of 1.1
        Assert.All(steps, s => Assert.Equal(muffled, s.Placement.Muffled));
        // Walking from the left across to the right: the pan moves with it.
        Assert.True(steps[0].Placement.Pan < 0 && steps[^1].Placement.Pan > 0, $"{name}: pans {string.Join(", ", steps.Select(s => s.Placement.Pan))}");
        // Never nearer than |z|: no louder than the fall over that distance, and the wall's share of it.
        Assert.All(steps, s => Assert.InRange(s.Placement.Gain, 0.01f, (muffled ? SoundPlacement.WallGain : 1f) * 0.9f * 2f / MathF.Abs(z)));
        // Looks through the captions raised during the walk, not the one showing now, so the
        // result does not depend on whether its time has run out.
        Assert.Equal(captioned, board.Raised.Contains(CaptionKind.HeavySteps));
    }

    [Fact]
    public void The_chase_raises_its_caption_once_and_its_music_follows_the_music_volume()
    {
        // Built directly, because Hall switches the monster's behaviour off and a chase needs it
        // running.
        var arena = new MonsterArena([Vector3.Zero]);
        using var _ = arena;
        var board = arena.World.CreateObject("Captions").AddComponent(new CaptionBoard());
        OptionsState.Current.MusicVolume = 50;
        // Committed before the monster and player are placed for the chase, so the music starts
        // under the new volume.
        OptionsState.Commit(arena.World);
        arena.Game.Step(2);
        arena.Freeze(arena.Monster, Vector3.Zero);
        arena.PutPlayer(new Vector3(0, 0, 12));
        arena.Game.Step(64);

        // The chase's caption, then (the same frame) the monster's notice over it; each once.
        Assert.Equal([CaptionKind.Chase, CaptionKind.Noticed], board.Raised);
        Assert.Equal(CaptionKind.Noticed, board.Showing);
        // Single fails on a second entry as well as on none, so music restarted during the chase
        // would be caught.
        var music = Assert.Single(arena.World.Audio.Played, p => p.ClipName == "HorrorSee");
        Assert.Equal(0.25f, music.Placement.Gain, 3); // half the volume is a quarter of the gain
    }

    [Theory]
    [InlineData("English", "[Heavy steps: behind]", "[Heavy steps: right]")]
    [InlineData("Arabic", "خطوات ثقيلة: خلفك", "خطوات ثقيلة: يمينك")]
    [InlineData("German", "[Schwere Schritte: hinten]", "[Schwere Schritte: rechts]")]
    public void A_caption_says_where_its_sound_is_in_the_player_s_language_follows_it_and_goes_after_a_few_seconds(string language, string text, string moved)
    {
        using var game = new GameHarness(language: language);
        ObjectsGL.SelectLanguage = language;
        // Assigned inside the fixture callback and used right after it; the null! only quiets the
        // compiler until then.
        CaptionBoard board = null!;
        GameObject steps = null!;
        game.LoadFixture(world =>
        {
            world.CreateObject("Ear").AddComponent(new Camera()); // at the origin, facing +z
            steps = world.CreateObject("Steps");
            // Half a metre to the side but four behind, so the larger part decides and the caption
            // says behind.
            steps.Transform.Position = new Vector3(0.5f, 0, -4f);
            var canvas = world.CreateObject("Canvas");
            CaptionsModule.AddTo(canvas);
            board = world.FindFirst<CaptionBoard>()!;
        });
        CaptionBoard.Raise(game.World, CaptionKind.HeavySteps, steps.Transform);
        game.Step();
        Assert.Equal((text, true), (board.Line!.Text, board.Panel!.ActiveSelf));
        // Moved without raising the caption again: the board was given the transform and works out
        // the direction anew as it updates. At x 4, z 1 the sound is mostly to the right.
        steps.Transform.Position = new Vector3(4f, 0, 1f);
        game.Step();
        Assert.Equal((moved, SoundDirection.Right), (board.Line.Text, board.ShowingDirection));


        game.RunFor(CaptionBoard.ShownSeconds + 0.1f);
        Assert.Equal((null, false), (board.Showing, board.Panel.ActiveSelf));
        CaptionBoard.Raise(game.World, CaptionKind.HeavySteps); // too soon to say it again
        Assert.Null(board.Showing);
        // A full repeat interval from here is certainly past the one counted from the first
        // caption, so the same kind is accepted again.
        game.RunFor(CaptionBoard.RepeatAfterSeconds);
        CaptionBoard.Raise(game.World, CaptionKind.HeavySteps);
        Assert.Equal(CaptionKind.HeavySteps, board.Showing);
    }

    /// <summary>
    /// The cases lie either side of the borders: (3, 4) is about 37 degrees off the facing line and
    /// still ahead, while (-5, 1) is about 79 degrees off and counts as left. The sound is placed
    /// at height 2 to show that height plays no part.
    /// </summary>
    [Theory]
    // where the sound is from a listener at the origin facing +z → its direction
    [InlineData(0f, 5f, SoundDirection.Ahead)]
    [InlineData(3f, 4f, SoundDirection.Ahead)]
    [InlineData(0f, -5f, SoundDirection.Behind)]
    [InlineData(-5f, 1f, SoundDirection.Left)]
    [InlineData(5f, -1f, SoundDirection.Right)]
    public void A_sound_s_direction_is_taken_on_the_ground_from_where_the_listener_faces(float x, float z, SoundDirection expected) =>
        Assert.Equal(expected, CaptionWords.DirectionOf(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 2f, z)));

    [Fact]
    public void A_level_and_its_intro_have_a_looping_bed_and_the_building_s_noises_around_the_player()
    {
        using var game = new GameHarness();
        game.LoadScene(SceneNames.Game0);
        game.RunFor(30f);

        var played = game.World.Audio.Played;
        // A looping sound is recorded once, when it starts. A second entry in these 30 seconds
        // would mean that the bed was started again, for instance when the intro gives way to
        // play.
        var bed = Assert.Single(played, p => p.ClipName == HearingSounds.Bed.Name);
        Assert.Equal(0f, bed.Time, 1);
        var noises = played.Where(p => HearingSounds.BuildingNoises.Any(c => c.Name == p.ClipName)).ToList();
        // A range instead of an exact number, so the test fixes how sparse the noises are without
        // fixing their moments. The pans below must fall on both sides of the player.
        Assert.InRange(noises.Count, 2, 6);
        Assert.Contains(noises, n => n.Placement.Pan < 0);
        Assert.Contains(noises, n => n.Placement.Pan > 0);
    }
}
