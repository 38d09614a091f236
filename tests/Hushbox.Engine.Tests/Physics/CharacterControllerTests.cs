/*
 * Drives a capsule through small wall layouts and checks where it ends up. The cases sit in a
 * static table; the theory receives only a case's name, looks the case up, builds its floor and
 * walls, then calls Move once per step with a downward pull added. Clearance is checked after each
 * single step, while the end position and grounding are judged once, after the last. A separate
 * test sets two controllers against each other.
 */
using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Physics;

/// <summary>
/// The controller's table: a capsule of radius 0.5 and height 2 on a floor whose top is y = 0, moved by a fixed
/// step many times. Every case also checks that the capsule never ends a move inside a wall.
/// </summary>
public sealed class CharacterControllerTests : IDisposable
{
    private const float R = 0.5f;
    private const float Standing = 1f + 0.01f; // half the height plus the skin: the middle's height on the floor

    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// Start holds X and Z, its Y being the world's Z. Step leaves out the downward pull, which the
    /// test adds, and Ends judges the final middle of the capsule.
    /// </summary>
    public sealed record Case(string Name, (Vector3 Min, Vector3 Max)[] Walls, Vector2 Start, Vector3 Step, int Steps, Func<Vector3, bool> Ends);

    private static (Vector3, Vector3) Wall(float x0, float z0, float x1, float z1, float height = 3) =>
        (new Vector3(x0, 0, z0), new Vector3(x1, height, z1));

    /// <summary>
    /// A step of length 0.1, about 0.071 on each axis. Sixty of them make 4.24 along z, so the
    /// slide case's z &gt; 4 means that the wall took almost nothing from the sideways motion.
    /// </summary>
    private static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f;

    /// <summary>
    /// A wall face at x = 2 stops the middle at 1.5. The seam cases travel 6 units along z from 3
    /// units before the joint, so passing 2.9 shows that they did not catch on it. In the outer
    /// corner case the steady push of 0.02 must carry the body round the wall's end to x &gt; 2.
    /// </summary>
    private static readonly Case[] Table =
    [
        new("head-on wall", [Wall(2, -5, 3, 5)], new(0, 0), new(0.1f, 0, 0), 50,
            p => Near(p.X, 2 - R) && Near(p.Z, 0)),
        new("45 degree slide", [Wall(2, -5, 3, 20)], new(0, 0), Diagonal, 60,
            p => Near(p.X, 2 - R) && p.Z > 4f),
        new("seam between two boxes, going +z", [Wall(2, -5, 3, 0), Wall(2, 0, 3, 5)], new(1.4f, -3), new(0.02f, 0, 0.1f), 60,
            p => Near(p.X, 2 - R) && p.Z > 2.9f),
        new("seam between two boxes, going -z", [Wall(2, -5, 3, 0), Wall(2, 0, 3, 5)], new(1.4f, 3), new(0.02f, 0, -0.1f), 60,
            p => Near(p.X, 2 - R) && p.Z < -2.9f),
        new("inner corner", [Wall(2, -5, 3, 3), Wall(-5, 2, 3, 3)], new(0, 0), Diagonal, 60,
            p => Near(p.X, 2 - R) && Near(p.Z, 2 - R)),
        new("T-junction", [Wall(-5, 3, 5, 4), Wall(-0.25f, -5, 0.25f, 3)], new(-1.5f, 0), new(0.05f, 0, 0.1f), 60,
            p => Near(p.X, -0.25f - R) && Near(p.Z, 3 - R)),
        new("outer corner", [Wall(2, -5, 3, 0)], new(1.4f, -3), new(0.02f, 0, 0.1f), 60,
            p => p.Z > 2.9f && p.X > 2f),
        new("standing still", [], new(0, 0), Vector3.Zero, 1000,
            p => Near(p.X, 0) && Near(p.Z, 0) && Near(p.Y, Standing)),
        new("crate top", [Wall(-1, -1, 1, 1, height: 1)], new(0, 0), Vector3.Zero, 100,
            p => Near(p.Y, 1 + Standing) && Near(p.X, 0)),
        new("six units at once into a thin wall", [Wall(2, -5, 2.1f, 5)], new(0, 0), new(6, 0, 0), 1,
            p => p.X < 2 - R + 0.02f),
        new("door 2r + 0.05 wide passes", [Wall(2, -5, 2.5f, -(R + 0.025f)), Wall(2, R + 0.025f, 2.5f, 5)], new(0, 0), new(0.1f, 0, 0), 50,
            p => p.X > 4.5f),
        new("door 2r - 0.05 wide blocks", [Wall(2, -5, 2.5f, -(R - 0.025f)), Wall(2, R - 0.025f, 2.5f, 5)], new(0, 0), new(0.1f, 0, 0), 50,
            p => p.X < 2), // it leans into the opening against both edges but never enters it
    ];

    /// <summary>
    /// Hands out names, since a case holds a delegate, which xUnit cannot serialize to list it as a
    /// test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in Table) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Moves_by_the_table(string name)
    {
        // Single throws when two cases share a name, so names in the table must be unique.
        var c = Table.Single(x => x.Name == name);
        Shapes.Box(World, new Vector3(-20, -1, -20), new Vector3(20, 0, 20), "floor");
        var walls = c.Walls.Select((w, i) => Shapes.Box(World, w.Min, w.Max, $"wall{i}")).ToList();

        var body = World.CreateObject("body");
        // The crate case starts above the crate; everything else starts standing on the floor.
        var startY = name == "crate top" ? 3f : Standing;
        // The crate case falls at most 0.05 a step, 5 units in 100 steps, which is ample to come
        // down from 3 to about 2.01.
        body.Transform.Position = new Vector3(c.Start.X, startY, c.Start.Y);
        var cc = body.AddComponent(new CharacterController { Radius = R, Height = 2 });

        // Added to each step, so the body is pressed to the ground even when the case itself does
        // not move, and the grounded check at the end has a contact to report.
        var gravity = new Vector3(0, -0.05f, 0);
        for (var i = 0; i < c.Steps; i++)
        {
            cc.Move(c.Step + gravity);
            // The centres of the capsule's two round ends, 0.5 below and above its middle. Each
            // must stay at least R from a wall.
            var feet = body.Transform.Position - new Vector3(0, 1 - R, 0);
            var head = body.Transform.Position + new Vector3(0, 1 - R, 0);
            foreach (var wall in walls)
            {
                var clearance = MathF.Min(Shapes.SignedDistance(wall, feet), Shapes.SignedDistance(wall, head));
                Assert.True(clearance > R - 1e-3f, $"{name}: step {i} ends {R - clearance} inside {wall.GameObject.Name} at {body.Transform.Position}");
            }
        }

        var end = body.Transform.Position;
        Assert.True(c.Ends(end), $"{name}: ended at {end}");
        Assert.True(cc.IsGrounded, $"{name}: not grounded at the end");
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_blocks_another()
    {
        Shapes.Box(World, new Vector3(-20, -1, -20), new Vector3(20, 0, 20), "floor");
        var a = World.CreateObject("a");
        a.Transform.Position = new Vector3(0, Standing, 0);
        var first = a.AddComponent(new CharacterController { Radius = R, Height = 2 });
        var b = World.CreateObject("b");
        b.Transform.Position = new Vector3(-3, Standing, 0);
        var second = b.AddComponent(new CharacterController { Radius = R, Height = 2 });

        // Thirty steps would bring the second body from −3 to 0, but it must stop about two radii
        // short of the first.
        for (var i = 0; i < 30; i++) second.Move(new Vector3(0.1f, 0, 0));
        Assert.True(b.Transform.Position.X < -2 * R + 0.02f, "a live controller blocks another");

        first.Enabled = false;
        // A disabled controller reports no contact and stays where it is, although nothing stands
        // in its way.
        Assert.Equal(CollisionFlags.None, first.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, a.Transform.Position.X);
        // The same 3 units again, from about −1. Ending beyond x = 1 means that it went right
        // through the disabled one.
        for (var i = 0; i < 30; i++) second.Move(new Vector3(0.1f, 0, 0));
        Assert.True(b.Transform.Position.X > 1f, "a disabled controller still blocks");
    }

    /// <summary>
    /// The margin is twice the 0.01 skin, so a body resting a skin's width from a wall still counts
    /// as touching it.
    /// </summary>
    private static bool Near(float actual, float expected) => MathF.Abs(actual - expected) < 0.02f;
}
