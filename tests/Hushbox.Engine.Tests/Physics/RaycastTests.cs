/*
 * Checks the physics queries against answers reached another way: every collider asked in turn,
 * signed distances to the shapes, or positions worked out by hand. The random tests build a scene,
 * aim random rays at it and, in the grid test, change it and compare again with no step in
 * between, so the queries themselves must notice what moved. One random generator with a fixed
 * seed is passed through all helpers, which makes a failing ray repeatable. The tap test goes a
 * stage further, from a screen point through the camera to the object's pointer handler.
 */
using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    [Fact]
    public void Grid_answers_like_brute_force_on_a_random_scene_before_and_after_it_changes()
    {
        // The scene, its changes and the rays all draw from this one generator, so adding or
        // removing a draw anywhere changes everything after it.
        var rng = new Random(1234);
        var (colliders, parents) = BuildRandomScene(rng, 320, unitScale: false);
        // A floor too big for the grid's cells and a box far outside it both go to the list every ray tests.
        colliders.Add(Shapes.Box(World, new Vector3(-40, -1, -40), new Vector3(40, 0, 40), "floor"));
        colliders.Add(Shapes.Box(World, new Vector3(3000, 0, -1), new Vector3(3002, 2, 1), "far"));

        CompareWithBruteForce(rng, colliders, 3000);
        for (var round = 0; round < 2; round++)
        {
            // No step runs between the changes and the next comparison, so a stale grid entry
            // would show up as a mismatch.
            Mutate(rng, colliders, parents);
            CompareWithBruteForce(rng, colliders, 3000);
        }
    }

    [Fact]
    public void Hits_lie_on_the_surface_with_nothing_solid_before_them()
    {
        // Checked against signed distances from the shapes' definitions, not against the cast's own formulas.
        var rng = new Random(99);
        // Scales stay at one here, so a distance measured in a shape's own space is also the
        // distance in the world.
        var (colliders, _) = BuildRandomScene(rng, 40, unitScale: true, extent: 6);
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            var ray = RandomRay(rng, colliders, extent: 8);
            const float reach = 15f;
            var didHit = World.Physics.Raycast(ray, out var hit, reach, Layers.AllLayers, hitTriggers: true);
            // Stops 0.01 short of the hit, where the ray is about to touch the surface. A miss is
            // followed over its full reach.
            var end = didHit ? hit.Distance - 0.01f : reach;
            // Shapes that contain the origin, or nearly touch it, are left out, because the ray
            // starts inside them and is not meant to hit them.
            var live = colliders.Where(c => c.IsActiveAndEnabled && Shapes.SignedDistance(c, ray.Origin) > 1e-3f).ToList();
            for (var s = 0f; s < end; s += 0.01f)
            {
                var p = ray.GetPoint(s);
                foreach (var c in live)
                    Assert.False(Shapes.SignedDistance(c, p) < -2e-3f, $"ray {i} passed through {c.GameObject.Name} at {s} before its hit at {end}");
            }
            if (!didHit) continue;
            hits++;
            Assert.True(Shapes.SignedDistance(hit.Collider, ray.Origin) > 0, "a ray never hits the collider it starts in");
            // The hit point must lie on the surface to within 1e-3 on either side.
            Assert.InRange(Shapes.SignedDistance(hit.Collider, hit.Point), -1e-3f, 1e-3f);
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0, "the normal faces the ray");
            // Going 0.01 along the normal must lead about 0.01 away from the surface. That tests
            // its direction and its length together: a normal tilted by 60° would gain only 0.005
            // on a flat face and fail.
            Assert.InRange(Shapes.SignedDistance(hit.Collider, hit.Point + hit.Normal * 0.01f), 0.008f, 0.0102f);
        }
        Assert.True(hits > 100, $"only {hits} hits: the scene is too sparse to show anything");
    }

    [Fact]
    public void Moved_colliders_are_found_at_their_new_place_without_a_step()
    {
        var parent = World.CreateObject("parent");
        var box = Shapes.Box(World, new Vector3(-0.5f, -0.5f, 4.5f), new Vector3(0.5f, 0.5f, 5.5f));
        box.Transform.SetParent(parent.Transform);
        var ahead = new Ray(Vector3.Zero, Vector3.UnitZ);
        var aside = new Ray(new Vector3(20, 0, 0), Vector3.UnitZ);
        Assert.True(World.Physics.Raycast(ahead, out var hit));
        // The ray starts at z = 0 and the box's near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 1e-4f);

        // Nothing on the box itself is touched, so the query has to learn of the move through the
        // parent.
        parent.Transform.Position = new Vector3(20, 0, 0); // the child moves with its parent, across many cells
        Assert.False(World.Physics.Raycast(ahead, out _));
        Assert.True(World.Physics.Raycast(aside, out hit));
        Assert.Same(box, hit.Collider);

        box.Size = new Vector3(1, 1, 3); // a new size counts too
        Assert.True(World.Physics.Raycast(aside, out hit));
        // The middle stays at z = 5 and the depth grows to 3, so the near face comes forward to
        // 3.5.
        Assert.Equal(3.5f, hit.Distance, 1e-4f);

        // The collider's own switch and its object's are tried one after the other, since either
        // alone must hide the box from queries.
        box.Enabled = false;
        Assert.False(World.Physics.Raycast(aside, out _));
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(World.Physics.Raycast(aside, out _));
        Assert.Equal(0, World.Physics.OverlapSphere(new Vector3(20, 0, 5), 1, new Collider[4]));
        box.GameObject.SetActive(true);
        Assert.True(World.Physics.Raycast(aside, out _));
    }

    /// <summary>
    /// Moves a queried box reaches only through its placement being marked changed; a placement read by
    /// other code in between (which clears that mark) must not hide a later move from the grid.
    /// </summary>
    [Theory]
    [InlineData("parent, read child, parent")]
    [InlineData("parent, read parent, parent")]
    [InlineData("child, query, child")]
    [InlineData("parent, query, read child, parent")]
    [InlineData("reparent, parent")]
    public void A_box_is_found_where_its_last_move_put_it(string steps)
    {
        var parent = World.CreateObject("parent");
        var other = World.CreateObject("other");
        var box = Shapes.Box(World, new Vector3(-0.5f, -0.5f, 4.5f), new Vector3(0.5f, 0.5f, 5.5f));
        box.Transform.SetParent(parent.Transform);
        // This query comes before any move, so the steps below act on a box the physics has
        // already looked up once.
        Assert.True(World.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        // Follows where the box should be along x. Each moving step adds 10, and a query step aims
        // at this value.
        var x = 0f;
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "parent": parent.Transform.Position += new Vector3(10, 0, 0); x += 10; break;
                case "child": box.Transform.LocalPosition += new Vector3(10, 0, 0); x += 10; break;
                case "read child": _ = box.Transform.Position; break;
                case "read parent": _ = parent.Transform.Position; break;
                case "query": Assert.True(World.Physics.Raycast(new Ray(new Vector3(x, 0, 0), Vector3.UnitZ), out _)); break;
                // With keepWorldPlacement false the box keeps its local placement, and as the new
                // parent stands at the origin x does not change. Later parent steps must move the
                // new parent, hence the reassignment.
                case "reparent": box.Transform.SetParent(other.Transform, keepWorldPlacement: false); parent = other; break;
            }
        }
        Assert.True(World.Physics.Raycast(new Ray(new Vector3(x, 0, 0), Vector3.UnitZ), out var hit), steps);
        Assert.Same(box, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        // Finding the box at its new place is not enough: an entry left behind would still answer
        // at the origin.
        if (x != 0) Assert.False(World.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _), "still found at its first place");
    }

    [Fact]
    public void Overlap_sphere_finds_each_collider_once_by_its_shape()
    {
        var a = Shapes.Box(World, new Vector3(0, 0, 0), new Vector3(2, 2, 2), Rotations.FromEulerDegrees(0, 45, 0));
        var big = Shapes.Box(World, new Vector3(-10, -1, -10), new Vector3(10, 0, 10)); // spans many cells
        var ball = Shapes.Sphere(World, new Vector3(3, 1, 0), 0.5f);
        var trigger = Shapes.Sphere(World, new Vector3(0, 1, 3), 0.5f);
        trigger.IsTrigger = true;
        var results = new Collider[8];

        // Inside the rotated box's bounds, outside the box itself.
        Assert.False(World.Physics.CheckSphere(new Vector3(1.2f, 1, 1.2f), 0.2f));
        // The box is centred on the origin and turned by 45°, so its bounds reach 1.41 on x and z
        // while its nearest face is about 0.70 from this point: beyond the 0.2 sphere, within the
        // 0.75 one.
        Assert.True(World.Physics.CheckSphere(new Vector3(1.2f, 1, 1.2f), 0.75f));
        // The sphere's middle lies within the turned box's corner at x = 1.41 and 0.2 above the
        // big box, so it meets both. A count of 2 also shows that the big box, though it spans
        // many cells, is reported once.
        Assert.Equal(2, World.Physics.OverlapSphere(new Vector3(1.3f, 0.2f, 0), 0.5f, results));
        // Compared as sets, so the order in which the colliders are found does not matter.
        Assert.Equal(new Collider[] { a, big }.ToHashSet(), results.Take(2).ToHashSet());
        // The middles are 0.9 apart and the radii add up to 1, so the two spheres overlap by 0.1.
        Assert.Equal(1, World.Physics.OverlapSphere(new Vector3(3, 1.9f, 0), 0.5f, results));
        Assert.Same(ball, results[0]);

        // The trigger contains the query's middle, yet it counts only when triggers are asked for.
        Assert.Equal(0, World.Physics.OverlapSphere(new Vector3(0, 1, 3), 0.2f, results));
        Assert.Equal(1, World.Physics.OverlapSphere(new Vector3(0, 1, 3), 0.2f, results, hitTriggers: true));
        ball.GameObject.Layer = 3;
        // The mask has all bits but the ball's new layer, so a layer changed after earlier queries
        // must be respected at once.
        Assert.Equal(0, World.Physics.OverlapSphere(new Vector3(3, 1.9f, 0), 0.5f, results, layerMask: ~(1 << 3)));
        // Several colliders lie within 20 units, but the count cannot exceed the array's length.
        Assert.Equal(1, World.Physics.OverlapSphere(new Vector3(0, 0, 0), 20, new Collider[1])); // stops when full
    }

    private sealed class PressRecorder : Behaviour
    {
        public int Downs;
        protected override void OnPointerDown() => Downs++;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 1.5f, 0.8f)]
    [InlineData(200f, 25f, -2f, -1f)]
    [InlineData(-45f, -30f, 2.5f, 1.2f)]
    public void A_tap_hits_the_object_under_it(float yaw, float pitch, float right, float up)
    {
        var camera = World.CreateObject("camera");
        camera.Transform.Position = new Vector3(1, 2, 3);
        camera.Transform.Rotation = Rotations.FromEulerDegrees(pitch, yaw, 0);
        camera.AddComponent<Camera>();
        var t = camera.Transform;
        var target = World.CreateObject("target");
        // Ten units ahead, then shifted along the camera's own axes, so that the target stays in
        // view whatever the yaw and pitch.
        target.Transform.Position = t.Position + t.Forward * 10 + t.Right * right + t.Up * up;
        target.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
        var recorder = target.AddComponent<PressRecorder>();
        var decoy = World.CreateObject("decoy"); // behind the camera: a ray that goes backwards would find it
        // The target's place mirrored through the camera, so it lies on the same line in the
        // opposite direction.
        decoy.Transform.Position = t.Position - t.Forward * 10 - t.Right * right - t.Up * up;
        decoy.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
        var decoyRecorder = decoy.AddComponent<PressRecorder>();

        // A target straight ahead must appear in the middle of the screen, so this case needs no
        // projected point; the others are pressed through the harness.
        if (right == 0 && up == 0) _game.PointerDown(new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f)).Step();
        else _game.PressOn(target);
        Assert.Equal(1, recorder.Downs);

        // Beside it: nothing.
        _game.Release();
        // Sixty pixels to the side is meant to clear the 0.6 wide box at this distance, so neither
        // recorder may count a second press.
        var beside = _game.ScreenPointOf(target) + new Vector2(60, 0);
        _game.PointerDown(beside).Step().Release();
        Assert.Equal(1, recorder.Downs);
        Assert.Equal(0, decoyRecorder.Downs);
    }

    // ------------------------------------------------------------------ fixtures

    private (List<Collider> Colliders, List<Transform> Parents) BuildRandomScene(Random rng, int count, bool unitScale, float extent = 30)
    {
        // Three turned parents, which some shapes hang from, so that placements are also built up
        // through a hierarchy.
        var parents = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var p = World.CreateObject("parent" + i).Transform;
            p.Position = new Vector3(U(rng, -extent, extent), 0, U(rng, -extent, extent));
            p.Rotation = RandomRotation(rng);
            // One factor for all axes, because uneven scaling above a turned child would skew its
            // shape.
            if (!unitScale) p.LocalScale = new Vector3(U(rng, 0.7f, 1.5f));
            parents.Add(p);
        }

        var colliders = new List<Collider>();
        for (var i = 0; i < count; i++)
        {
            var obj = World.CreateObject("shape" + i);
            var t = obj.Transform;
            // Values 0 to 5 make a box, 6 and 7 a sphere, 8 and 9 a capsule.
            var kind = rng.Next(10);
            // Comes before the local placement is set, as the values below are offsets from the
            // parent where there is one.
            if (rng.Next(8) == 0) t.SetParent(parents[rng.Next(parents.Count)], keepWorldPlacement: false);
            t.LocalPosition = t.Parent is null
                ? new Vector3(U(rng, -extent, extent), U(rng, 0, 6), U(rng, -extent, extent))
                : new Vector3(U(rng, -4, 4), U(rng, 0, 4), U(rng, -4, 4));
            t.LocalRotation = rng.Next(3) switch
            {
                0 => Quaternion.Identity,
                1 => Rotations.FromEulerDegrees(90 * rng.Next(4), 90 * rng.Next(4), 0), // quarter turns stay axis-aligned
                _ => RandomRotation(rng),
            };
            Collider c;
            if (kind < 6)
            {
                // A box may be stretched by a different factor on each axis and is still a box.
                if (!unitScale && rng.Next(3) == 0) t.LocalScale = new Vector3(U(rng, 0.5f, 2), U(rng, 0.5f, 2), U(rng, 0.5f, 2));
                c = obj.AddComponent(new BoxCollider
                {
                    Size = new Vector3(U(rng, 0.05f, 4), U(rng, 0.05f, 3), U(rng, 0.05f, 4)),
                    Center = new Vector3(U(rng, -0.5f, 0.5f), 0, U(rng, -0.5f, 0.5f)),
                });
            }
            else if (kind < 8)
            {
                // Uniform, so the sphere remains a sphere.
                if (!unitScale && rng.Next(3) == 0) t.LocalScale = new Vector3(U(rng, 0.5f, 2));
                c = obj.AddComponent(new SphereCollider { Radius = U(rng, 0.1f, 1.5f), Center = new Vector3(0, U(rng, -0.5f, 0.5f), 0) });
            }
            else
            {
                if (!unitScale && rng.Next(3) == 0)
                {
                    // X and Z share a factor, so the section across Y stays round while the length
                    // varies freely.
                    var s = U(rng, 0.5f, 2);
                    t.LocalScale = new Vector3(s, U(rng, 0.5f, 2), s);
                }
                // The height may come out smaller than twice the radius, so capsules with no
                // straight part between their ends are tried as well.
                c = obj.AddComponent(new CapsuleCollider { Radius = U(rng, 0.1f, 1f), Height = U(rng, 0.1f, 4), Center = new Vector3(0, U(rng, -0.5f, 0.5f), 0) });
            }
            // Layers 0 to 3, the range that the masks in CompareWithBruteForce pick from.
            obj.Layer = rng.Next(4);
            c.IsTrigger = rng.Next(8) == 0;
            // Switched-off shapes still go into the list: queries must ignore them now, and Mutate
            // may switch them on later.
            if (rng.Next(20) == 0) c.Enabled = false;
            if (rng.Next(20) == 0) obj.SetActive(false);
            colliders.Add(c);
        }
        return (colliders, parents);
    }

    /// <summary>
    /// Moves all the parents, then makes one random change to as many picks as a quarter of the
    /// list. A collider may be picked twice, so two changes can add up or, for a switch, cancel
    /// out.
    /// </summary>
    private static void Mutate(Random rng, List<Collider> colliders, List<Transform> parents)
    {
        foreach (var p in parents)
        {
            p.Position += new Vector3(U(rng, -5, 5), U(rng, -1, 1), U(rng, -5, 5));
            p.Rotation = RandomRotation(rng);
        }
        for (var i = 0; i < colliders.Count / 4; i++)
        {
            var c = colliders[rng.Next(colliders.Count)];
            var t = c.Transform;
            switch (rng.Next(7))
            {
                // Set in world space, so for a shape under a parent the local placement has to be
                // worked back from it.
                case 0: t.Position += new Vector3(U(rng, -6, 6), U(rng, -1, 1), U(rng, -6, 6)); break;
                case 1: t.Rotation = RandomRotation(rng); break;
                case 2: c.Enabled = !c.Enabled; break;
                case 3: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                case 4: c.IsTrigger = !c.IsTrigger; break;
                case 5: c.GameObject.Layer = rng.Next(4); break;
                default:
                    // Multiplies the current size, so the changes of successive rounds build on
                    // each other.
                    if (c is BoxCollider box) box.Size *= U(rng, 0.5f, 2);
                    else if (c is SphereCollider sphere) sphere.Radius *= U(rng, 0.5f, 2);
                    else if (c is CapsuleCollider capsule) capsule.Height *= U(rng, 0.5f, 2);
                    break;
            }
        }
    }

    private void CompareWithBruteForce(Random rng, List<Collider> colliders, int rays)
    {
        // Includes a single layer, the pair 1 and 3, and 0, which lets nothing through and so must
        // give a miss.
        int[] masks = [Layers.DefaultRaycastMask, Layers.AllLayers, 1 << 1, 0b1010, 0];
        float[] reaches = [float.PositiveInfinity, 3, 15];
        var hits = 0;
        for (var i = 0; i < rays; i++)
        {
            var ray = RandomRay(rng, colliders, extent: 36);
            var mask = masks[rng.Next(masks.Length)];
            // One ray in four gets a random reach, which can end just before or just behind a
            // shape; the rest use the fixed ones, infinity among them.
            var maxDistance = rng.Next(4) == 0 ? U(rng, 0, 60) : reaches[rng.Next(reaches.Length)];
            var triggers = rng.Next(2) == 0;

            Collider? expected = null;
            var best = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                // The same three rules the query is given as arguments: only live colliders, on a
                // layer in the mask, and triggers only on request.
                if (!c.IsActiveAndEnabled || (mask & (1 << c.Layer)) == 0 || (c.IsTrigger && !triggers)) continue;
                // Each collider's own cast is the reference here, so this loop tests the search
                // for candidates and not the shape formulas, which the surface test covers.
                if (c.Raycast(ray, out var h, maxDistance) && h.Distance < best)
                {
                    best = h.Distance;
                    expected = c;
                }
            }

            var found = World.Physics.Raycast(ray, out var hit, maxDistance, mask, triggers);
            // Hit or miss must agree first, since there is no distance to compare after a miss.
            Assert.True(found == (expected is not null), $"ray {i}: grid {(found ? hit.Collider.GameObject.Name : "missed")}, brute force {expected?.GameObject.Name ?? "missed"}");
            if (!found) continue;
            hits++;
            Assert.True(MathF.Abs(hit.Distance - best) < 1e-4f, $"ray {i}: grid {hit.Distance} on {hit.Collider.GameObject.Name}, brute force {best} on {expected!.GameObject.Name}");
            // Where two shapes are met at practically the same distance, either is a right answer.
            Assert.True(hit.Collider == expected || MathF.Abs(hit.Distance - best) < 1e-5f);
            Assert.True(Vector3.Distance(ray.GetPoint(hit.Distance), hit.Point) < 1e-4f);
        }
        // At least one ray in twenty has to hit, so 3000 rays need more than 150; agreeing on
        // misses alone would prove little.
        Assert.True(hits > rays / 20, $"only {hits} of {rays} rays hit: the comparison shows little");
    }

    private static Ray RandomRay(Random rng, List<Collider> colliders, float extent)
    {
        Vector3 origin;
        // About one ray in seven starts from the middle of a collider's bounds, to try origins
        // that lie inside a shape.
        if (rng.Next(7) == 0)
        {
            var c = colliders[rng.Next(colliders.Count)];
            origin = (c.BoundsMin + c.BoundsMax) / 2; // mostly inside a shape
        }
        else origin = new Vector3(U(rng, -extent, extent), U(rng, -1, 8), U(rng, -extent, extent));

        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // One in ten runs exactly along an axis and one in ten stays level. Both have direction
        // parts of exactly zero, which a random direction would hardly ever produce.
        var direction = rng.Next(10) switch
        {
            0 => axes[rng.Next(axes.Length)],
            1 => Vector3.Normalize(new Vector3(U(rng, -1, 1), 0, U(rng, -1, 1))),
            _ => RandomDirection(rng),
        };
        return new Ray(origin, direction);
    }

    private static Vector3 RandomDirection(Random rng)
    {
        while (true)
        {
            var v = new Vector3(U(rng, -1, 1), U(rng, -1, 1), U(rng, -1, 1));
            // Keeping only points inside the unit ball makes all directions equally likely; points
            // from the whole cube would favour its corners. Very short vectors are dropped, as
            // their direction is imprecise once normalized.
            if (v.LengthSquared() is > 0.01f and < 1f) return Vector3.Normalize(v);
        }
    }

    /// <summary>
    /// The axis must have unit length for CreateFromAxisAngle, which RandomDirection sees to.
    /// </summary>
    private static Quaternion RandomRotation(Random rng) =>
        Quaternion.CreateFromAxisAngle(RandomDirection(rng), U(rng, 0, MathF.Tau));

    /// <summary>
    /// Takes exactly one draw per call and scales it from the range 0 to 1 onto min to max.
    /// </summary>
    private static float U(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
