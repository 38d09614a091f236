/*
 * Pins down the conventions of Transform: which way the axes point, how angles are reported, and
 * what parenting does to a placement. The objects come from the harness's world, and the checks
 * read the transforms straight after each change, without stepping a frame. Near absorbs the
 * rounding that rotations bring.
 */
using System.Numerics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Axes_follow_yaw_and_pitch()
    {
        var t = _game.World.CreateObject("o").Transform;
        t.Rotation = Rotations.FromEulerDegrees(0, 90, 0);
        // With no rotation forward is +Z and right is +X; a yaw of 90° swings them to +X and -Z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        t.Rotation = Rotations.FromEulerDegrees(30, 0, 0);
        Assert.True(t.Forward.Y < 0, "positive pitch looks down");
        Near(new Vector3(30, 0, 0), t.EulerAngles);

        t.Rotation = Rotations.FromEulerDegrees(-20, 200, 10);
        // Angles are reported from 0 up to 360, so a pitch of -20 reads back as 340.
        Near(new Vector3(340, 200, 10), t.EulerAngles);

        // Equal parts of X and Z give a yaw of 45°. The pitch and roll left from the rotation
        // above must be gone too.
        t.LookAt(t.Position + new Vector3(1, 0, 1));
        Near(new Vector3(0, 45, 0), t.EulerAngles);
    }

    [Fact]
    public void Parenting_keeps_the_world_placement_or_the_local_layout()
    {
        var world = _game.World;
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotations.FromEulerDegrees(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = world.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 1, 1);
        kept.SetParent(parent, keepWorldPlacement: true);
        Near(new Vector3(1, 1, 1), kept.Position);

        var laidOut = world.CreateObject("laid out").Transform;
        laidOut.LocalPosition = new Vector3(0, 0, 1);
        // Keeps the local numbers and lets the object move in the world: (0, 0, 1) is doubled by
        // the scale, turned to (2, 0, 0) and added to (5, 0, 0), which gives (7, 0, 0).
        laidOut.SetParent(parent, keepWorldPlacement: false);
        Near(new Vector3(0, 0, 1), laidOut.LocalPosition);
        Near(new Vector3(7, 0, 0), laidOut.Position);

        parent.Position = new Vector3(0, 10, 0);
        Near(new Vector3(2, 10, 0), laidOut.Position);
        Assert.Equal(new Vector3(2, 2, 2), laidOut.LossyScale);

        // Without the flag the world placement is kept, so detaching does not move the object.
        laidOut.SetParent(null);
        Near(new Vector3(2, 10, 0), laidOut.Position);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kept)); // under its own child
    }

    /// <summary>
    /// The same tolerance serves positions in units and angles in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
