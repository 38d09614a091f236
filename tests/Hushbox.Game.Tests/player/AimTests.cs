/*
 * Covers picking up items under the crosshair and the glow that marks the last yellow ones.
 * AimTests places a blue cube before the eye with CubeAhead, steps so the aim is worked out, taps
 * E and reads the result from the hint, the cube and a static counter in ObjectsGL. GlowHelpTests
 * goes the other way: it writes those counters itself, steps, and counts the objects named
 * GlowHelp. In both, a change made between frames shows only after the next step.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Tests.PlayerControl;

public sealed class AimTests
{
    /// <summary>
    /// Added to the wanted distance to get the cube's centre: a near face at 2.9 puts the centre at
    /// 3.15 from the eye.
    /// </summary>
    private const float CubeHalf = 0.25f;

    /// <summary>A blue cube straight ahead of the eye, its near face (what the ray meets) at a distance, optionally behind a thin wall.</summary>
    private static (PlayerRoom Room, GameObject Cube) CubeAhead(float distance, string device = "desktop", float? wallAt = null)
    {
        GameObject cube = null!;
        var room = new PlayerRoom(device, world =>
        {
            cube = world.Instantiate(ResourcePaths.CubeBlue);
            if (wallAt is { } w)
            {
                // The wall's place is a world z, not a distance from the eye as the cube's is.
                var wall = world.CreateObject("Wall");
                wall.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 0.1f), Center = new Vector3(0, 2, w) });
            }
        });
        // The eye is read after this frame, and the cube is then moved relative to it. Callers
        // must step once more before the aim can find the cube there.
        room.Game.Step();
        // The cube's near face at the given distance from the eye.
        cube.Transform.Position = room.Eye + new Vector3(0, 0, distance + CubeHalf);
        return (room, cube);
    }

    /// <summary>
    /// The first two cases close in on the reach from both sides, between 2.9 and 3.1. The other
    /// two are near enough to collect, so only the wall or the device can be what prevents it.
    /// </summary>
    public static TheoryData<string, float, float?, string, bool> ReachCases() => new()
    {
        // case, distance from the eye, wall in between (z), device → the hint shows and E collects
        { "within reach", 2.9f, null, "desktop", true },
        { "just out of reach", 3.1f, null, "desktop", false },
        { "behind a closer collider", 2.5f, 1.0f, "desktop", false },
        { "on mobile there is no aim", 1.5f, null, "mobile", false },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void The_hint_shows_and_E_collects_only_for_an_item_within_reach_under_the_crosshair(string name, float distance, float? wallAt, string device, bool reached)
    {
        var (room, cube) = CubeAhead(distance, device, wallAt);
        // A deconstructed tuple can't be declared with using, so the room gets a second name here
        // to be disposed at the end.
        using var _ = room;
        room.Game.Step();
        // With no crosshair or no hint the value is null, which counts as not shown.
        var hint = Pricel.instance?._ShowHelpCharacter;
        Assert.True(reached == (hint?.ActiveSelf ?? false), $"{name}: hint");

        room.Game.TapKey(KeyCode.E);
        Assert.True(reached == (ObjectsGL.__Blue == 1), $"{name}: collected");
        Assert.Equal(reached, cube.IsDestroyed);
        if (reached)
        {
            room.Game.Step();
            Assert.False(hint!.ActiveSelf); // nothing under the crosshair any more
        }
    }

    [Fact]
    public void Without_a_crosshair_E_does_nothing()
    {
        // At 2 the cube is well within reach, so the missing crosshair is the only thing that can
        // stop E.
        var (room, cube) = CubeAhead(2f);
        using var _ = room;
        room.World.Destroy(room.Game.Find("Pricel"));
        room.Game.Step();
        Assert.Null(Pricel.instance);
        room.Game.TapKey(KeyCode.E);
        Assert.False(cube.IsDestroyed);
    }
}

public sealed class GlowHelpTests
{
    /// <summary>
    /// The yellow cubes stand in a row from x = 10, two units apart. The red one is a control that
    /// must stay without a glow.
    /// </summary>
    private static PlayerRoom RoomWithYellowItems(int count)
    {
        return new PlayerRoom(furnish: world =>
        {
            for (var i = 0; i < count; i++)
                world.Instantiate(ResourcePaths.CubeYellow).Transform.Position = new Vector3(10 + i * 2, 0.4f, 10);
            world.Instantiate(ResourcePaths.CubeRed).Transform.Position = new Vector3(-10, 0.4f, 10);
        });
    }

    /// <summary>
    /// Destroyed objects are skipped, as they may still be listed.
    /// </summary>
    private static int Glows(PlayerRoom room) => room.World.Objects.Count(o => o.Name == "GlowHelp" && !o.IsDestroyed);

    /// <summary>
    /// Overwrites all four static counters, so a call has to repeat the values it means to keep.
    /// </summary>
    private static void Counters(int red, int green, int blue, int yellow) =>
        (ObjectsGL.__Red, ObjectsGL.__Green, ObjectsGL.__Blue, ObjectsGL.__Yellow) = (red, green, blue, yellow);

    /// <summary>
    /// Each failing case but the last is a single item short in one colour, so every one of the
    /// four thresholds is tested alone. The second case shows that more than enough also counts.
    /// </summary>
    [Theory]
    // red, green, blue, yellow → the yellow item glows
    [InlineData(5, 5, 5, 4, true)]
    [InlineData(7, 6, 9, 5, true)]
    [InlineData(4, 5, 5, 4, false)]
    [InlineData(5, 4, 5, 4, false)]
    [InlineData(5, 5, 4, 4, false)]
    [InlineData(5, 5, 5, 3, false)]
    [InlineData(0, 0, 0, 4, false)]
    public void The_glow_needs_five_of_red_green_and_blue_and_four_yellow(int red, int green, int blue, int yellow, bool glows)
    {
        using var room = RoomWithYellowItems(1);
        Counters(red, green, blue, yellow);
        room.Game.Step();
        Assert.Equal(glows ? 1 : 0, Glows(room));
        Assert.Equal(glows ? 1 : 0, room.Player._StateHelp);
    }

    [Fact]
    public void The_last_yellow_items_glow_from_the_frame_yellow_reaches_4_with_the_rest_complete()
    {
        using var room = RoomWithYellowItems(2);
        // Only yellow is one short, so the three frames that follow must bring no glow.
        Counters(5, 5, 5, 3);
        room.Game.Step(3);
        Assert.Equal(0, Glows(room));

        ObjectsGL.__Yellow = 4;
        room.Game.Step();
        Assert.Equal(2, Glows(room));
        var item = room.World.FindAll<CubeYellow>()[0];
        // Find returns the glow only if it hangs under the cube itself; that parenting is what
        // lets it move and go with the item below.
        var glow = item.GameObject.Transform.Find("GlowHelp")!;
        Assert.Equal(Vector3.Zero, glow.LocalPosition);
        Assert.Equal(1, room.Player._StateHelp);

        // It moves and goes with its item.
        item.Transform.Position += new Vector3(0, 0, 5);
        Assert.Equal(item.Transform.Position, glow.Position);
        // Collects one of the two items, which must take its own glow along and leave the other's:
        // 2 becomes 1.
        item._Action();
        room.Game.Step();
        Assert.Equal(1, Glows(room));
        Assert.Equal(0, room.World.FindAll<CubeRed>().Count(c => c.GameObject.Transform.Find("GlowHelp") is not null));
    }

    [Fact]
    public void With_yellow_at_4_the_glow_comes_in_the_frame_the_last_other_colour_is_complete_and_only_once_a_day()
    {
        using var room = RoomWithYellowItems(1);
        Counters(5, 4, 5, 4);
        room.Game.Step();
        Assert.Equal(0, Glows(room));
        ObjectsGL.__Green = 5;
        room.Game.Step();
        Assert.Equal(1, Glows(room));

        // Later items and later counts get nothing more.
        room.World.Instantiate(ResourcePaths.CubeYellow);
        Counters(6, 6, 6, 4);
        // All four counts still qualify and a new yellow cube is there, so only the once-only rule
        // can keep the total at 1.
        room.Game.Step(3);
        Assert.Equal(1, Glows(room));
    }
}
