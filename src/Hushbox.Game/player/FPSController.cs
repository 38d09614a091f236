using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Engine.UI;
using Hushbox.Game.Gamepad;
using Hushbox.Game.Items;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>
/// Walks and turns the player: the body turns left and right, the camera up and down, the body walks with a
/// constant pull to the ground, footsteps sound by distance and a fall out of the world puts it back on "Spawn".
/// Touch builds steer with the two on-screen sticks, desktop builds with the mouse and W, A, S, D.
/// </summary>
[ProcessWideState]
public sealed class FPSController : Behaviour
{
    /// <summary>Below this height the player has fallen out of the level.</summary>
    public const float FallLimit = -50f;
    public const float FallResetLift = 1.3f;

    private const float Gravity = 3045f;
    private const float StepDistance = 2f;
    private const float LookSmoothing = 33f;
    private const float MouseLookScale = 2f;
    private const float PadLookScale = 30f;

    /// <summary>How far the crosshair reaches for something to use.</summary>
    public const float AimReach = 3f;

    /// <summary>Degrees a fully leant right stick turns per second at sensitivity 1.</summary>
    private const float StickLookRate = 180f;

    /// <summary>Raised by the look pad each time it has processed the finger; cleared by the look step that uses it.</summary>
    public static bool Moved;

    /// <summary>Look sensitivity, a plain multiplier on both control schemes.</summary>
    public static float Sensitivity = 1.0f;

    public Camera? _cameraR;
    public Transform? cameraR;
    public float cameraMinimumY = -80f;
    public float cameraMaximumY = 80f;
    public float walkSpeed = 4f;
    public float bodyRotationX;
    public float camRotationY;
    public Vector3 moveDirection;
    public float Speed;
    public AudioClip[] m_FootstepSounds = [];
    public Vector3 PositionOldStep;
    public float TimeX;
    public float TimeY;
    public int _StateHelp;
    private CharacterController? m_CharacterController;
    private AudioSource? m_AudioSource;
    public DynamicJoystick? MoveJoystick2;
    public FixedJoystick? MoveJoystick;
    public int StateW;
    public int StateS;
    public int StateA;
    public int StateD;

    public CharacterController? Controller => m_CharacterController;

    private readonly AimAssist _aim = new();

    protected override void Awake()
    {
        m_CharacterController = GameObject.GetComponent<CharacterController>();
        m_AudioSource = GameObject.GetComponent<AudioSource>();
        cameraR = _cameraR?.Transform;
        var spawn = World.Find(ObjectNames.Spawn);
        if (spawn is not null) Teleport(spawn.Transform.Position);
    }

    protected override void Update()
    {
        LookRotation();
        Movement();
        _AddHelp();
        if (Transform.Position.Y < FallLimit && World.Find(ObjectNames.Spawn) is { } spawn)
            Teleport(spawn.Transform.Position + new Vector3(0, FallResetLift, 0));
        _PricelPC();
    }

    /// <summary>Once the team lacks only the last yellow items, each yellow item left gets a glow that moves and goes with it.</summary>
    private void _AddHelp()
    {
        if (_StateHelp == 1) return;
        if (ObjectsGL.__Red < 5 || ObjectsGL.__Green < 5 || ObjectsGL.__Blue < 5 || ObjectsGL.__Yellow < 4) return;
        _StateHelp = 1;
        var items = World.FindAll<CubeYellow>();
        foreach (var item in items)
        {
            var glow = Instantiate(ResourcePaths.GlowHelp, item.Transform);
            glow.Transform.LocalPosition = Vector3.Zero;
        }
        World.Log.Log($"Glow help on the last {items.Count} yellow items");
    }

    /// <summary>
    /// Desktop aim: the hint while a usable thing within reach is on or near the crosshair, and E uses it; the
    /// crosshair's ring says whether what it is on is in reach.
    /// </summary>
    private void _PricelPC()
    {
        if (ObjectsGL.IsMobile || !Pricel.instance.Exists() || _cameraR is null) return;
        var crosshair = Pricel.instance;
        crosshair._HideHelp();
        var eye = _cameraR.Transform;
        var forward = eye.Forward;
        if (forward.LengthSquared() < 1e-12f)
        {
            crosshair.ShowAim(AimState.None);
            return;
        }
        var state = _aim.Find(World.Physics, eye.Position, Vector3.Normalize(forward), AimReach, out var target);
        crosshair.ShowAim(state);
        if (target is null) return;
        crosshair._ShowHelp();
        if (Input.GetKeyDown(OptionsState.Current.Keys[GameAction.Use])) target._Action();
    }

    /// <summary>Puts the player somewhere with the character controller off around the move, so nothing pushes back.</summary>
    public void Teleport(Vector3 position)
    {
        if (m_CharacterController is not null) m_CharacterController.Enabled = false;
        Transform.Position = position;
        if (m_CharacterController is not null) m_CharacterController.Enabled = true;
    }

    private void LookRotation()
    {
        var pitch = camRotationY;
        if (!ObjectsGL.IsMobile)
        {
            var look = new Vector2(Input.GetAxisRaw(InputNames.MouseX), Input.GetAxisRaw(InputNames.MouseY)) * MouseLookScale
                + GamepadControls.Stick(Input.Gamepad.RightStick) * (StickLookRate * Time.DeltaTime * OptionsState.Current.PadSensitivity / 100f);
            if (OptionsState.Current.InvertY) look.Y = -look.Y;
            bodyRotationX += look.X * Sensitivity;
            pitch = camRotationY + look.Y * Sensitivity;
        }
        else if (Moved)
        {
            Moved = false;
            var pad = MoveJoystick2.Exists() ? MoveJoystick2.Direction : Vector2.Zero;
            bodyRotationX += pad.X * Sensitivity * PadLookScale;
            pitch = camRotationY + pad.Y * Sensitivity * PadLookScale;
        }
        camRotationY = Math.Clamp(pitch, cameraMinimumY, cameraMaximumY);

        var bodyTarget = Rotations.AngleAxis(bodyRotationX, Vector3.UnitY);
        var cameraTarget = Rotations.AngleAxis(-camRotationY, Vector3.UnitX);
        TimeX = LookSmoothing;
        TimeY = LookSmoothing;
        var dt = Time.DeltaTime;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, bodyTarget, TimeX * dt);
        if (cameraR is not null) cameraR.LocalRotation = Rotations.Lerp(cameraR.LocalRotation, cameraTarget, TimeY * dt);
    }

    private void Movement()
    {
        if (!MoveJoystick.Exists()) return;
        var input = ObjectsGL.IsMobile ? MoveJoystick.Direction : _MoveWASD();
        var length = input.Length();
        input = length > 0.00001f ? input / length : Vector2.Zero;

        moveDirection = Transform.TransformDirection(new Vector3(input.X, 0, input.Y));
        Speed = ObjectsGL._PlayerHide ? 1 + ObjectsGL._ShopBoxSelect / 6 : walkSpeed;
        moveDirection *= Speed;
        var dt = Time.DeltaTime;
        moveDirection.Y -= Gravity * dt;
        if (m_CharacterController is not null)
        {
            // A monster walking into the box does not shove it (and the view out of it) aside.
            m_CharacterController.PushedByCapsules = !ObjectsGL._PlayerHide;
            m_CharacterController.Move(moveDirection * dt);
        }

        var position = Transform.Position;
        if (Vector3.Distance(position, PositionOldStep) > StepDistance)
        {
            PositionOldStep = position;
            PlayFootStepAudio();
        }
    }

    private Vector2 _MoveWASD()
    {
        var keys = OptionsState.Current.Keys;
        Latch(keys[GameAction.Forward], ref StateW);
        Latch(keys[GameAction.Back], ref StateS);
        Latch(keys[GameAction.Right], ref StateD);
        Latch(keys[GameAction.Left], ref StateA);
        var walk = new Vector2((StateD == 1 ? 1 : 0) - (StateA == 1 ? 1 : 0), (StateW == 1 ? 1 : 0) - (StateS == 1 ? 1 : 0));
        return walk != Vector2.Zero ? walk : GamepadControls.Stick(Input.Gamepad.LeftStick);
    }

    // Held from the frame of the press to the frame of the release, whatever the key's state in between.
    private void Latch(KeyCode key, ref int state)
    {
        if (Input.GetKeyDown(key)) state = 1;
        if (Input.GetKeyUp(key)) state = 0;
    }

    private void PlayFootStepAudio()
    {
        if (m_AudioSource is null || m_FootstepSounds.Length < 2) return;
        var clip = m_FootstepSounds[World.Random.Range(0, 2)];
        m_AudioSource.Clip = clip;
        m_AudioSource.PlayOneShot(clip);
    }

    public static void ResetProcessState()
    {
        Moved = false;
        Sensitivity = 1.0f;
    }
}
