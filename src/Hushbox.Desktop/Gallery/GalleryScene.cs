/*
 * Registers a scene named "Gallery" and builds it from code when it is loaded. Build puts in the
 * text tables and the camera, then the room, a row of spinning primitives and a figure, and lastly
 * the canvas. The tables come first because the canvas's texts are read from them at its Start.
 * Static makes the fixed pieces of the room, while Part makes pieces that hang on a parent and
 * move with it.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Localization;

namespace Hushbox.Desktop.Gallery;

/// <summary>
/// A scene for judging the renderer before the levels exist: every primitive and a composed figure under the
/// torch in a dark room, a canvas with every kind of UI element, and the 22 table texts in the chosen language.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// The name --scene has to match, case included; the help text of that option spells it out
    /// separately.
    /// </summary>
    public const string Name = "Gallery";

    /// <summary>Outside the game's build: loaded by name, numbered after the game's scenes.</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        // These components fill the static texts that GalleryCanvas reads; without them its rows
        // would have nothing to show.
        var texts = world.CreateObject("Texts");
        texts.AddComponent<Perevod>();
        texts.AddComponent<TranslateLib>();

        var eye = world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 1.7f, -3.2f);
        // Tilted 12 degrees down: over the 5.4 to the row of primitives the view drops by about
        // 1.15, from 1.7 to 0.55, near their middle. GalleryLook takes its starting angles from
        // here.
        eye.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        eye.AddComponent(new Camera { FieldOfView = 60f });
        eye.AddComponent<GalleryLook>();

        BuildRoom(world);
        BuildPrimitives(world);
        BuildFigure(world, new Vector3(2.6f, 0f, 5.5f));
        GalleryCanvas.Build(world);
    }

    /// <summary>
    /// Boxes are placed by their centres, so walls 3.6 high stand at 1.8 to reach the floor. The
    /// ceiling's underside is at 3.5, a little below the walls' tops, which leaves no gap. The room
    /// has no wall behind the camera.
    /// </summary>
    private static void BuildRoom(World world)
    {
        Static(world, "Floor", PrimitiveShape.Plane, new Vector3(0, 0, 4), new Vector3(14, 1, 18), new Rgba(120, 116, 110), SurfaceTexture.Concrete);
        Static(world, "Ceiling", PrimitiveShape.Box, new Vector3(0, 3.6f, 4), new Vector3(14, 0.2f, 18), new Rgba(70, 70, 72), SurfaceTexture.Concrete);
        Static(world, "BackWall", PrimitiveShape.Box, new Vector3(0, 1.8f, 9), new Vector3(14, 3.6f, 0.3f), new Rgba(150, 90, 80), SurfaceTexture.Bricks);
        Static(world, "LeftWall", PrimitiveShape.Box, new Vector3(-4, 1.8f, 4), new Vector3(0.3f, 3.6f, 18), new Rgba(110, 110, 105), SurfaceTexture.Tiles);
        Static(world, "RightWall", PrimitiveShape.Box, new Vector3(4, 1.8f, 4), new Vector3(0.3f, 3.6f, 18), new Rgba(110, 110, 105), SurfaceTexture.Tiles);
        // Two columns by two layers: i % 2 picks the column and i / 2 the layer, so crate 3 is at
        // x -2.1 and y 1.2. The layer step equals the crate's height, so the upper ones rest on
        // the lower.
        for (var i = 0; i < 4; i++)
            Static(world, "Crate", PrimitiveShape.Box, new Vector3(-3f + (i % 2) * 0.9f, 0.4f + (i / 2) * 0.8f, 7.8f), new Vector3(0.8f, 0.8f, 0.8f),
                new Rgba(150, 110, 70), SurfaceTexture.Planks);
    }

    private static void BuildPrimitives(World world)
    {
        (PrimitiveShape Shape, Vector3 Size, Rgba Color, SurfaceTexture Texture)[] items =
        [
            (PrimitiveShape.Box, new Vector3(0.7f), new Rgba(235, 200, 40), SurfaceTexture.Planks),
            (PrimitiveShape.Sphere, new Vector3(0.8f), new Rgba(50, 110, 230), SurfaceTexture.None),
            (PrimitiveShape.Capsule, new Vector3(0.5f, 1.3f, 0.5f), new Rgba(60, 190, 80), SurfaceTexture.None),
            (PrimitiveShape.Cylinder, new Vector3(0.6f, 1f, 0.6f), new Rgba(210, 50, 45), SurfaceTexture.Metal),
            (PrimitiveShape.Plane, new Vector3(0.9f, 1f, 0.9f), new Rgba(200, 200, 200), SurfaceTexture.Checker),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var (shape, size, color, texture) = items[i];
            var item = world.CreateObject(shape.ToString());
            // Half the height sets a shape on the floor. The plane is flat and would lie in the
            // floor's own surface, where the two would flicker, so it is raised by 0.02.
            var height = shape == PrimitiveShape.Plane ? 0.02f : size.Y / 2f;
            // Five items 1.2 apart run from -2.4 to 2.4, centred in front of the camera; another
            // item would need a new starting value.
            item.Transform.Position = new Vector3(-2.4f + i * 1.2f, height, 2.2f);
            item.Transform.LocalEulerAngles = new Vector3(0, shape == PrimitiveShape.Box ? 30f : 0f, 0);
            item.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Texture = texture });
            item.AddComponent<Spin>();
        }
    }

    /// <summary>A figure made of parts: the kind of model the monsters are.</summary>
    private static void BuildFigure(World world, Vector3 at)
    {
        var figure = world.CreateObject("Figure");
        figure.Transform.Position = at;
        // The face is on the figure's +Z side, so a half turn makes it look back along the room,
        // and the further 20 degrees turn it towards the camera, which stands to one side.
        figure.Transform.LocalEulerAngles = new Vector3(0, 200f, 0);
        Part(world, figure, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.1f, 0), new Vector3(0.7f, 2.2f, 0.5f), new Rgba(40, 36, 38), 0f);
        Part(world, figure, "Head", PrimitiveShape.Sphere, new Vector3(0, 2.35f, 0), new Vector3(0.55f), new Rgba(55, 50, 50), 0f);
        // The eyes lie about 0.27 from the head's centre, just inside its radius of 0.275, so that
        // they bulge out of it. Only they have emission, to glow in the dark.
        Part(world, figure, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.11f, 2.4f, 0.24f), new Vector3(0.08f), new Rgba(255, 40, 30), 3f);
        Part(world, figure, "EyeR", PrimitiveShape.Sphere, new Vector3(0.11f, 2.4f, 0.24f), new Vector3(0.08f), new Rgba(255, 40, 30), 3f);
        Part(world, figure, "ArmL", PrimitiveShape.Capsule, new Vector3(-0.45f, 1.2f, 0.05f), new Vector3(0.18f, 1.5f, 0.18f), new Rgba(45, 40, 42), 0f);
        Part(world, figure, "ArmR", PrimitiveShape.Capsule, new Vector3(0.45f, 1.2f, 0.05f), new Vector3(0.18f, 1.5f, 0.18f), new Rgba(45, 40, 42), 0f);
    }

    /// <summary>
    /// The position is relative to the parent, so the whole figure can be moved or turned through
    /// its root object.
    /// </summary>
    private static void Part(World world, GameObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 size, Rgba color, float emission)
    {
        var part = world.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = local;
        part.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Emission = emission });
    }

    /// <summary>
    /// Marks the renderer as static, so use it only for things that stay where they are; the
    /// spinning primitives are made without it.
    /// </summary>
    private static void Static(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Rgba color, SurfaceTexture texture)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Texture = texture, IsStatic = true });
    }

    /// <summary>Turns the primitives slowly, so that the torch plays over their sides.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turns by 0.4 radians a second whatever the frame rate, a full turn in about 16 seconds.
        /// The new step is multiplied on the left, so it turns about the parent's vertical axis.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Time.DeltaTime * 0.4f) * Transform.LocalRotation;
    }
}
