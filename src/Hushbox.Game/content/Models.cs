/*
 * Builds the looks and colliders of the cubes, foods and coin from boxes, spheres, cylinders and
 * capsules. Cube, Food and Coin each take a root object, put the collider on it and hang the
 * visible pieces below it through Part, the common step for every child shape. A cube also has a
 * renderer on its root, and Face lays the colour's mark on it from the rectangles of MarkPieces.
 * Nothing is kept between calls except constant sizes and colours. Positions are local to the
 * parent, with the root at the model's middle.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;

namespace Hushbox.Game.Content;

/// <summary>The game's models, made of primitive shapes on child objects.</summary>
internal static class Models
{
    /// <summary>
    /// Collider, mesh and marks all scale from this side length; only the marks' thickness and
    /// their small lift off the face are fixed.
    /// </summary>
    public const float CubeSize = 0.5f;

    public static readonly Rgba Blue = new(40, 110, 255);
    public static readonly Rgba Green = new(40, 210, 80);
    public static readonly Rgba Red = new(235, 45, 45);
    public static readonly Rgba Yellow = new(255, 215, 30);
    private static readonly Rgba MarkColor = new(20, 16, 24);

    /// <summary>
    /// An unknown name does not fail but gives yellow. MarkPieces falls back the same way, so
    /// colour and mark still agree.
    /// </summary>
    public static Rgba TeamColor(string color) => color switch
    {
        TeamColors.Blue => Blue,
        TeamColors.Green => Green,
        TeamColors.Red => Red,
        _ => Yellow,
    };

    /// <summary>A visual part: a child object with a renderer and no collider.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size,
        Rgba color, float emission = 0f, Quaternion? rotation = null, SurfaceTexture texture = SurfaceTexture.None)
    {
        var part = parent.World.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        // The size goes to the renderer and not to the transform's scale, so a part hung under
        // another part, like the coin's face under its disc, keeps its own measurements.
        part.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Emission = emission, Texture = texture });
        return part;
    }

    // ---------------------------------------------------------------- cubes

    /// <summary>
    /// A glowing cube of a team colour with a dark mark on its top and sides, so that the colour is not the only cue:
    /// blue a dot, green a bar, red a cross, yellow a square frame.
    /// </summary>
    public static void Cube(GameObject root, string color)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(CubeSize) });
        root.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = new Vector3(CubeSize), Color = TeamColor(color), Emission = 0.75f });
        // Puts a mark's centre 0.254 from the cube's middle, just outside the surface at 0.25.
        // With a thickness of 0.01 the mark spans 0.249 to 0.259: its back is sunk in the cube,
        // and its front stands clear so the two surfaces do not flicker.
        var half = CubeSize / 2f + 0.004f;
        // The last two arguments are the face's width and height axes. On the four sides the
        // height axis is Y, so green's bar lies level on each of them. The underside gets no mark.
        Face(root, color, new Vector3(0, half, 0), Vector3.UnitX, Vector3.UnitZ);
        Face(root, color, new Vector3(0, 0, half), Vector3.UnitX, Vector3.UnitY);
        Face(root, color, new Vector3(0, 0, -half), Vector3.UnitX, Vector3.UnitY);
        Face(root, color, new Vector3(half, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        Face(root, color, new Vector3(-half, 0, 0), Vector3.UnitZ, Vector3.UnitY);
    }

    /// <summary>The pieces of a colour's mark, as rectangles (centre u, v; width, height) on a face of side 1.</summary>
    public static (float U, float V, float W, float H)[] MarkPieces(string color) => color switch
    {
        TeamColors.Blue => [(0f, 0f, 0.32f, 0.32f)],
        TeamColors.Green => [(0f, 0f, 0.64f, 0.16f)],
        TeamColors.Red => [(0f, 0f, 0.64f, 0.16f), (0f, 0f, 0.16f, 0.64f)],
        _ => [(0f, 0.26f, 0.64f, 0.12f), (0f, -0.26f, 0.64f, 0.12f), (0.26f, 0f, 0.12f, 0.4f), (-0.26f, 0f, 0.12f, 0.4f)],
    };

    private static void Face(GameObject root, string color, Vector3 center, Vector3 u, Vector3 v)
    {
        // The centre lies straight out from the cube's middle along one axis, so its direction is
        // also the face's normal.
        var normal = Vector3.Normalize(center);
        foreach (var (pu, pv, w, h) in MarkPieces(color))
        {
            // Scales a piece from the unit face to the cube. Yellow's first piece (0, 0.26, 0.64,
            // 0.12) on the top face is centred at (0, 0.254, 0.13) and measures 0.32 by 0.01 by
            // 0.06.
            var position = center + (u * pu + v * pv) * CubeSize;
            // Absolute values keep the size positive on faces whose normal points along a negative
            // axis. The three terms fill one axis each, which works only while u, v and the normal
            // are separate coordinate axes.
            var size = Vector3.Abs(u) * (w * CubeSize) + Vector3.Abs(v) * (h * CubeSize) + Vector3.Abs(normal) * 0.01f;
            // No emission is passed, so the mark stays dark against the glowing cube.
            Part(root, "Mark", PrimitiveShape.Box, position, size, MarkColor);
        }
    }

    // ---------------------------------------------------------------- food

    private static readonly Rgba Brown = new(120, 72, 36);
    /// <summary>
    /// Shared by the loaf and both halves of the burger bun, so a change here recolours both foods.
    /// </summary>
    private static readonly Rgba Crust = new(196, 128, 58);
    private static readonly Rgba Leaf = new(50, 160, 50);
    private static readonly Rgba Cream = new(245, 236, 210);

    /// <summary>One of ten food models (0 to 9), each with a collider on its root.</summary>
    public static void Food(GameObject root, int kind)
    {
        // The same box serves all kinds, whatever the shape of the model, so swapping one food for
        // another does not change its collision size.
        root.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.55f, 0.6f) });
        const float glow = 0.65f;
        // Capsules and cylinders are long along Y; this quarter turn about Z lays them along X.
        var up90 = Rotations.AngleAxis(90, Vector3.UnitZ);
        // Kinds 0 to 8 have their own case; 9 and any other number, negative ones included, become
        // the doughnut.
        switch (kind)
        {
            case 0: // apple
                Part(root, "Apple", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.45f), new Rgba(200, 30, 40), glow);
                Part(root, "Stem", PrimitiveShape.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.04f, 0.12f, 0.04f), Brown, glow);
                Part(root, "Leaf", PrimitiveShape.Box, new Vector3(0.07f, 0.27f, 0), new Vector3(0.12f, 0.02f, 0.07f), Leaf, glow);
                break;
            case 1: // banana bunch
                // Three bananas step up and across while tilting further: heights -0.1, 0 and 0.1,
                // depths -0.12, 0 and 0.12, angles 75, 85 and 95 degrees.
                for (var i = 0; i < 3; i++)
                    Part(root, "Banana", PrimitiveShape.Capsule, new Vector3(0, -0.1f + i * 0.1f, (i - 1) * 0.12f), new Vector3(0.12f, 0.5f, 0.12f),
                        new Rgba(250, 220, 60), glow, Rotations.AngleAxis(75 + i * 10, Vector3.UnitZ));
                break;
            case 2: // bread loaf
                Part(root, "Loaf", PrimitiveShape.Box, new Vector3(0, -0.08f, 0), new Vector3(0.55f, 0.25f, 0.3f), Crust, glow);
                // Its centre is almost level with the box's top at 0.045, so the lower half is
                // buried and the upper half forms the rounded crust.
                Part(root, "Top", PrimitiveShape.Capsule, new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.55f, 0.3f), Crust, glow, up90);
                break;
            case 3: // cheese wedge
                Part(root, "Cheese", PrimitiveShape.Box, new Vector3(0, -0.05f, 0), new Vector3(0.5f, 0.3f, 0.35f), new Rgba(250, 200, 50), glow);
                // The holes are darker spheres sunk into the front face at z = 0.175, not cuts in
                // the mesh.
                Part(root, "Hole", PrimitiveShape.Sphere, new Vector3(0.1f, 0.02f, 0.17f), new Vector3(0.08f), new Rgba(200, 150, 30), glow);
                Part(root, "Hole", PrimitiveShape.Sphere, new Vector3(-0.12f, -0.08f, 0.17f), new Vector3(0.06f), new Rgba(200, 150, 30), glow);
                break;
            case 4: // carrot
                Part(root, "Carrot", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.16f, 0.55f, 0.16f), new Rgba(250, 120, 20), glow, up90);
                Part(root, "Greens", PrimitiveShape.Cylinder, new Vector3(0.32f, 0, 0), new Vector3(0.05f, 0.18f, 0.05f), Leaf, glow, up90);
                break;
            case 5: // watermelon
                Part(root, "Melon", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.45f), new Rgba(30, 120, 40), glow);
                Part(root, "Stripe", PrimitiveShape.Box, new Vector3(0, 0.225f, 0), new Vector3(0.45f, 0.01f, 0.06f), new Rgba(15, 70, 20), glow);
                break;
            case 6: // drumstick
                Part(root, "Meat", PrimitiveShape.Sphere, new Vector3(-0.08f, 0, 0), new Vector3(0.38f, 0.3f, 0.3f), new Rgba(170, 90, 40), glow);
                // Starts inside the meat and ends inside the knob, so neither joint shows a gap.
                Part(root, "Bone", PrimitiveShape.Cylinder, new Vector3(0.18f, 0, 0), new Vector3(0.06f, 0.25f, 0.06f), Cream, glow, up90);
                Part(root, "Knob", PrimitiveShape.Sphere, new Vector3(0.3f, 0, 0), new Vector3(0.1f), Cream, glow);
                break;
            case 7: // burger
                // The layers widen from 0.5 to 0.52 to 0.54, so the patty and lettuce peep out
                // past the bun.
                Part(root, "Bun", PrimitiveShape.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(0.5f, 0.1f, 0.5f), Crust, glow);
                Part(root, "Patty", PrimitiveShape.Cylinder, new Vector3(0, -0.06f, 0), new Vector3(0.52f, 0.08f, 0.52f), Brown, glow);
                Part(root, "Lettuce", PrimitiveShape.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.54f, 0.03f, 0.54f), Leaf, glow);
                Part(root, "Top", PrimitiveShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.5f, 0.22f, 0.5f), Crust, glow);
                break;
            case 8: // milk carton
                Part(root, "Carton", PrimitiveShape.Box, new Vector3(0, -0.05f, 0), new Vector3(0.26f, 0.42f, 0.26f), new Rgba(240, 240, 245), glow);
                // The carton's front is at z = 0.13, so the label stands 0.006 proud of it and is
                // not hidden.
                Part(root, "Label", PrimitiveShape.Box, new Vector3(0, -0.05f, 0.131f), new Vector3(0.2f, 0.16f, 0.01f), new Rgba(40, 90, 220), glow);
                Part(root, "Cap", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.08f, 0.06f, 0.08f), new Rgba(40, 90, 220), glow);
                break;
            default: // doughnut
                Part(root, "Ring", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.16f, 0.5f), new Rgba(220, 160, 90), glow);
                Part(root, "Icing", PrimitiveShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.46f, 0.04f, 0.46f), new Rgba(250, 110, 190), glow);
                // A dark plug stands in for a real opening. It rises above the icing, to 0.15
                // against 0.09, and is the one food part without glow, so it reads as a hole.
                Part(root, "Hole", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.16f, 0.2f, 0.16f), new Rgba(25, 20, 20));
                break;
        }
    }

    // ---------------------------------------------------------------- coin

    /// <summary>The coin's collider and its disc, upright under a pivot that a spin can turn; returns the pivot.</summary>
    public static Transform Coin(GameObject root)
    {
        // Sits on the root and not on the pivot, so a spin turns only the visible disc.
        root.AddComponent(new SphereCollider { Radius = 0.3f });
        var pivot = root.World.CreateObject("Pivot", root.Transform);
        // The quarter turn about X stands the disc on its edge. It belongs to the disc, so whoever
        // turns the pivot can set its rotation freely without laying the coin flat.
        var disc = Part(pivot, "Disc", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.06f, 0.45f), new Rgba(255, 196, 40), 0.8f,
            Rotations.AngleAxis(90, Vector3.UnitX));
        // A child of the disc, so it inherits the upright turn. Being 0.07 thick against the
        // disc's 0.06, it shows 0.005 on both sides and one part makes both faces.
        Part(disc, "Face", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.07f, 0.3f), new Rgba(230, 160, 20), 0.8f);
        return pivot.Transform;
    }
}
