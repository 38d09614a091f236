using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.PlayerControl;

/// <summary>The player's template and its touch controls.</summary>
public sealed class PlayerModule : IGameModule
{
    /// <summary>
    /// Measured from the feet, like the body height: at 1.6 the eyes sit 0.2 below the top of the
    /// 1.8 capsule, so keep it under BodyHeight when changing either.
    /// </summary>
    public const float EyeHeight = 1.6f;
    public const float BodyHeight = 1.8f;
    public const float BodyRadius = 0.4f;
    public const float WalkSpeed = 4f;

    /// <summary>Below the HUD, so its icons stay on top of the sticks.</summary>
    public const int ControlsSortOrder = 10;

    public void Register(World world)
    {
        world.Templates.Register(ResourcePaths.MyPlayer, BuildPlayer);
        world.Templates.Register(ResourcePaths.CanvasControll, BuildCanvasControll);
        BoxSkins.Register(world);
        world.Templates.Register(ResourcePaths.GlowHelp, PlayerHud.BuildGlowHelp);
    }

    /// <summary>The crosshair with its hint and the hide icon on the level's HUD.</summary>
    public void AddToLevel(LevelParts level) => PlayerHud.AddToHud(level.Hud);

    public void WarmUp(World spare) => _ = PlayerSounds.Footsteps;

    /// <summary>
    /// The player: a capsule whose object sits at the feet, the camera and the head at eye height, an audio source
    /// for the footsteps, the controller and the player behaviour.
    /// </summary>
    private static void BuildPlayer(GameObject root)
    {
        var world = root.World;
        root.Tag = Tags.Player;
        root.AddComponent(new CharacterController
        {
            Center = new Vector3(0, BodyHeight / 2, 0),
            Height = BodyHeight,
            Radius = BodyRadius,
        });
        root.AddComponent(new AudioSource());

        var cameraObject = world.CreateObject("Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = OptionsState.Current.FieldOfView, NearClip = 0.05f, FarClip = 150f });

        var head = world.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        head.AddComponent(new HeadPlayer());

        root.AddComponent(new FPSController
        {
            _cameraR = camera,
            walkSpeed = WalkSpeed,
            m_FootstepSounds = PlayerSounds.Footsteps,
        });
        root.AddComponent(new Player());
    }

    private static void BuildCanvasControll(GameObject root)
    {
        UiKit.ScreenCanvas(root, ControlsSortOrder);

        var stick = UiKit.Node(root, "MoveStick", r => r.SetFixedSize(UiAnchor.BottomLeft, new Vector2(240, 240), new Vector2(70, UiKit.BannerClearance)));
        UiKit.Image(stick, new Rgba(255, 255, 255, 40), UiSprite.Circle, raycast: true);
        var stickHandle = UiKit.Node(stick, "Handle", r => r.SetFixedSize(UiAnchor.Center, new Vector2(100, 100)));
        UiKit.Image(stickHandle, new Rgba(255, 255, 255, 120), UiSprite.Circle);
        var move = stick.AddComponent(new FixedJoystick
        {
            Background = stick.GetComponent<RectTransform>(),
            Handle = stickHandle.GetComponent<RectTransform>(),
        });

        // The right part of the screen below the top bar, so the icons up there stay free to tap.
        var pad = UiKit.Node(root, "LookPad", r =>
        {
            r.AnchorMin = new Vector2(0.4f, 0f);
            r.AnchorMax = new Vector2(1f, 0.78f);
            r.SizeDelta = Vector2.Zero;
        });
        // The clear image draws nothing but catches the touches for the whole pad; the circles
        // inside it are only pictures.
        UiKit.Image(pad, Rgba.Clear, raycast: true);
        var padBackground = UiKit.Node(pad, "Background", r => r.SetFixedSize(UiAnchor.Center, new Vector2(200, 200)));
        UiKit.Image(padBackground, new Rgba(255, 255, 255, 35), UiSprite.Circle);
        var padHandle = UiKit.Node(padBackground, "Handle", r => r.SetFixedSize(UiAnchor.Center, new Vector2(86, 86)));
        UiKit.Image(padHandle, new Rgba(255, 255, 255, 90), UiSprite.Circle);
        var look = pad.AddComponent(new DynamicJoystick
        {
            Background = padBackground.GetComponent<RectTransform>(),
            Handle = padHandle.GetComponent<RectTransform>(),
        });

        root.AddComponent(new CanvasControll { _DynamicJoystick = look, _FixedJoystick = move });
    }
}
