using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Level.Props;

/// <summary>How a prop stands on its cell.</summary>
internal enum PropStand
{
    /// <summary>Back to the wall beside it (pushed against it), or along a run of its kind.</summary>
    AgainstWall,
    /// <summary>Its length carries on a run of its kind or meets the wall beside it; stays in the middle of the cell.</summary>
    Along,
    /// <summary>In the middle of the cell, turned a quarter at a time by the cell.</summary>
    Free,
}

/// <summary>A kind of prop: the object's name, how it stands and how deep it is front to back (its collider's depth).</summary>
internal sealed record PropKind(string Name, PropStand Stand, float Depth, Action<GameObject, int> Build);

/// <summary>
/// The levels' furniture. Every prop is one object with a box collider over what is solid and its pieces as
/// renderers on that object (a child object only where a piece is turned), all static, so the renderer merges
/// them into the level's few meshes. Colours stay dark: the torch at arm's length multiplies them about threefold.
/// The front of a prop faces +z.
/// </summary>
internal static class Props
{
    public static PropKind? Of(CellKind kind) => kind switch
    {
        CellKind.Crate => new("Crate", PropStand.Free, 1.3f, Crate),
        CellKind.Table => new("Table", PropStand.Free, 1.0f, Table),
        CellKind.Shelf => new("Shelf", PropStand.AgainstWall, ShelfDepth, Shelf),
        CellKind.Barrel => new("Drums", PropStand.Free, 1.4f, Drums),
        CellKind.Pallet => new("Pallet", PropStand.Free, 1.0f, Pallet),
        CellKind.Boxes => new("Boxes", PropStand.Free, 0.75f, Boxes),
        CellKind.Bed => new("Bed", PropStand.AgainstWall, 2.1f, Bed),
        CellKind.Cabinet => new("Cabinet", PropStand.AgainstWall, 0.5f, Cabinet),
        CellKind.DripStand => new("DripStand", PropStand.Free, 0.55f, DripStand),
        CellKind.Screen => new("Screen", PropStand.Along, 0.5f, Screen),
        CellKind.Wheelchair => new("Wheelchair", PropStand.Free, 0.9f, Wheelchair),
        CellKind.Sofa => new("Sofa", PropStand.AgainstWall, 0.9f, Sofa),
        CellKind.Bookcase => new("Bookcase", PropStand.AgainstWall, 0.38f, Bookcase),
        CellKind.Wardrobe => new("Wardrobe", PropStand.AgainstWall, 0.64f, Wardrobe),
        CellKind.Counter => new("Counter", PropStand.AgainstWall, 0.64f, Counter),
        CellKind.Lamp => new("Lamp", PropStand.Free, 0.45f, Lamp),
        CellKind.Bush => new("Bush", PropStand.Free, 1.3f, Bush),
        CellKind.Tree => new("Tree", PropStand.Free, 0.5f, Tree),
        CellKind.Fence => new("Fence", PropStand.Along, 0.14f, Fence),
        CellKind.Bench => new("Bench", PropStand.AgainstWall, 0.55f, Bench),
        _ => null,
    };

    private const SurfaceTexture Plain = SurfaceTexture.None;
    private const SurfaceTexture Grain = SurfaceTexture.Wood;
    private const SurfaceTexture Cloth = SurfaceTexture.Fabric;

    private static readonly Rgba Wood = new(96, 68, 42);
    private static readonly Rgba DarkWood = new(48, 33, 21);
    private static readonly Rgba Steel = new(64, 68, 74);
    private static readonly Rgba Cardboard = new(86, 64, 40);
    private static readonly Rgba CardboardDark = new(66, 48, 30);
    private static readonly Rgba Tape = new(98, 86, 58);
    private static readonly Rgba RackBlue = new(26, 44, 84);
    private static readonly Rgba RackOrange = new(110, 48, 14);
    private static readonly Rgba Chipboard = new(74, 58, 40);
    private static readonly Rgba Frame = new(62, 66, 70);
    private static readonly Rgba Black = new(20, 20, 22);

    // ---------------------------------------------------------------- the storehouse

    public static void Crate(GameObject root, int variant)
    {
        var size = new Vector3(1.3f, 1.1f, 1.3f);
        Solid(root, size);
        Box(root, new(0, size.Y / 2, 0), size, Wood, Grain);
        Box(root, new(0, size.Y / 2, 0), new(size.X + 0.02f, 0.12f, size.Z + 0.02f), DarkWood);
        Box(root, new(0, size.Y + 0.005f, 0), new(size.X + 0.02f, 0.01f, 0.12f), DarkWood);
    }

    public static void Table(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.6f, 0.8f, 1.0f));
        Box(root, new(0, 0.76f, 0), new(1.6f, 0.08f, 1.0f), Wood, Grain);
        for (var i = 0; i < 4; i++)
            Box(root, new((i % 2 == 0 ? -1 : 1) * 0.7f, 0.36f, (i < 2 ? -1 : 1) * 0.4f), new(0.08f, 0.72f, 0.08f), DarkWood);
        // Something left on it: a box or a lamp's worth of clutter.
        if (variant % 2 == 0) Box(root, new(0.35f, 0.93f, -0.1f), new(0.45f, 0.26f, 0.35f), Cardboard);
        else Piece(root, PrimitiveShape.Cylinder, new(-0.4f, 0.9f, 0.15f), new(0.14f, 0.2f, 0.14f), Steel);
    }

    public const float ShelfWidth = 2.8f;
    public const float ShelfDepth = 0.9f;
    public const float ShelfHeight = 2.5f;

    /// <summary>
    /// Pallet racking: blue uprights, orange beams and chipboard decks with goods on them, open at the back and
    /// the ends so that it reads as a frame from every side. A run of them lines an aisle.
    /// </summary>
    public static void Shelf(GameObject root, int variant)
    {
        const float w = ShelfWidth, d = ShelfDepth, h = ShelfHeight;
        const float postX = w / 2 - 0.04f, postZ = d / 2 - 0.04f;
        Solid(root, new Vector3(w, h, d));
        for (var i = 0; i < 4; i++)
            Box(root, new((i % 2 == 0 ? -1 : 1) * postX, h / 2, (i < 2 ? -1 : 1) * postZ), new(0.08f, h, 0.08f), RackBlue);
        foreach (var x in (ReadOnlySpan<float>)[-postX, postX])
            foreach (var y in (ReadOnlySpan<float>)[0.55f, 1.45f])
                Box(root, new(x, y, 0), new(0.05f, 0.05f, d - 0.1f), RackBlue);
        ReadOnlySpan<float> levels = [0.1f, 0.9f, 1.7f, 2.42f];
        for (var l = 0; l < levels.Length; l++)
        {
            var y = levels[l];
            Box(root, new(0, y, postZ), new(w - 0.1f, 0.1f, 0.05f), RackOrange);
            Box(root, new(0, y, -postZ), new(w - 0.1f, 0.1f, 0.05f), RackOrange);
            Box(root, new(0, y + 0.065f, 0), new(w - 0.16f, 0.03f, d - 0.12f), Chipboard, Grain);
            if (l < levels.Length - 1) Goods(root, y + 0.08f, l, variant);
        }
    }

    /// <summary>A row of goods on one deck: boxes of a few sizes, a pair of tins and the odd gap.</summary>
    private static void Goods(GameObject root, float floor, int level, int variant)
    {
        var x = -ShelfWidth / 2 + 0.15f;
        for (var i = 0; x < ShelfWidth / 2 - 0.5f && i < 6; i++)
        {
            switch ((variant / 3 + level * 2 + i * 3) % 5)
            {
                case 0:
                case 1:
                {
                    var width = 0.55f + 0.12f * ((variant + i) % 3);
                    var height = 0.36f + 0.1f * ((variant + level + i) % 3);
                    Box(root, new(x + width / 2, floor + height / 2, 0.02f), new(width, height, 0.68f), i % 2 == 0 ? Cardboard : CardboardDark);
                    Box(root, new(x + width / 2, floor + height + 0.004f, 0.02f), new(width, 0.008f, 0.08f), Tape);
                    x += width + 0.05f;
                    break;
                }
                case 2:
                    for (var t = 0; t < 2; t++)
                        Piece(root, PrimitiveShape.Cylinder, new(x + 0.12f + t * 0.22f, floor + 0.14f, 0.12f - t * 0.24f), new(0.2f, 0.28f, 0.2f), Steel, SurfaceTexture.Metal);
                    x += 0.5f;
                    break;
                case 3:
                    x += 0.45f; // an empty place: the rack's depth shows
                    break;
                default:
                    Box(root, new(x + 0.4f, floor + 0.3f, 0), new(0.8f, 0.6f, 0.75f), new Rgba(42, 46, 50)); // a wrapped bale
                    x += 0.85f;
                    break;
            }
        }
    }

    /// <summary>A cluster of steel drums, each its own colour, with a rolled rib and a lid.</summary>
    public static void Drums(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.4f, 0.92f, 1.4f));
        ReadOnlySpan<Rgba> paints = [new(26, 46, 86), new(92, 28, 20), new(36, 64, 40), new(70, 60, 26)];
        ReadOnlySpan<Vector2> places = [new(-0.33f, -0.3f), new(0.36f, -0.28f), new(0.02f, 0.36f)];
        for (var i = 0; i < places.Length; i++)
        {
            var (x, z) = (places[i].X, places[i].Y);
            var paint = paints[(variant + i) % paints.Length];
            var rib = new Rgba((byte)(paint.R * 3 / 4), (byte)(paint.G * 3 / 4), (byte)(paint.B * 3 / 4));
            Piece(root, PrimitiveShape.Cylinder, new(x, 0.45f, z), new(0.6f, 0.9f, 0.6f), paint, SurfaceTexture.Metal);
            Piece(root, PrimitiveShape.Cylinder, new(x, 0.45f, z), new(0.62f, 0.03f, 0.62f), rib);
            Piece(root, PrimitiveShape.Cylinder, new(x, 0.905f, z), new(0.56f, 0.015f, 0.56f), rib);
        }
    }

    /// <summary>A wooden pallet with one to three layers of cartons on it.</summary>
    public static void Pallet(GameObject root, int variant)
    {
        var layers = 1 + variant % 3;
        const float deck = 0.13f, layer = 0.42f;
        Solid(root, new Vector3(1.2f, deck + layers * layer, 1.0f));
        foreach (var x in (ReadOnlySpan<float>)[-0.55f, 0f, 0.55f])
            Box(root, new(x, 0.05f, 0), new(0.1f, 0.1f, 1.0f), Wood, Grain);
        for (var i = 0; i < 5; i++)
            Box(root, new(0, 0.115f, -0.42f + i * 0.21f), new(1.2f, 0.03f, 0.14f), Wood, Grain);
        for (var l = 0; l < layers; l++)
        {
            var y = deck + l * layer;
            for (var i = 0; i < 2; i++)
                Box(root, new(-0.28f + i * 0.56f, y + layer / 2, 0), new(0.54f, layer - 0.02f, 0.9f), (l + i) % 2 == 0 ? Cardboard : CardboardDark);
        }
        Box(root, new(0, deck + layers * layer + 0.004f, 0), new(0.1f, 0.008f, 0.9f), Tape);
    }

    /// <summary>Cartons stacked by hand: two below, one or two above, not quite square.</summary>
    public static void Boxes(GameObject root, int variant)
    {
        var tall = variant % 2 == 0;
        Solid(root, new Vector3(1.5f, tall ? 1.45f : 1.05f, 0.75f));
        Box(root, new(-0.38f, 0.275f, 0), new(0.7f, 0.55f, 0.7f), Cardboard);
        Box(root, new(0.38f, 0.25f, 0.02f), new(0.66f, 0.5f, 0.66f), CardboardDark);
        Box(root, new(-0.1f, 0.8f, -0.03f), new(0.62f, 0.5f, 0.6f), Cardboard);
        Box(root, new(-0.1f, 1.054f, -0.03f), new(0.62f, 0.008f, 0.1f), Tape);
        if (tall) Box(root, new(-0.05f, 1.25f, 0), new(0.45f, 0.4f, 0.45f), CardboardDark);
    }

    // ---------------------------------------------------------------- the ward

    private static readonly Rgba Sheet = new(72, 78, 86);
    private static readonly Rgba Blanket = new(34, 50, 76);
    private static readonly Rgba Mattress = new(52, 62, 72);
    private static readonly Rgba Paint = new(70, 74, 70);
    private static readonly Rgba Curtain = new(44, 66, 60);

    /// <summary>A hospital bed, head to the wall: steel frame, mattress, sheet, a folded blanket and a pillow.</summary>
    public static void Bed(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.0f, 1.12f, 2.1f));
        for (var i = 0; i < 4; i++)
            Box(root, new((i % 2 == 0 ? -1 : 1) * 0.42f, 0.25f, (i < 2 ? -1 : 1) * 0.95f), new(0.05f, 0.5f, 0.05f), Frame);
        Box(root, new(0, 0.52f, 0), new(0.95f, 0.08f, 2.0f), Frame);
        Box(root, new(0, 0.64f, 0), new(0.88f, 0.16f, 1.92f), Mattress, Cloth);
        Box(root, new(0, 0.73f, 0.2f), new(0.92f, 0.03f, 1.45f), Sheet, Cloth);
        Box(root, new(0, 0.75f, 0.55f + 0.1f * (variant % 3)), new(0.94f, 0.06f, 0.45f), Blanket, Cloth);
        Box(root, new(0, 0.79f, -0.7f), new(0.62f, 0.12f, 0.36f), Sheet, Cloth);
        Box(root, new(0, 0.84f, -1.01f), new(0.95f, 0.56f, 0.04f), Frame);
        Box(root, new(0, 1.1f, -1.01f), new(0.99f, 0.04f, 0.06f), Frame);
        Box(root, new(0, 0.72f, 1.01f), new(0.95f, 0.3f, 0.04f), Frame);
        Box(root, new(0.47f, 0.8f, -0.2f), new(0.03f, 0.03f, 0.9f), Frame); // a side rail
    }

    /// <summary>A bedside cabinet with a cup on it, and a visitor's chair beside it.</summary>
    public static void Cabinet(GameObject root, int variant)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 0.9f, 0.5f), Center = new Vector3(0.35f, 0.45f, 0) });
        Box(root, new(0, 0.39f, 0), new(0.5f, 0.78f, 0.45f), Paint);
        Box(root, new(0, 0.795f, 0), new(0.54f, 0.03f, 0.49f), Paint);
        Box(root, new(0, 0.6f, 0.228f), new(0.46f, 0.012f, 0.01f), Black);
        Box(root, new(0, 0.67f, 0.232f), new(0.14f, 0.025f, 0.02f), Frame);
        Piece(root, PrimitiveShape.Cylinder, new(0.12f, 0.86f, 0.05f), new(0.08f, 0.1f, 0.08f), new Rgba(64, 70, 78));
        var chairX = 0.72f;
        Box(root, new(chairX, 0.45f, 0), new(0.44f, 0.04f, 0.44f), Blanket);
        Box(root, new(chairX, 0.72f, -0.2f), new(0.44f, 0.5f, 0.04f), Blanket);
        for (var i = 0; i < 4; i++)
            Box(root, new(chairX + (i % 2 == 0 ? -0.19f : 0.19f), 0.22f, (i < 2 ? -0.19f : 0.19f)), new(0.03f, 0.44f, 0.03f), Frame);
    }

    /// <summary>A drip stand on a five-wheeled foot, a bag on its hook and the line hanging down.</summary>
    public static void DripStand(GameObject root, int variant)
    {
        Solid(root, new Vector3(0.55f, 1.9f, 0.55f));
        Box(root, new(0, 0.06f, 0), new(0.55f, 0.03f, 0.06f), Frame);
        Box(root, new(0, 0.06f, 0), new(0.06f, 0.03f, 0.55f), Frame);
        Piece(root, PrimitiveShape.Cylinder, new(0, 0.95f, 0), new(0.03f, 1.8f, 0.03f), Frame);
        Box(root, new(0, 1.84f, 0), new(0.32f, 0.02f, 0.02f), Frame);
        Box(root, new(0.12f, 1.66f, 0), new(0.15f, 0.25f, 0.05f), new Rgba(62, 74, 78));
        Piece(root, PrimitiveShape.Cylinder, new(0.12f, 1.1f, 0), new(0.01f, 0.85f, 0.01f), new Rgba(62, 74, 78));
        if (variant % 2 == 0)
            Box(root, new(0, 1.25f, 0.06f), new(0.24f, 0.18f, 0.1f), new Rgba(40, 44, 48)); // a pump on the pole
    }

    /// <summary>A folding screen of three cloth panels, the outer two turned in a little.</summary>
    public static void Screen(GameObject root, int variant)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 1.8f, 0.5f), Center = new Vector3(0, 0.9f, 0.15f) });
        Panel(root);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hinge = root.World.CreateObject("Panel", root.Transform);
            hinge.Transform.LocalPosition = new Vector3(side * 0.4f, 0, 0);
            hinge.Transform.LocalRotation = Rotations.AngleAxis(side * -28f, Vector3.UnitY);
            Panel(hinge, side * 0.4f);
        }

        static void Panel(GameObject on, float x = 0)
        {
            Box(on, new(x, 1.0f, 0), new(0.74f, 1.45f, 0.02f), Curtain, Cloth);
            Box(on, new(x, 1.77f, 0), new(0.8f, 0.03f, 0.03f), Frame);
            Box(on, new(x - 0.385f, 0.9f, 0), new(0.03f, 1.8f, 0.03f), Frame);
            Box(on, new(x + 0.385f, 0.9f, 0), new(0.03f, 1.8f, 0.03f), Frame);
        }
    }

    /// <summary>A wheelchair: seat and back, two big wheels on turned pieces, casters and a footrest.</summary>
    public static void Wheelchair(GameObject root, int variant)
    {
        Solid(root, new Vector3(0.7f, 1.02f, 0.9f));
        Box(root, new(0, 0.5f, 0), new(0.46f, 0.05f, 0.44f), Black);
        Box(root, new(0, 0.78f, -0.22f), new(0.46f, 0.45f, 0.04f), Black);
        foreach (var x in (ReadOnlySpan<float>)[-0.25f, 0.25f])
        {
            Box(root, new(x, 0.7f, 0), new(0.04f, 0.04f, 0.42f), Frame);
            Box(root, new(x, 0.3f, 0.2f), new(0.03f, 0.45f, 0.03f), Frame);
            Box(root, new(x * 0.8f, 1.0f, -0.28f), new(0.03f, 0.03f, 0.12f), Black);
            Piece(root, PrimitiveShape.Sphere, new(x * 0.8f, 0.06f, 0.3f), new(0.12f), Black);
            var wheel = root.World.CreateObject("Wheel", root.Transform);
            wheel.Transform.LocalPosition = new Vector3(x * 1.2f, 0.3f, -0.05f);
            wheel.Transform.LocalRotation = Rotations.AngleAxis(90, Vector3.UnitZ);
            Piece(wheel, PrimitiveShape.Cylinder, Vector3.Zero, new(0.6f, 0.035f, 0.6f), Black);
            Piece(wheel, PrimitiveShape.Cylinder, Vector3.Zero, new(0.5f, 0.045f, 0.5f), Frame);
        }
        Box(root, new(0, 0.12f, 0.38f), new(0.36f, 0.02f, 0.15f), Frame);
    }

    // ---------------------------------------------------------------- the house

    private static readonly Rgba Upholstery = new(72, 34, 30);
    private static readonly Rgba Walnut = new(82, 56, 34);
    private static readonly Rgba Cupboard = new(58, 62, 54);
    private static readonly Rgba Worktop = new(44, 42, 40);
    private static readonly Rgba Leaves = new(44, 72, 36);

    /// <summary>A three-seat sofa, back to the wall: seat and back cushions, arms and little wooden feet.</summary>
    public static void Sofa(GameObject root, int variant)
    {
        Solid(root, new Vector3(2.1f, 0.88f, 0.9f));
        var fabric = variant % 2 == 0 ? Upholstery : new Rgba(38, 52, 46);
        for (var i = 0; i < 4; i++)
            Box(root, new((i % 2 == 0 ? -1 : 1) * 0.95f, 0.04f, (i < 2 ? -1 : 1) * 0.38f), new(0.06f, 0.08f, 0.06f), DarkWood);
        Box(root, new(0, 0.23f, 0), new(2.1f, 0.3f, 0.9f), fabric, Cloth);
        Box(root, new(-0.46f, 0.45f, 0.1f), new(0.9f, 0.14f, 0.66f), fabric, Cloth);
        Box(root, new(0.46f, 0.45f, 0.1f), new(0.9f, 0.14f, 0.66f), fabric, Cloth);
        Box(root, new(0, 0.6f, -0.34f), new(1.8f, 0.56f, 0.22f), fabric, Cloth);
        Box(root, new(-0.975f, 0.5f, 0), new(0.15f, 0.36f, 0.9f), fabric, Cloth);
        Box(root, new(0.975f, 0.5f, 0), new(0.15f, 0.36f, 0.9f), fabric, Cloth);
        Box(root, new(-0.6f + 0.9f * (variant % 3) / 2f, 0.62f, -0.14f), new(0.4f, 0.32f, 0.12f), new Rgba(86, 72, 40), Cloth); // a cushion
    }

    /// <summary>A bookcase: dark back, shelves full of books of many colours and heights.</summary>
    public static void Bookcase(GameObject root, int variant)
    {
        const float w = 1.6f, d = 0.38f, h = 2.1f;
        Solid(root, new Vector3(w, h, d));
        Box(root, new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d), Walnut, Grain);
        Box(root, new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d), Walnut, Grain);
        Box(root, new(0, h - 0.02f, 0), new(w, 0.04f, d), Walnut, Grain);
        Box(root, new(0, h / 2, -d / 2 + 0.01f), new(w - 0.08f, h - 0.04f, 0.02f), new Rgba(30, 22, 14));
        Box(root, new(0, 0.05f, 0), new(w - 0.08f, 0.1f, d - 0.02f), DarkWood);
        ReadOnlySpan<Rgba> spines = [new(86, 24, 20), new(24, 40, 70), new(30, 58, 34), new(90, 74, 36), new(60, 30, 54), new(72, 70, 64), new(40, 34, 28)];
        for (var s = 0; s < 4; s++)
        {
            var shelf = 0.1f + s * 0.5f;
            if (s > 0) Box(root, new(0, shelf - 0.015f, 0), new(w - 0.08f, 0.03f, d - 0.04f), Walnut, Grain);
            var x = -w / 2 + 0.06f;
            for (var b = 0; b < 7 && x < w / 2 - 0.2f; b++)
            {
                var n = variant + s * 7 + b * 3;
                var width = 0.1f + 0.05f * (n % 4);
                var height = 0.26f + 0.04f * (n * 5 % 4);
                if (n % 9 == 4) { x += 0.16f; continue; } // a gap where a book was taken
                Box(root, new(x + width / 2, shelf + height / 2, 0.01f), new(width - 0.01f, height, d - 0.1f), spines[n % spines.Length]);
                x += width;
            }
        }
    }

    /// <summary>A two-door wardrobe on a plinth, with a cornice and the doors' seam and handles.</summary>
    public static void Wardrobe(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.36f, 2.18f, 0.64f));
        Box(root, new(0, 1.1f, 0), new(1.3f, 2.0f, 0.6f), Walnut, Grain);
        Box(root, new(0, 0.05f, -0.01f), new(1.26f, 0.1f, 0.56f), DarkWood);
        Box(root, new(0, 2.13f, 0), new(1.36f, 0.07f, 0.64f), DarkWood);
        Box(root, new(0, 1.1f, 0.302f), new(0.015f, 1.9f, 0.01f), Black);
        Box(root, new(-0.06f, 1.1f, 0.31f), new(0.02f, 0.16f, 0.03f), Frame);
        Box(root, new(0.06f, 1.1f, 0.31f), new(0.02f, 0.16f, 0.03f), Frame);
        if (variant % 3 == 0) Box(root, new(0.1f, 2.33f, 0), new(0.5f, 0.32f, 0.45f), Cardboard); // a box kept on top
    }

    /// <summary>A kitchen counter the width of a cell, so a run of them is one worktop: cupboards, a sink and its tap, wall cupboards above.</summary>
    public static void Counter(GameObject root, int variant)
    {
        const float w = 2.92f, d = 0.64f;
        Solid(root, new Vector3(w, 0.92f, d));
        Box(root, new(0, 0.47f, -0.02f), new(w, 0.74f, d - 0.06f), Cupboard);
        Box(root, new(0, 0.05f, -0.05f), new(w, 0.1f, d - 0.12f), Black);
        Box(root, new(0, 0.895f, 0), new(w, 0.05f, d), Worktop);
        for (var i = 1; i < 4; i++)
            Box(root, new(-w / 2 + i * w / 4, 0.47f, d / 2 - 0.045f), new(0.012f, 0.7f, 0.01f), Black);
        for (var i = 0; i < 4; i++)
            Box(root, new(-w / 2 + (i + 0.5f) * w / 4, 0.76f, d / 2 - 0.035f), new(0.14f, 0.02f, 0.03f), Frame);
        if (variant % 2 == 0)
        {
            Box(root, new(0.6f, 0.922f, 0.02f), new(0.52f, 0.01f, 0.38f), Black);
            Piece(root, PrimitiveShape.Cylinder, new(0.6f, 1.02f, -0.22f), new(0.03f, 0.2f, 0.03f), Frame);
            Box(root, new(0.6f, 1.11f, -0.15f), new(0.03f, 0.03f, 0.16f), Frame);
        }
        else
        {
            Box(root, new(-0.8f, 1.05f, -0.1f), new(0.4f, 0.26f, 0.3f), new Rgba(70, 26, 22)); // a bread bin
        }
        Piece(root, PrimitiveShape.Cylinder, new(-0.2f, 0.99f, -0.15f), new(0.12f, 0.14f, 0.12f), new Rgba(60, 58, 50));
        Box(root, new(0, 1.85f, -d / 2 + 0.17f), new(w, 0.6f, 0.34f), Cupboard);
        Box(root, new(0, 1.85f, -d / 2 + 0.345f), new(0.012f, 0.56f, 0.01f), Black);
    }

    /// <summary>A standing lamp whose shade glows faintly: a warm spot to steer by in the dark rooms.</summary>
    public static void Lamp(GameObject root, int variant)
    {
        Solid(root, new Vector3(0.45f, 1.7f, 0.45f));
        Piece(root, PrimitiveShape.Cylinder, new(0, 0.02f, 0), new(0.34f, 0.04f, 0.34f), DarkWood);
        Piece(root, PrimitiveShape.Cylinder, new(0, 0.75f, 0), new(0.03f, 1.45f, 0.03f), DarkWood);
        root.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Cylinder, Size = new Vector3(0.44f, 0.32f, 0.44f), Offset = new Vector3(0, 1.52f, 0),
            Color = new Rgba(120, 96, 60), Emission = 0.45f, IsStatic = true,
        });
    }

    /// <summary>A shrub of a few overlapping leafy balls.</summary>
    public static void Bush(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.4f, 1.0f, 1.3f));
        var shade = variant % 2 == 0 ? Leaves : new Rgba(38, 64, 40);
        Piece(root, PrimitiveShape.Sphere, new(0, 0.45f, 0), new(1.2f, 0.95f, 1.1f), shade, SurfaceTexture.Grass);
        Piece(root, PrimitiveShape.Sphere, new(0.35f, 0.55f, 0.25f), new(0.8f, 0.7f, 0.8f), shade, SurfaceTexture.Grass);
        Piece(root, PrimitiveShape.Sphere, new(-0.35f, 0.5f, -0.2f), new(0.75f, 0.65f, 0.7f), shade, SurfaceTexture.Grass);
    }

    /// <summary>A tree: only its trunk is solid; the crown hangs above head height.</summary>
    public static void Tree(GameObject root, int variant)
    {
        Solid(root, new Vector3(0.5f, 3.0f, 0.5f));
        Piece(root, PrimitiveShape.Cylinder, new(0, 1.6f, 0), new(0.36f, 3.2f, 0.36f), new Rgba(58, 42, 28), Grain);
        var crown = new Rgba(34, 60, 30);
        Piece(root, PrimitiveShape.Sphere, new(0, 3.7f, 0), new(2.4f, 1.8f, 2.4f), crown, SurfaceTexture.Grass);
        Piece(root, PrimitiveShape.Sphere, new(0.75f, 3.2f, 0.3f), new(1.5f, 1.3f, 1.5f), crown, SurfaceTexture.Grass);
        Piece(root, PrimitiveShape.Sphere, new(-0.6f, 3.35f, -0.45f), new(1.5f, 1.3f, 1.5f), crown, SurfaceTexture.Grass);
        Piece(root, PrimitiveShape.Sphere, new(0.1f, 4.4f, 0.1f), new(1.4f, 1.2f, 1.4f), crown, SurfaceTexture.Grass);
    }

    /// <summary>A picket fence the width of a cell, so that a run of them closes a side of the yard.</summary>
    public static void Fence(GameObject root, int variant)
    {
        Solid(root, new Vector3(3.0f, 1.1f, 0.14f));
        var paint = new Rgba(84, 80, 70);
        Box(root, new(-1.45f, 0.55f, 0), new(0.1f, 1.1f, 0.1f), paint);
        Box(root, new(1.45f, 0.55f, 0), new(0.1f, 1.1f, 0.1f), paint);
        Box(root, new(0, 0.32f, -0.04f), new(2.9f, 0.07f, 0.04f), paint);
        Box(root, new(0, 0.8f, -0.04f), new(2.9f, 0.07f, 0.04f), paint);
        for (var i = 0; i < 11; i++)
            Box(root, new(-1.25f + i * 0.25f, 0.5f + (i % 2) * 0.03f, 0), new(0.09f, 0.98f, 0.025f), paint);
    }

    /// <summary>A garden bench: wooden slats on cast-iron ends.</summary>
    public static void Bench(GameObject root, int variant)
    {
        Solid(root, new Vector3(1.7f, 0.9f, 0.55f));
        foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
        {
            Box(root, new(x, 0.22f, 0), new(0.06f, 0.44f, 0.5f), Black);
            Box(root, new(x, 0.68f, -0.22f), new(0.06f, 0.46f, 0.06f), Black);
        }
        for (var i = 0; i < 3; i++)
            Box(root, new(0, 0.45f, -0.15f + i * 0.15f), new(1.7f, 0.03f, 0.12f), Wood, Grain);
        Box(root, new(0, 0.64f, -0.24f), new(1.7f, 0.1f, 0.025f), Wood, Grain);
        Box(root, new(0, 0.82f, -0.24f), new(1.7f, 0.1f, 0.025f), Wood, Grain);
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A box collider over the prop's footprint from the floor up.</summary>
    private static void Solid(GameObject root, Vector3 size) =>
        root.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });

    private static void Box(GameObject on, Vector3 center, Vector3 size, Rgba color, SurfaceTexture texture = Plain) =>
        Piece(on, PrimitiveShape.Box, center, size, color, texture);

    private static void Piece(GameObject on, PrimitiveShape shape, Vector3 center, Vector3 size, Rgba color, SurfaceTexture texture = Plain) =>
        on.AddComponent(new MeshRenderer { Shape = shape, Size = size, Offset = center, Color = color, Texture = texture, IsStatic = true });
}
