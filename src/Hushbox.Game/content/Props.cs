/*
 * Builds a crate, a table, a shelf or a barrel on a root object that the caller supplies. Each
 * builder first gives the root one box collider for the whole outline, then adds the visible parts
 * and marks their renderers static. Heights count up from the root's origin, so the root belongs
 * at floor level.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;

namespace Hushbox.Game.Content;

/// <summary>The levels' furniture: solid props whose parts never move, so the renderer merges them.</summary>
internal static class Props
{

    private static readonly Rgba Wood = new(110, 78, 48);
    private static readonly Rgba DarkWood = new(70, 48, 30);
    private static readonly Rgba Metal = new(90, 96, 104);

    public static void Crate(GameObject root)
    {
        var size = new Vector3(1.3f, 1.1f, 1.3f);
        Solid(root, size);
        Models.Part(root, "Box", PrimitiveShape.Box, new Vector3(0, size.Y / 2, 0), size, Wood, texture: SurfaceTexture.Planks).GetComponent<MeshRenderer>()!.IsStatic = true;
        // The band is 0.02 wider than the box, so its faces stand 0.01 proud and don't coincide
        // with the planks.
        Models.Part(root, "Band", PrimitiveShape.Box, new Vector3(0, size.Y / 2, 0), new Vector3(size.X + 0.02f, 0.12f, size.Z + 0.02f), DarkWood).GetComponent<MeshRenderer>()!.IsStatic = true;
    }

    public static void Table(GameObject root)
    {
        // One box covers the whole table, so the space between the legs is solid too.
        Solid(root, new Vector3(1.6f, 0.8f, 1.0f));
        Static(Models.Part(root, "Top", PrimitiveShape.Box, new Vector3(0, 0.76f, 0), new Vector3(1.6f, 0.08f, 1.0f), Wood, texture: SurfaceTexture.Wood));
        for (var i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and its upper half the end: i = 2 gives x = -0.7,
            // z = 0.4.
            var x = (i % 2 == 0 ? -1 : 1) * 0.7f;
            var z = (i < 2 ? -1 : 1) * 0.4f;
            // Legs reach from 0 to 0.72, exactly the underside of the top (0.76 - 0.04).
            Static(Models.Part(root, "Leg", PrimitiveShape.Box, new Vector3(x, 0.36f, z), new Vector3(0.08f, 0.72f, 0.08f), DarkWood));
        }
    }

    public static void Shelf(GameObject root)
    {
        var size = new Vector3(1.8f, 2.4f, 0.7f);
        Solid(root, size);
        Static(Models.Part(root, "Back", PrimitiveShape.Box, new Vector3(0, size.Y / 2, -0.3f), new Vector3(size.X, size.Y, 0.06f), Metal));
        // Board centres come at 0.1, 0.85, 1.6 and 2.35, the last just within the 2.4 height.
        for (var i = 0; i < 4; i++)
            Static(Models.Part(root, "Board", PrimitiveShape.Box, new Vector3(0, 0.1f + i * 0.75f, 0), new Vector3(size.X, 0.05f, size.Z), Metal));
        Static(Models.Part(root, "Boxes", PrimitiveShape.Box, new Vector3(-0.4f, 1.05f, 0.05f), new Vector3(0.6f, 0.45f, 0.5f), new Rgba(150, 120, 80)));
        Static(Models.Part(root, "Boxes", PrimitiveShape.Box, new Vector3(0.45f, 0.35f, 0.05f), new Vector3(0.5f, 0.4f, 0.5f), new Rgba(140, 110, 70)));
    }

    public static void Barrel(GameObject root)
    {
        Solid(root, new Vector3(0.8f, 1.1f, 0.8f));
        Static(Models.Part(root, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.8f), new Rgba(60, 80, 70), texture: SurfaceTexture.Metal));
        Static(Models.Part(root, "Rim", PrimitiveShape.Cylinder, new Vector3(0, 1.08f, 0), new Vector3(0.82f, 0.04f, 0.82f), Metal));
    }

    /// <summary>
    /// Raising the centre by half the height rests the collider on the origin: a 1.1 high crate
    /// spans 0 to 1.1.
    /// </summary>
    private static void Solid(GameObject root, Vector3 size) =>
        root.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });

    /// <summary>
    /// The part must already carry a MeshRenderer; without one this throws.
    /// </summary>
    private static void Static(GameObject part) => part.GetComponent<MeshRenderer>()!.IsStatic = true;
}
