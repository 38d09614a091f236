using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;

namespace Hushbox.Game.PlayerControl;

/// <summary>How a skin marks its box, outside on the model and inside around the view.</summary>
public enum BoxMarking { Tape, Braces, Ribs, Stencil, Ribbon, Neon }

/// <summary>One box skin: its look outside and the colours of the view out of it.</summary>
public sealed record BoxSkin(int Number, string Name, Rgba Body, SurfaceTexture Texture, float Emission, Rgba Trim, float TrimEmission, BoxMarking Marking)
{
    /// <summary>The inside of the box, in its own shade: what frames the view while hidden.</summary>
    public Rgba Inside => new((byte)(Body.R * 0.5f), (byte)(Body.G * 0.5f), (byte)(Body.B * 0.5f));
}

/// <summary>
/// The six boxes the player can hide in, each a self-contained template: the model (seen by the monsters, the
/// intro and the shop's pictures) and the hidden view it puts around the player's screen. They differ in material,
/// colour and markings so that each reads at a glance.
/// </summary>
public static class BoxSkins
{
    /// <summary>Outer size; the player's eyes (1.6) are inside, under the lid.</summary>
    public static readonly Vector3 Size = new(1.25f, 1.95f, 1.25f);

    /// <summary>Height of the slit the player looks out of, on the front face.</summary>
    public const float SlitHeight = 1.6f;

    public static readonly BoxSkin[] All =
    [
        new(1, "Cardboard", new Rgba(176, 128, 78), SurfaceTexture.None, 0f, new Rgba(222, 196, 140), 0f, BoxMarking.Tape),
        new(2, "Crate", new Rgba(150, 100, 55), SurfaceTexture.Planks, 0f, new Rgba(72, 46, 26), 0f, BoxMarking.Braces),
        new(3, "Steel", new Rgba(128, 142, 156), SurfaceTexture.Metal, 0f, new Rgba(70, 78, 88), 0f, BoxMarking.Ribs),
        new(4, "Army", new Rgba(92, 104, 52), SurfaceTexture.None, 0f, new Rgba(236, 200, 40), 0.2f, BoxMarking.Stencil),
        new(5, "Gift", new Rgba(200, 30, 44), SurfaceTexture.None, 0.05f, new Rgba(255, 204, 60), 0.35f, BoxMarking.Ribbon),
        new(6, "Neon", new Rgba(60, 24, 96), SurfaceTexture.None, 0.15f, new Rgba(60, 240, 255), 1.2f, BoxMarking.Neon),
    ];

    public static void Register(World world)
    {
        foreach (var skin in All)
            world.Templates.Register(State.ResourcePaths.BoxHideSkin(skin.Number), root => Build(root, skin));
    }

    /// <summary>A box of the skin with its origin at the floor, its slit facing forward (+z).</summary>
    public static void Build(GameObject root, BoxSkin skin)
    {
        var s = Size;
        var middle = new Vector3(0, s.Y / 2, 0);
        Shapes.Part(root, "Body", PrimitiveShape.Box, middle, s, skin.Body, skin.Emission, texture: skin.Texture);
        Shapes.Part(root, "Slit", PrimitiveShape.Box, new Vector3(0, SlitHeight, s.Z / 2 + 0.005f), new Vector3(s.X * 0.7f, 0.12f, 0.02f), new Rgba(8, 8, 10));
        switch (skin.Marking)
        {
            case BoxMarking.Tape:
                // Packing tape over the lid and down the front and back, a flap line round the top.
                Trim(root, skin, new Vector3(0, s.Y + 0.005f, 0), new Vector3(0.3f, 0.02f, s.Z + 0.02f));
                Trim(root, skin, new Vector3(0, s.Y - 0.35f, s.Z / 2 + 0.01f), new Vector3(0.3f, 0.7f, 0.02f));
                Trim(root, skin, new Vector3(0, s.Y - 0.35f, -s.Z / 2 - 0.01f), new Vector3(0.3f, 0.7f, 0.02f));
                Mark(root, new Vector3(-0.3f, 0.7f, s.Z / 2 + 0.01f), new Vector3(0.22f, 0.28f, 0.02f), new Rgba(40, 28, 18));
                break;
            case BoxMarking.Braces:
                // A frame of dark boards on every edge and a diagonal brace on each side.
                foreach (var y in new[] { 0.06f, s.Y - 0.06f })
                    Trim(root, skin, new Vector3(0, y, 0), new Vector3(s.X + 0.03f, 0.12f, s.Z + 0.03f));
                for (var side = 0; side < 4; side++)
                {
                    var turn = Rotations.AngleAxis(side * 90f, Vector3.UnitY);
                    var face = Vector3.Transform(new Vector3(0, s.Y / 2, s.Z / 2 + 0.015f), turn);
                    var brace = turn * Rotations.AngleAxis(50f, Vector3.UnitZ);
                    Shapes.Part(root, "Brace", PrimitiveShape.Box, face, new Vector3(2.2f, 0.12f, 0.03f), skin.Trim, rotation: brace);
                }
                break;
            case BoxMarking.Ribs:
                // Pressed steel: three ribs round the box and rivets at the corners of the front.
                foreach (var y in new[] { 0.35f, 1.0f, s.Y - 0.1f })
                    Trim(root, skin, new Vector3(0, y, 0), new Vector3(s.X + 0.04f, 0.08f, s.Z + 0.04f));
                foreach (var x in new[] { -0.5f, 0.5f })
                    foreach (var y in new[] { 0.2f, 1.25f })
                        Shapes.Part(root, "Rivet", PrimitiveShape.Sphere, new Vector3(x, y, s.Z / 2 + 0.02f), new Vector3(0.07f), new Rgba(200, 205, 210));
                break;
            case BoxMarking.Stencil:
                // Army green with yellow stencil bars and a star, dark corner guards.
                Trim(root, skin, new Vector3(0, 0.55f, s.Z / 2 + 0.01f), new Vector3(s.X * 0.8f, 0.1f, 0.02f));
                Trim(root, skin, new Vector3(0, 1.05f, s.Z / 2 + 0.01f), new Vector3(0.34f, 0.34f, 0.02f), Rotations.AngleAxis(45f, Vector3.UnitZ));
                Trim(root, skin, new Vector3(s.X / 2 + 0.01f, 0.9f, 0), new Vector3(0.02f, 0.1f, s.Z * 0.8f));
                Trim(root, skin, new Vector3(-s.X / 2 - 0.01f, 0.9f, 0), new Vector3(0.02f, 0.1f, s.Z * 0.8f));
                foreach (var x in new[] { -1f, 1f })
                    foreach (var z in new[] { -1f, 1f })
                        Mark(root, new Vector3(x * s.X / 2, s.Y / 2, z * s.Z / 2), new Vector3(0.14f, s.Y + 0.02f, 0.14f), new Rgba(40, 44, 26));
                break;
            case BoxMarking.Ribbon:
                // A gift: gold ribbons both ways round the box and a bow on the lid.
                Trim(root, skin, middle, new Vector3(0.22f, s.Y + 0.02f, s.Z + 0.02f));
                Trim(root, skin, middle, new Vector3(s.X + 0.02f, s.Y + 0.02f, 0.22f));
                Shapes.Part(root, "Bow", PrimitiveShape.Sphere, new Vector3(-0.15f, s.Y + 0.08f, 0), new Vector3(0.3f, 0.16f, 0.2f), skin.Trim, skin.TrimEmission);
                Shapes.Part(root, "Bow", PrimitiveShape.Sphere, new Vector3(0.15f, s.Y + 0.08f, 0), new Vector3(0.3f, 0.16f, 0.2f), skin.Trim, skin.TrimEmission);
                break;
            case BoxMarking.Neon:
                // Glowing edges all round: the fast one can be told apart even in the dark.
                foreach (var y in new[] { 0.02f, s.Y - 0.02f })
                    Trim(root, skin, new Vector3(0, y, 0), new Vector3(s.X + 0.03f, 0.05f, s.Z + 0.03f));
                foreach (var x in new[] { -1f, 1f })
                    foreach (var z in new[] { -1f, 1f })
                        Trim(root, skin, new Vector3(x * s.X / 2, s.Y / 2, z * s.Z / 2), new Vector3(0.05f, s.Y, 0.05f));
                Trim(root, skin, new Vector3(0, 0.8f, s.Z / 2 + 0.01f), new Vector3(0.5f, 0.05f, 0.02f), Rotations.AngleAxis(60f, Vector3.UnitZ));
                break;
        }
        root.AddComponent(new HideBox { Skin = skin });
    }

    private static void Trim(GameObject root, BoxSkin skin, Vector3 at, Vector3 size, Quaternion? rotation = null) =>
        Shapes.Part(root, "Trim", PrimitiveShape.Box, at, size, skin.Trim, skin.TrimEmission, rotation);

    private static void Mark(GameObject root, Vector3 at, Vector3 size, Rgba color) =>
        Shapes.Part(root, "Mark", PrimitiveShape.Box, at, size, color);
}
