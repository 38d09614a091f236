using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.State;

namespace Hushbox.Game.Monsters;

public enum MonsterBuild { Tall, Bulky, Hunched }

/// <summary>
/// The monster figures: gaunt, rounded bodies on the rig's joints (two-segment arms and legs, a jaw), a shaded face
/// with a heavy brow over sunken sockets, eyes that glow through a faint halo, teeth, and long clawed hands. Each build
/// stands out in silhouette: the tall one a thin pole with arms below its knees, the bulky one a slab of chest with a
/// low head, the hunched one folded forward with its knuckles near the floor and a ridge of spine on its back.
/// </summary>
public static class MonsterModel
{
    /// <summary>The three chasing monsters' skins.</summary>
    public static readonly Rgba BlueSkin = new(60, 90, 210);
    public static readonly Rgba OrangeSkin = new(235, 120, 30);
    public static readonly Rgba GreenSkin = new(70, 170, 60);

    // Deep red, so the glow saturates to red and not to orange; the hot core is what reads as a light.
    private static readonly Rgba EyeColor = new(255, 26, 10);
    private static readonly Rgba EyeCore = new(255, 200, 150);
    private static readonly Rgba Halo = new(255, 12, 0, 80);
    private static readonly Rgba Socket = new(8, 3, 5);
    private static readonly Rgba Bone = new(150, 138, 106);
    private static readonly Rgba Throat = new(34, 2, 4);

    /// <summary>Lengths in metres, angles in degrees (positive pitch turns forward and down).</summary>
    private readonly record struct Proportions(
        float Thigh, float Shin, float LegThickness, float HipWidth,
        float Waist, float Chest, float ChestWidth, float ChestDepth, float Shoulders,
        float UpperArm, float Forearm, float ArmThickness, float Claw,
        float Neck, float NeckForward, float Skull,
        float Lean, float KneeBend, float ElbowBend, bool Ribs, bool Spine)
    {
        public float HipHeight => (Thigh + Shin) * MathF.Cos(KneeBend * 0.5f * MathF.PI / 180f) + 0.04f;
    }

    private static Proportions For(MonsterBuild build) => build switch
    {
        MonsterBuild.Tall => new(Thigh: 0.62f, Shin: 0.62f, LegThickness: 0.15f, HipWidth: 0.13f,
            Waist: 0.42f, Chest: 0.55f, ChestWidth: 0.56f, ChestDepth: 0.32f, Shoulders: 0.33f,
            UpperArm: 0.68f, Forearm: 0.62f, ArmThickness: 0.12f, Claw: 0.3f,
            Neck: 0.2f, NeckForward: 0.06f, Skull: 0.46f,
            Lean: 6f, KneeBend: 6f, ElbowBend: 12f, Ribs: true, Spine: false),
        MonsterBuild.Bulky => new(Thigh: 0.46f, Shin: 0.44f, LegThickness: 0.26f, HipWidth: 0.2f,
            Waist: 0.34f, Chest: 0.66f, ChestWidth: 1.02f, ChestDepth: 0.62f, Shoulders: 0.56f,
            UpperArm: 0.56f, Forearm: 0.52f, ArmThickness: 0.23f, Claw: 0.22f,
            Neck: 0.06f, NeckForward: 0.16f, Skull: 0.5f,
            Lean: 16f, KneeBend: 14f, ElbowBend: 20f, Ribs: false, Spine: false),
        _ => new(Thigh: 0.5f, Shin: 0.5f, LegThickness: 0.17f, HipWidth: 0.15f,
            Waist: 0.4f, Chest: 0.5f, ChestWidth: 0.66f, ChestDepth: 0.42f, Shoulders: 0.36f,
            UpperArm: 0.64f, Forearm: 0.62f, ArmThickness: 0.13f, Claw: 0.32f,
            Neck: 0.26f, NeckForward: 0.12f, Skull: 0.44f,
            Lean: 40f, KneeBend: 30f, ElbowBend: 8f, Ribs: false, Spine: true),
    };

    /// <summary>A monster figure; a tagged one is a real monster, an untagged one a model (the intro, a still monster).</summary>
    public static void Build(GameObject root, Rgba skin, MonsterBuild build, bool tagged = true)
    {
        if (tagged) root.Tag = Tags.Enemy;
        var p = For(build);
        // Darker than the skin colour itself: under the torch at arm's length a full-bright skin burns out to yellow-white.
        var body = Shade(skin, 0.7f);
        var limbs = Shade(skin, 0.5f);
        var legs = Shade(skin, 0.34f);

        var hipY = p.HipHeight;
        Leg(root, MonsterRig.LeftLegName, MonsterRig.LeftShinName, -1, p, hipY, legs);
        Leg(root, MonsterRig.RightLegName, MonsterRig.RightShinName, 1, p, hipY, legs);

        var torso = Joint(root, MonsterRig.BodyName, new Vector3(0, hipY, 0), Pitch(p.Lean));
        Torso(torso, p, body, limbs);
        var shoulderY = p.Waist + p.Chest * 0.86f;
        Arm(torso, MonsterRig.LeftArmName, MonsterRig.LeftForearmName, -1, p, shoulderY, limbs);
        Arm(torso, MonsterRig.RightArmName, MonsterRig.RightForearmName, 1, p, shoulderY, limbs);

        // The neck leans out of the chest; the head turns back up to face ahead, however far the body leans.
        var neckBase = new Vector3(0, p.Waist + p.Chest * 0.92f, p.ChestDepth * 0.15f);
        var neckTop = neckBase + new Vector3(0, p.Neck, p.NeckForward);
        Capsule(torso, "Neck", (neckBase + neckTop) / 2, p.ArmThickness * 1.1f, p.Neck + p.ArmThickness * 1.2f, limbs,
            Tilt(neckTop - neckBase));
        var head = Joint(torso, MonsterRig.HeadName, neckTop, Pitch(-p.Lean * 0.85f));
        Head(head, p.Skull, body);

        var height = root.Transform.InverseTransformPoint(head.Transform.Position).Y + p.Skull;
        var radius = MathF.Max(0.35f, p.ChestWidth * 0.5f);
        root.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Center = new Vector3(0, height / 2, 0) });
        var eyes = root.Transform.InverseTransformPoint(head.Transform.TransformPoint(new Vector3(0, p.Skull * 0.53f, p.Skull * 0.42f)));
        // The monster looks from its eyes' height but from inside its own collider, so its sight never starts out in front of a wall.
        var headBot = root.World.CreateObject("_HeadBot", root.Transform);
        headBot.Transform.LocalPosition = new Vector3(0, eyes.Y, MathF.Min(eyes.Z, radius * 0.5f));
        var deadCamera = root.World.CreateObject("_DeadCameraPos", root.Transform);
        // In front of the face, far enough for the whole head and chest to fill the death camera's view.
        deadCamera.Transform.LocalPosition = new Vector3(0, eyes.Y - 0.15f, eyes.Z + 2.1f);
    }

    private static void Leg(GameObject root, string legName, string shinName, int side, Proportions p, float hipY, Rgba color)
    {
        // Knees a little bent: the thigh forward, the shin back under it, the foot flat.
        var leg = Joint(root, legName, new Vector3(side * p.HipWidth, hipY, 0), Pitch(-p.KneeBend * 0.5f));
        Capsule(leg, "Thigh", new Vector3(0, -p.Thigh / 2, 0), p.LegThickness, p.Thigh + p.LegThickness, color);
        var shin = Joint(leg, shinName, new Vector3(0, -p.Thigh, 0), Pitch(p.KneeBend));
        Capsule(shin, "Shin", new Vector3(0, -p.Shin / 2, 0), p.LegThickness * 0.75f, p.Shin + p.LegThickness * 0.6f, color);
        var foot = Shapes.Part(shin, "Foot", PrimitiveShape.Sphere, new Vector3(0, -p.Shin, 0.07f),
            new Vector3(p.LegThickness * 0.9f, 0.08f, p.LegThickness + 0.2f), color);
        foot.Transform.LocalRotation = Pitch(-p.KneeBend * 0.5f);
    }

    private static void Torso(GameObject body, Proportions p, Rgba skin, Rgba limbs)
    {
        Shapes.Part(body, "Pelvis", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0),
            new Vector3(p.HipWidth * 2 + p.LegThickness, p.LegThickness * 1.4f, p.ChestDepth * 0.8f), limbs);
        // A narrow belly under a wide chest: the waist is what makes the figure gaunt.
        Capsule(body, "Waist", new Vector3(0, p.Waist * 0.5f, 0), p.ChestWidth * 0.45f, p.Waist + 0.1f, limbs, null, p.ChestDepth * 0.55f);
        Shapes.Part(body, "Chest", PrimitiveShape.Sphere, new Vector3(0, p.Waist + p.Chest * 0.45f, 0),
            new Vector3(p.ChestWidth, p.Chest * 1.05f, p.ChestDepth), skin, 0.04f);
        // The shoulders as one rounded bar, so the arms grow out of the chest rather than float beside it.
        Capsule(body, "Shoulders", new Vector3(0, p.Waist + p.Chest * 0.84f, -p.ChestDepth * 0.05f), p.ArmThickness * 1.35f,
            p.Shoulders * 2 + p.ArmThickness, skin, Rotations.AngleAxis(90, Vector3.UnitZ));
        if (p.Ribs)
            for (var i = 0; i < 3; i++)
                Capsule(body, "Rib", new Vector3(0, p.Waist + p.Chest * (0.2f + i * 0.17f), p.ChestDepth * 0.44f), 0.035f,
                    p.ChestWidth * (0.62f - i * 0.05f), Shade(skin, 0.45f), Rotations.AngleAxis(90, Vector3.UnitZ));
        if (p.Spine)
            for (var i = 0; i < 4; i++)
                Shapes.Part(body, "Spine", PrimitiveShape.Sphere, new Vector3(0, p.Waist * 0.4f + i * p.Chest * 0.3f, -p.ChestDepth * 0.48f),
                    new Vector3(0.1f, 0.12f, 0.12f), Shade(skin, 0.8f));
    }

    private static void Arm(GameObject body, string armName, string forearmName, int side, Proportions p, float shoulderY, Rgba color)
    {
        // The arms hang a little forward and out, the elbows soft, the claws curled: a reach that is always ready.
        var arm = Joint(body, armName, new Vector3(side * p.Shoulders, shoulderY, 0.02f),
            Pitch(-10f - p.Lean * 0.6f) * Rotations.AngleAxis(side * 6f, Vector3.UnitZ));
        Capsule(arm, "UpperArm", new Vector3(0, -p.UpperArm / 2, 0), p.ArmThickness, p.UpperArm + p.ArmThickness, color);
        var forearm = Joint(arm, forearmName, new Vector3(0, -p.UpperArm, 0), Pitch(-p.ElbowBend));
        Capsule(forearm, "Forearm", new Vector3(0, -p.Forearm / 2, 0), p.ArmThickness * 0.8f, p.Forearm + p.ArmThickness * 0.6f, color);
        Shapes.Part(forearm, "Hand", PrimitiveShape.Sphere, new Vector3(0, -p.Forearm - 0.05f, 0.01f),
            new Vector3(p.ArmThickness * 1.1f, 0.17f, p.ArmThickness * 0.7f), color);
        for (var f = -1; f <= 1; f++)
        {
            var curl = Pitch(-18f) * Rotations.AngleAxis(f * 9f * side, Vector3.UnitZ);
            var root = new Vector3(f * p.ArmThickness * 0.3f, -p.Forearm - 0.11f, 0.02f);
            Capsule(forearm, "Claw", root + Vector3.Transform(new Vector3(0, -p.Claw / 2, 0), curl), 0.032f, p.Claw, Bone, curl, emission: 0.05f);
        }
    }

    private static void Head(GameObject head, float s, Rgba skin)
    {
        var shadow = Shade(skin, 0.55f);
        // A long, narrow skull: a high cranium over a face that tapers to the jaw.
        Shapes.Part(head, "Skull", PrimitiveShape.Sphere, new Vector3(0, s * 0.56f, -s * 0.04f), new Vector3(s * 0.74f, s * 1.1f, s * 0.9f), skin, 0.04f);
        // Hollow cheeks, and a brow that juts over the sunken sockets in a scowl.
        for (var side = -1; side <= 1; side += 2)
        {
            Shapes.Part(head, "Cheek", PrimitiveShape.Sphere, new Vector3(side * s * 0.22f, s * 0.32f, s * 0.26f),
                new Vector3(s * 0.14f, s * 0.24f, s * 0.12f), shadow);
            Shapes.Part(head, "Socket", PrimitiveShape.Sphere, new Vector3(side * s * 0.15f, s * 0.55f, s * 0.33f),
                new Vector3(s * 0.26f, s * 0.21f, s * 0.14f), Socket);
            Shapes.Part(head, side < 0 ? "EyeL" : "EyeR", PrimitiveShape.Sphere, new Vector3(side * s * 0.15f, s * 0.54f, s * 0.38f),
                new Vector3(s * 0.12f, s * 0.075f, s * 0.05f), EyeColor, 2.5f);
            Shapes.Part(head, "EyeCore", PrimitiveShape.Sphere, new Vector3(side * s * 0.15f, s * 0.54f, s * 0.405f),
                new Vector3(s * 0.045f, s * 0.035f, s * 0.02f), EyeCore, 1.5f);
            Shapes.Part(head, "Halo", PrimitiveShape.Sphere, new Vector3(side * s * 0.15f, s * 0.54f, s * 0.43f), new Vector3(s * 0.4f, s * 0.3f, s * 0.05f),
                Halo, 3f);
            Capsule(head, "Brow", new Vector3(side * s * 0.15f, s * 0.67f, s * 0.36f), s * 0.11f, s * 0.34f, skin,
                Rotations.AngleAxis(-side * 74f, Vector3.UnitZ), emission: 0.03f);
        }
        Shapes.Part(head, "Nose", PrimitiveShape.Sphere, new Vector3(0, s * 0.4f, s * 0.4f), new Vector3(s * 0.08f, s * 0.1f, s * 0.05f), Socket);
        // A dark, faintly red mouth behind a row of teeth; the lower teeth ride on the jaw.
        Shapes.Part(head, "Mouth", PrimitiveShape.Sphere, new Vector3(0, s * 0.22f, s * 0.3f), new Vector3(s * 0.38f, s * 0.15f, s * 0.14f), Throat, 0.4f);
        for (var i = 0; i < 4; i++)
            Shapes.Part(head, "Tooth", PrimitiveShape.Box, new Vector3((i - 1.5f) * s * 0.075f, s * 0.245f, s * 0.355f),
                new Vector3(s * 0.045f, s * 0.09f, s * 0.03f), Bone, 0.05f);
        var jaw = Joint(head, MonsterRig.JawName, new Vector3(0, s * 0.26f, s * 0.02f), Pitch(8f));
        Shapes.Part(jaw, "Chin", PrimitiveShape.Sphere, new Vector3(0, -s * 0.08f, s * 0.16f), new Vector3(s * 0.46f, s * 0.22f, s * 0.44f), skin, 0.03f);
        for (var i = 0; i < 3; i++)
            Shapes.Part(jaw, "Tooth", PrimitiveShape.Box, new Vector3((i - 1f) * s * 0.085f, 0f, s * 0.36f),
                new Vector3(s * 0.045f, s * 0.08f, s * 0.03f), Bone, 0.05f);
    }

    /// <summary>A rounded limb or bar: a capsule of the given thickness and overall length along its own up axis.</summary>
    private static void Capsule(GameObject parent, string name, Vector3 at, float thickness, float length, Rgba color,
        Quaternion? rotation = null, float? depth = null, float emission = 0f) =>
        Shapes.Part(parent, name, PrimitiveShape.Capsule, at, new Vector3(thickness, length, depth ?? thickness), color, emission, rotation);

    private static GameObject Joint(GameObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var joint = parent.World.CreateObject(name, parent.Transform);
        joint.Transform.LocalPosition = position;
        joint.Transform.LocalRotation = rotation;
        return joint;
    }

    private static Quaternion Pitch(float degrees) => Rotations.AngleAxis(degrees, Vector3.UnitX);

    /// <summary>Turns the up axis along <paramref name="direction"/> (in the y-z plane).</summary>
    private static Quaternion Tilt(Vector3 direction) => Pitch(MathF.Atan2(direction.Z, direction.Y) * 180f / MathF.PI);

    private static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Min(255, c.R * f), (byte)Math.Min(255, c.G * f), (byte)Math.Min(255, c.B * f), c.A);
}
