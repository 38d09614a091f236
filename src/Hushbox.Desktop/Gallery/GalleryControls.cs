using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;

namespace Hushbox.Desktop.Gallery;

/// <summary>
/// Mouse look for the gallery's eye, as the game's desktop controls do it: a click in the view locks and hides
/// the cursor, raw mouse motion turns the view, Esc frees the cursor again.
/// </summary>
internal sealed class GalleryLook : Behaviour
{
    private float _yaw;
    private float _pitch;

    protected override void Start()
    {
        var angles = Transform.LocalEulerAngles;
        _yaw = angles.Y;
        _pitch = -angles.X;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.Mouse.PressedThisFrame && !World.Ui.IsHoldingPointer(InputState.MousePointerId) && !input.CursorLocked)
        {
            input.CursorLocked = true;
            input.CursorVisible = false;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            input.CursorLocked = false;
            input.CursorVisible = true;
        }
        if (!input.CursorLocked) return;
        _yaw += input.GetAxisRaw(InputAxis.MouseX) * 2f;
        _pitch = Math.Clamp(_pitch + input.GetAxisRaw(InputAxis.MouseY) * 2f, -80f, 80f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_pitch * MathF.PI / 180f);
    }
}

/// <summary>
/// Shows and logs the game's keys as they go down and up, so that a tap can be seen to arrive; E plays a
/// footstep over whatever sounds, R starts and stops the chase music.
/// </summary>
internal sealed class GalleryKeys : Behaviour
{
    private AudioSource _steps = null!;
    private AudioSource _music = null!;

    private static readonly KeyCode[] Watched = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.E, KeyCode.R, KeyCode.H, KeyCode.Escape];
    private static readonly string[] Names = Watched.Select(k => k.ToString()).ToArray();

    public UiText Readout = null!;

    protected override void Awake()
    {
        _steps = GameObject.AddComponent(new AudioSource());
        var music = World.CreateObject("GalleryMusic", Transform);
        _music = music.AddComponent(new AudioSource { Clip = MonsterSounds.HorrorSee, Loop = true, Volume = 0.6f });
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(KeyCode.E)) _steps.PlayOneShot(PlayerSounds.Footsteps[World.Random.Range(0, 2)]);
        if (World.Input.GetKeyDown(KeyCode.R))
        {
            if (_music.IsPlaying) _music.Stop();
            else _music.Play();
        }
        for (var i = 0; i < Watched.Length; i++)
        {
            if (World.Input.GetKeyDown(Watched[i]))
            {
                World.Log.Log($"Gallery: {Names[i]} down");
                Readout.Text = "key " + Names[i];
            }
            if (World.Input.GetKeyUp(Watched[i])) World.Log.Log($"Gallery: {Names[i]} up");
        }
    }
}
