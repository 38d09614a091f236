/*
 * Registers, by resource path, the builders that put together the player, the team cubes, the
 * foods, the coin and the three monsters. Register only hands the builders to the world's template
 * registry; a builder then receives a root object and fills it with shapes, colliders and
 * behaviours. Looks come from Models, so what is added here is mainly behaviour and tuning such as
 * speeds and body size.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Items;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Content;

/// <summary>The templates of the player, the collectibles and the monsters.</summary>
internal static class GameTemplates
{
    public const float EyeHeight = 1.6f;
    public const float BodyHeight = 1.8f;
    public const float BodyRadius = 0.4f;
    /// <summary>
    /// Handed to the controller in BuildPlayer. The hunter speeds in Register, 3.0 to 3.7, are
    /// chosen to stay below it, so tune them together.
    /// </summary>
    public const float WalkSpeed = 4f;

    public static readonly Rgba MonsterBlueSkin = new(60, 90, 210);
    public static readonly Rgba MonsterOrangeSkin = new(235, 120, 30);
    public static readonly Rgba MonsterGreenSkin = new(70, 170, 60);

    public static void Register(Engine.World world)
    {
        var templates = world.Templates;
        templates.Register(ResourcePaths.MyPlayer, BuildPlayer);

        foreach (var color in TeamColors.All)
        {
            templates.Register(ResourcePaths.Cube(TeamColors.PlacementKey(color)), root =>
            {
                Models.Cube(root, color);
                root.AddComponent(TappedCube.For(color));
            });
        }

        for (var i = 0; i < ResourcePaths.FoodCount; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, so builders run
            // after the loop would all see FoodCount and make the same food. The foreach above
            // gives each pass a fresh color and needs no copy.
            var kind = i;
            templates.Register(ResourcePaths.Food(kind), root => Models.Food(root, kind));
        }

        templates.Register(ResourcePaths.CoinR, root =>
        {
            Models.Coin(root);
            root.AddComponent(new Coin());
        });

        // The player walks at 4: a monster can be outrun, but not for long in a maze.
        RegisterMonster(templates, ResourcePaths.MonsterBlue, MonsterBlueSkin, Models.MonsterBuild.Tall, speed: 3.4f);
        RegisterMonster(templates, ResourcePaths.MonsterOrange, MonsterOrangeSkin, Models.MonsterBuild.Bulky, speed: 3.0f);
        RegisterMonster(templates, ResourcePaths.MonsterGreen, MonsterGreenSkin, Models.MonsterBuild.Hunched, speed: 3.7f);
    }

    private static void RegisterMonster(TemplateRegistry templates, string path, Rgba skin, Models.MonsterBuild build, float speed) =>
        templates.Register(path, root =>
        {
            Models.Monster(root, skin, build);
            MonsterContent.MakeHunter(root, speed);
        });

    /// <summary>
    /// The player: a capsule whose object sits at the feet, the camera and the head at eye height, an audio source
    /// for the footsteps, the controller and the player behaviour.
    /// </summary>
    private static void BuildPlayer(GameObject root)
    {
        var world = root.World;
        root.Tag = Tags.Player;
        // The centre is half the height, 0.9, so the capsule spans 0 to 1.8 above the root and the
        // root's origin stays at the feet.
        root.AddComponent(new CharacterController
        {
            Center = new Vector3(0, BodyHeight / 2, 0),
            Height = BodyHeight,
            Radius = BodyRadius,
        });
        root.AddComponent(new AudioSource());

        var cameraObject = world.CreateObject("Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        // The near plane at 0.05 is well inside the 0.4 body radius, so a wall touching the
        // capsule is still drawn.
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 65f, NearClip = 0.05f, FarClip = 150f });

        var head = world.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        head.AddComponent(new HeadPlayer());

        // Comes after the camera because it takes the reference. Reading Footsteps synthesises the
        // clips here if GameSounds.Prepare has not run yet.
        root.AddComponent(new FPSController
        {
            _cameraR = camera,
            walkSpeed = WalkSpeed,
            m_FootstepSounds = GameSounds.Footsteps,
        });
        root.AddComponent(new Player());
    }
}
