/*
 * Builds pick-up models out of primitive shapes on a root object that the caller supplies.
 * ItemsModule calls these builders from its template callbacks and adds the behaviours itself, so
 * only shape, colour and collider are decided here. Each public builder puts a single collider on
 * the root, sized apart from the visible parts, and Shapes.Part then adds the parts in the root's
 * local space, centred near its origin. Cube hands its marks to Face, while Coin returns the
 * transform that Spin turns.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;

namespace Hushbox.Game.Items;

/// <summary>The models of what the player picks up: the cubes, the food and the coin.</summary>
internal static class ItemModels
{
    /// <summary>
    /// Edge length of the cube. The collider, the mesh and the marks scale with it, but the marks'
    /// thickness and their lift off the surface are fixed amounts.
    /// </summary>
    public const float CubeSize = 0.5f;

    // ---------------------------------------------------------------- cubes

    /// <summary>
    /// A glowing cube of a team colour with a dark mark on its top and sides, so that the colour is not the only cue:
    /// blue a dot, green a bar, red a cross, yellow a square frame.
    /// </summary>
    public static void Cube(GameObject root, string color)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(CubeSize) });
        root.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(CubeSize), Color = TeamLook.Color(color), Emission = 0.75f });
        // Marks are centred just outside the surface: 0.25 + 0.004 = 0.254. With a thickness of
        // 0.01 they span 0.249 to 0.259, so they are rooted in the cube and stand 0.009 proud,
        // which avoids coplanar faces flickering.
        var half = CubeSize / 2f + 0.004f;
        // The last two arguments are the directions in which the mark's width and height run. The
        // underside gets no mark.
        Face(root, color, new Vector3(0, half, 0), Vector3.UnitX, Vector3.UnitZ);
        Face(root, color, new Vector3(0, 0, half), Vector3.UnitX, Vector3.UnitY);
        // Opposite sides share the same axes, so a piece set off along the first axis appears
        // mirrored on one of them when seen from outside.
        Face(root, color, new Vector3(0, 0, -half), Vector3.UnitX, Vector3.UnitY);
        Face(root, color, new Vector3(half, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        Face(root, color, new Vector3(-half, 0, 0), Vector3.UnitZ, Vector3.UnitY);
    }

    private static void Face(GameObject root, string color, Vector3 center, Vector3 u, Vector3 v)
    {
        // Works because the centre lies on one axis and is not zero; normalising a zero vector
        // would give NaN.
        var normal = Vector3.Normalize(center);
        foreach (var (pu, pv, w, h) in TeamLook.MarkPieces(color))
        {
            // Mark offsets and sizes are fractions of the cube's edge, so an offset of 0.2 moves a
            // piece 0.1 along its axis.
            var position = center + (u * pu + v * pv) * CubeSize;
            // Builds an axis-aligned box without rotating it, each term filling one axis. On the
            // +X side, w = 0.4 and h = 0.2 give (0.01, 0.1, 0.2). Abs keeps the size positive on
            // the sides whose normal is negative.
            var size = Vector3.Abs(u) * (w * CubeSize) + Vector3.Abs(v) * (h * CubeSize) + Vector3.Abs(normal) * 0.01f;
            Shapes.Part(root, "Mark", PrimitiveShape.Box, position, size, TeamLook.MarkColor);
        }
    }

    // ---------------------------------------------------------------- food

    private static readonly Rgba Brown = new(120, 72, 36);
    /// <summary>
    /// These colours are shared between kinds: changing this one alters both the loaf and the
    /// burger's bun.
    /// </summary>
    private static readonly Rgba Crust = new(196, 128, 58);
    private static readonly Rgba Leaf = new(50, 160, 50);
    private static readonly Rgba Cream = new(245, 236, 210);

    /// <summary>One of ten food models (0 to 9), each with a collider on its root.</summary>
    public static void Food(GameObject root, int kind)
    {
        // The same box serves each kind, so picking up does not depend on the model's outline.
        root.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.55f, 0.6f) });
        const float glow = 0.65f;
        // Lays a shape that is long in Y along the X axis.
        var up90 = Rotations.AngleAxis(90, Vector3.UnitZ);
        switch (kind)
        {
            case 0: // apple
                Shapes.Part(root, "Apple", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.45f), new Rgba(200, 30, 40), glow);
                Shapes.Part(root, "Stem", PrimitiveShape.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.04f, 0.12f, 0.04f), Brown, glow);
                Shapes.Part(root, "Leaf", PrimitiveShape.Box, new Vector3(0.07f, 0.27f, 0), new Vector3(0.12f, 0.02f, 0.07f), Leaf, glow);
                break;
            case 1: // banana bunch
                // Fans three bananas out: heights -0.1, 0 and 0.1, depths -0.12, 0 and 0.12, tilts
                // 75, 85 and 95 degrees.
                for (var i = 0; i < 3; i++)
                    Shapes.Part(root, "Banana", PrimitiveShape.Capsule, new Vector3(0, -0.1f + i * 0.1f, (i - 1) * 0.12f), new Vector3(0.12f, 0.5f, 0.12f),
                        new Rgba(250, 220, 60), glow, Rotations.AngleAxis(75 + i * 10, Vector3.UnitZ));
                break;
            case 2: // bread loaf
                Shapes.Part(root, "Loaf", PrimitiveShape.Box, new Vector3(0, -0.08f, 0), new Vector3(0.55f, 0.25f, 0.3f), Crust, glow);
                Shapes.Part(root, "Top", PrimitiveShape.Capsule, new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.55f, 0.3f), Crust, glow, up90);
                break;
            case 3: // cheese wedge
                Shapes.Part(root, "Cheese", PrimitiveShape.Box, new Vector3(0, -0.05f, 0), new Vector3(0.5f, 0.3f, 0.35f), new Rgba(250, 200, 50), glow);
                // The cheese's front is at z = 0.35 / 2 = 0.175, so spheres centred at 0.17 show
                // about half of themselves.
                Shapes.Part(root, "Hole", PrimitiveShape.Sphere, new Vector3(0.1f, 0.02f, 0.17f), new Vector3(0.08f), new Rgba(200, 150, 30), glow);
                Shapes.Part(root, "Hole", PrimitiveShape.Sphere, new Vector3(-0.12f, -0.08f, 0.17f), new Vector3(0.06f), new Rgba(200, 150, 30), glow);
                break;
            case 4: // carrot
                Shapes.Part(root, "Carrot", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.16f, 0.55f, 0.16f), new Rgba(250, 120, 20), glow, up90);
                Shapes.Part(root, "Greens", PrimitiveShape.Cylinder, new Vector3(0.32f, 0, 0), new Vector3(0.05f, 0.18f, 0.05f), Leaf, glow, up90);
                break;
            case 5: // watermelon
                Shapes.Part(root, "Melon", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.45f), new Rgba(30, 120, 40), glow);
                // Lies at the melon's top, 0.45 / 2 = 0.225.
                Shapes.Part(root, "Stripe", PrimitiveShape.Box, new Vector3(0, 0.225f, 0), new Vector3(0.45f, 0.01f, 0.06f), new Rgba(15, 70, 20), glow);
                break;
            case 6: // drumstick
                Shapes.Part(root, "Meat", PrimitiveShape.Sphere, new Vector3(-0.08f, 0, 0), new Vector3(0.38f, 0.3f, 0.3f), new Rgba(170, 90, 40), glow);
                Shapes.Part(root, "Bone", PrimitiveShape.Cylinder, new Vector3(0.18f, 0, 0), new Vector3(0.06f, 0.25f, 0.06f), Cream, glow, up90);
                Shapes.Part(root, "Knob", PrimitiveShape.Sphere, new Vector3(0.3f, 0, 0), new Vector3(0.1f), Cream, glow);
                break;
            case 7: // burger
                // The layers widen upwards from 0.5 to 0.54, so the patty and lettuce show past
                // the bun.
                Shapes.Part(root, "Bun", PrimitiveShape.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(0.5f, 0.1f, 0.5f), Crust, glow);
                Shapes.Part(root, "Patty", PrimitiveShape.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.52f, 0.08f, 0.52f), Brown, glow);
                Shapes.Part(root, "Lettuce", PrimitiveShape.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.54f, 0.03f, 0.54f), Leaf, glow);
                Shapes.Part(root, "Top", PrimitiveShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.5f, 0.22f, 0.5f), Crust, glow);
                break;
            case 8: // milk carton
                Shapes.Part(root, "Carton", PrimitiveShape.Box, new Vector3(0, -0.05f, 0), new Vector3(0.26f, 0.42f, 0.26f), new Rgba(240, 240, 245), glow);
                // The carton's front is at 0.13; centring the label at 0.131 leaves 0.006 of it
                // standing out.
                Shapes.Part(root, "Label", PrimitiveShape.Box, new Vector3(0, -0.05f, 0.131f), new Vector3(0.2f, 0.16f, 0.01f), new Rgba(40, 90, 220), glow);
                Shapes.Part(root, "Cap", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.08f, 0.06f, 0.08f), new Rgba(40, 90, 220), glow);
                break;
            // Catches 9 and also any number outside 0 to 8, so an unknown kind still gets a model.
            default: // doughnut
                Shapes.Part(root, "Ring", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.5f), new Rgba(220, 160, 90), glow);
                Shapes.Part(root, "Icing", PrimitiveShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.46f, 0.04f, 0.46f), new Rgba(250, 110, 190), glow);
                // A dark plug, not an opening. Its top at 0.15 must stay above the icing's at 0.09
                // to be seen, and it is given no glow.
                Shapes.Part(root, "Hole", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.16f, 0.2f, 0.16f), new Rgba(25, 20, 20));
                break;
        }
    }

    // ---------------------------------------------------------------- coin

    /// <summary>The coin's collider and its disc, upright under a pivot that a spin can turn; returns the pivot.</summary>
    public static Transform Coin(GameObject root)
    {
        root.AddComponent(new SphereCollider { Radius = 0.3f });
        // Spin overwrites its target's local rotation each frame. Turning this pivot keeps the
        // disc's own 90-degree tilt, which would be lost if the disc were the target, and leaves
        // the root's collider still.
        var pivot = root.World.CreateObject("Pivot", root.Transform);
        var disc = Shapes.Part(pivot, "Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.06f, 0.45f), new Rgba(255, 196, 40), 0.8f,
            Rotations.AngleAxis(90, Vector3.UnitX));
        // A child of the disc, so it shares the tilt. Being 0.01 thicker, it stands out 0.005 on
        // both sides of the coin.
        Shapes.Part(disc, "Face", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.07f, 0.3f), new Rgba(230, 160, 20), 0.8f);
        return pivot.Transform;
    }
}
