using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Bots;

/// <summary>
/// A teammate's figure: short and round where the monsters are tall and gaunt, dressed in its team colour with a
/// matching cap, a warm face with big bright eyes, a smile and rosy cheeks. Its joints carry the animator's names.
/// </summary>
public static class BotModel
{
    public const float Height = 1.45f;

    private static readonly Rgba Skin = new(206, 150, 112);
    private static readonly Rgba Cheek = new(240, 130, 130);
    private static readonly Rgba EyeWhite = new(250, 250, 250);
    private static readonly Rgba Pupil = new(30, 24, 20);
    private static readonly Rgba Trousers = new(50, 56, 80);
    private static readonly Rgba Shoe = new(40, 30, 26);

    public static void Build(GameObject root, string color)
    {
        var team = TeamLook.Color(color);
        var light = new Rgba((byte)Math.Min(255, team.R + 60), (byte)Math.Min(255, team.G + 60), (byte)Math.Min(255, team.B + 60));
        const float legLength = 0.5f;
        const float torso = 0.45f;
        const float width = 0.56f;

        Joint(root, MonsterRig.LeftLegName, new Vector3(-0.13f, legLength, 0), j =>
        {
            Shapes.Part(j, "Leg", PrimitiveShape.Capsule, new Vector3(0, -legLength / 2, 0), new Vector3(0.18f, legLength, 0.18f), Trousers);
            Shapes.Part(j, "Shoe", PrimitiveShape.Sphere, new Vector3(0, -legLength + 0.05f, 0.05f), new Vector3(0.19f, 0.12f, 0.3f), Shoe);
        });
        Joint(root, MonsterRig.RightLegName, new Vector3(0.13f, legLength, 0), j =>
        {
            Shapes.Part(j, "Leg", PrimitiveShape.Capsule, new Vector3(0, -legLength / 2, 0), new Vector3(0.18f, legLength, 0.18f), Trousers);
            Shapes.Part(j, "Shoe", PrimitiveShape.Sphere, new Vector3(0, -legLength + 0.05f, 0.05f), new Vector3(0.19f, 0.12f, 0.3f), Shoe);
        });

        var body = Joint(root, MonsterRig.BodyName, new Vector3(0, legLength, 0), j =>
        {
            Shapes.Part(j, "Shirt", PrimitiveShape.Capsule, new Vector3(0, torso / 2, 0), new Vector3(width, torso + 0.25f, width * 0.8f), team, 0.3f);
            // A light band across the chest: the team colour reads even in the dark.
            Shapes.Part(j, "Band", PrimitiveShape.Cylinder, new Vector3(0, torso * 0.55f, 0), new Vector3(width + 0.02f, 0.08f, width * 0.8f + 0.02f), light, 0.6f);
        });
        Joint(body, MonsterRig.HeadName, new Vector3(0, torso + 0.08f, 0), j =>
        {
            Shapes.Part(j, "Face", PrimitiveShape.Sphere, new Vector3(0, 0.22f, 0), new Vector3(0.44f), Skin, 0.1f);
            Shapes.Part(j, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.085f, 0.26f, 0.18f), new Vector3(0.11f, 0.13f, 0.06f), EyeWhite, 0.8f);
            Shapes.Part(j, "EyeR", PrimitiveShape.Sphere, new Vector3(0.085f, 0.26f, 0.18f), new Vector3(0.11f, 0.13f, 0.06f), EyeWhite, 0.8f);
            Shapes.Part(j, "PupilL", PrimitiveShape.Sphere, new Vector3(-0.085f, 0.25f, 0.21f), new Vector3(0.05f, 0.06f, 0.02f), Pupil);
            Shapes.Part(j, "PupilR", PrimitiveShape.Sphere, new Vector3(0.085f, 0.25f, 0.21f), new Vector3(0.05f, 0.06f, 0.02f), Pupil);
            Shapes.Part(j, "CheekL", PrimitiveShape.Sphere, new Vector3(-0.14f, 0.17f, 0.15f), new Vector3(0.07f, 0.04f, 0.03f), Cheek, 0.3f);
            Shapes.Part(j, "CheekR", PrimitiveShape.Sphere, new Vector3(0.14f, 0.17f, 0.15f), new Vector3(0.07f, 0.04f, 0.03f), Cheek, 0.3f);
            // The smile: a small arc of three rounded strokes, the corners raised.
            Shapes.Part(j, "Smile", PrimitiveShape.Capsule, new Vector3(0, 0.125f, 0.205f), new Vector3(0.024f, 0.08f, 0.02f), Pupil,
                rotation: Rotations.AngleAxis(90, Vector3.UnitZ));
            Shapes.Part(j, "SmileL", PrimitiveShape.Capsule, new Vector3(-0.05f, 0.135f, 0.2f), new Vector3(0.024f, 0.055f, 0.02f), Pupil,
                rotation: Rotations.AngleAxis(60, Vector3.UnitZ));
            Shapes.Part(j, "SmileR", PrimitiveShape.Capsule, new Vector3(0.05f, 0.135f, 0.2f), new Vector3(0.024f, 0.055f, 0.02f), Pupil,
                rotation: Rotations.AngleAxis(-60, Vector3.UnitZ));
            Shapes.Part(j, "Cap", PrimitiveShape.Sphere, new Vector3(0, 0.34f, -0.01f), new Vector3(0.46f, 0.24f, 0.46f), team, 0.3f);
            // A short brim: the player looks down on a bot, and a long one hides its eyes.
            Shapes.Part(j, "Brim", PrimitiveShape.Cylinder, new Vector3(0, 0.37f, 0.15f), new Vector3(0.3f, 0.025f, 0.18f), team, 0.3f);
        });
        Joint(body, MonsterRig.LeftArmName, new Vector3(-width * 0.6f, torso, 0), j =>
        {
            Shapes.Part(j, "Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.42f, 0.15f), team, 0.3f);
            Shapes.Part(j, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.44f, 0), new Vector3(0.13f), Skin, 0.25f);
        });
        Joint(body, MonsterRig.RightArmName, new Vector3(width * 0.6f, torso, 0), j =>
        {
            Shapes.Part(j, "Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.42f, 0.15f), team, 0.3f);
            Shapes.Part(j, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.44f, 0), new Vector3(0.13f), Skin, 0.25f);
        });
    }

    /// <summary>
    /// The box a hiding teammate stands as: mottled cardboard with a strip of tape, not planked, so it is not taken
    /// for one of the level's wooden crates; unlit, since a self-lit lid burns out under the flashlight.
    /// </summary>
    public static void HidingBox(GameObject root)
    {
        const float size = 1.2f;
        Shapes.Part(root, "Box", PrimitiveShape.Box, new Vector3(0, size / 2, 0), new Vector3(size), new Rgba(160, 118, 72), texture: SurfaceTexture.Noise);
        Shapes.Part(root, "Tape", PrimitiveShape.Box, new Vector3(0, size + 0.005f, 0), new Vector3(0.25f, 0.01f, size + 0.01f), new Rgba(200, 180, 140));
    }

    private static GameObject Joint(GameObject parent, string name, Vector3 position, Action<GameObject> build)
    {
        var joint = parent.World.CreateObject(name, parent.Transform);
        joint.Transform.LocalPosition = position;
        build(joint);
        return joint;
    }
}
