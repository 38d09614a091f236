using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;

namespace Hushbox.Game.Gamepad;

/// <summary>
/// The gamepad in the game's terms, applied at the start of every frame. While a menu or panel has the focus,
/// the d-pad and the left stick move it, South presses and East goes back. In a round the buttons stand for the
/// round's keys as bound (South use, East hide, North settings) and Start for Esc, so whatever reads those keys
/// hears the pad too; the sticks are read by the player's controller through <see cref="Stick"/>.
/// A pad plugged in or pulled out takes effect in the frame it happens.
/// </summary>
public sealed class GamepadControls
{
    /// <summary>Stick travel below this counts as rest; above it the travel is rescaled to start from 0.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far a stick must lean to move a menu's focus (once per lean).</summary>
    public const float MenuLean = 0.6f;

    /// <summary>The round's actions a pad button stands for, on the buttons the options give them.</summary>
    private static readonly GameAction[] RoundButtons = PadBindings.Actions;

    private readonly KeyCode[] _heldKeys = new KeyCode[RoundButtons.Length + 1];
    private UiMove? _leaning;

    /// <summary>A stick's travel past the dead zone, 0 to 1 in length.</summary>
    public static Vector2 Stick(Vector2 raw)
    {
        var length = raw.Length();
        if (length <= DeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }

    /// <summary>Hooks the controls onto the start of a world's frames.</summary>
    public void Attach(World world) => world.PhaseStarted += phase =>
    {
        if (phase == FramePhase.Input) Apply(world);
    };

    public void Apply(World world)
    {
        var input = world.Input;
        var pad = input.Gamepad;
        if (!pad.Connected)
        {
            ReleaseHeld(input);
            return;
        }
        if (pad.AnyButtonDown || Stick(pad.LeftStick) != Vector2.Zero || Stick(pad.RightStick) != Vector2.Zero)
            input.LastDevice = InputDevice.Gamepad;

        Hold(input, RoundButtons.Length, GamepadButton.Start, KeyCode.Escape);
        if (world.Focus.Top is not null)
        {
            ReleaseHeld(input, RoundButtons.Length);
            Navigate(world.Focus, pad);
            return;
        }
        var keys = OptionsState.Current.Keys;
        var buttons = OptionsState.Current.Pad;
        for (var i = 0; i < RoundButtons.Length; i++) Hold(input, i, buttons[RoundButtons[i]], keys[RoundButtons[i]]);
    }

    private void Navigate(UiFocus focus, GamepadState pad)
    {
        if (pad.GetButtonDown(GamepadButton.DpadUp)) focus.Move(UiMove.Up);
        if (pad.GetButtonDown(GamepadButton.DpadDown)) focus.Move(UiMove.Down);
        if (pad.GetButtonDown(GamepadButton.DpadLeft)) focus.Move(UiMove.Left);
        if (pad.GetButtonDown(GamepadButton.DpadRight)) focus.Move(UiMove.Right);
        var lean = Lean(pad.LeftStick);
        if (lean is { } move && lean != _leaning) focus.Move(move);
        _leaning = lean;
        if (pad.GetButtonDown(GamepadButton.South)) focus.Submit();
        if (pad.GetButtonDown(GamepadButton.East)) focus.Cancel();
    }

    private static UiMove? Lean(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < MenuLean) return null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? UiMove.Right : UiMove.Left;
        return stick.Y > 0 ? UiMove.Up : UiMove.Down;
    }

    /// <summary>The key stands held while the button is; a rebinding in between lets go of the old key.</summary>
    private void Hold(InputState input, int slot, GamepadButton button, KeyCode key)
    {
        var held = input.Gamepad.GetButton(button) || input.Gamepad.GetButtonDown(button);
        if (_heldKeys[slot] != KeyCode.None && (!held || _heldKeys[slot] != key))
        {
            input.ReleaseKey(_heldKeys[slot]);
            _heldKeys[slot] = KeyCode.None;
        }
        if (!input.Gamepad.GetButtonDown(button)) return;
        input.PressKey(key, byGamepad: true);
        if (input.Gamepad.GetButton(button)) _heldKeys[slot] = key;
        else input.ReleaseKey(key); // down and up within one frame
    }

    private void ReleaseHeld(InputState input, int count = -1)
    {
        var end = count < 0 ? _heldKeys.Length : count;
        for (var i = 0; i < end; i++)
        {
            if (_heldKeys[i] == KeyCode.None) continue;
            input.ReleaseKey(_heldKeys[i]);
            _heldKeys[i] = KeyCode.None;
        }
    }
}
