using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.Services;
using Raylib_cs;
using GamepadButton = Hushbox.Engine.Input.GamepadButton;

namespace Hushbox.Desktop.Input;

/// <summary>
/// Fills the world's gamepad from the first pad raylib sees, each frame, so that one plugged in or pulled out
/// mid-game is taken up or let go at once. Sticks come with y up, as the game reads them.
/// </summary>
internal sealed class GamepadInput
{
    private const int MaxPads = 4;

    private static readonly (GamepadButton Game, Raylib_cs.GamepadButton Pad)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    private readonly bool[] _mutedUntilUp = new bool[Buttons.Length];
    private int _pad = -1;

    /// <summary>East (B) went down this frame while the pad was kept from the game: it closes the program's advert.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// Reads the pad into the game's <paramref name="state"/>, or, when <paramref name="toGame"/> is false (an
    /// advert covers the window), leaves the game a pad at rest and only notes East. A button held through such a
    /// time reaches the game once released and pressed again, so the B that closed an advert does not also go back.
    /// </summary>
    public void Poll(GamepadState state, AppLog log, bool toGame = true)
    {
        BackPressed = false;
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad)) _pad = FirstPad();
        var connected = _pad >= 0;
        if (connected != state.Connected)
            log.Log(connected ? $"Gamepad: {Raylib.GetGamepadName_(_pad)} plugged in." : "Gamepad: unplugged.");
        state.SetConnected(connected);
        if (!connected) return;
        if (!toGame)
        {
            BackPressed = Raylib.IsGamepadButtonPressed(_pad, Raylib_cs.GamepadButton.RightFaceRight);
            for (var i = 0; i < Buttons.Length; i++)
            {
                _mutedUntilUp[i] = true;
                state.SetButton(Buttons[i].Game, false);
            }
            state.SetSticks(Vector2.Zero, Vector2.Zero);
            return;
        }
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsGamepadButtonDown(_pad, Buttons[i].Pad);
            if (_mutedUntilUp[i] && !down) _mutedUntilUp[i] = false;
            state.SetButton(Buttons[i].Game, down && !_mutedUntilUp[i]);
        }
        state.SetSticks(
            new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY)));
    }

    private static int FirstPad()
    {
        for (var i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
