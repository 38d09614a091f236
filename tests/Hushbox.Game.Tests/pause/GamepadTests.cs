/*
 * Drives the game with made-up gamepad frames and checks walking, looking, menus and prompts. Feed
 * writes one PadFrame into the input's gamepad and steps the game once, so a test is a list of
 * frames and a held button has to be repeated in each. The pad acts through the bound keys during
 * a round and through the focus in a menu. LastDevice decides which names the prompt bar shows.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Gamepad;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

public sealed class GamepadTests
{
    /// <summary>
    /// Travel is counted from the zone's edge at 0.2: 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5. The
    /// diagonal (0.9, 0.9) is about 1.27 long and is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f)]   // inside the dead zone: rest
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]  // rescaled from the zone's edge
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.9f, 0.9f, 1f)]  // a diagonal at the rim is not longer than straight ahead
    public void Sticks_rest_inside_the_dead_zone_and_reach_full_travel_at_the_rim(float x, float y, float length)
    {
        var stick = GamepadControls.Stick(new Vector2(x, y));
        Assert.Equal(length, stick.Length(), 4);
        // A resting stick has no direction, and normalizing a zero vector gives NaN, so only
        // moving sticks are compared.
        if (length > 0) Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), Vector2.Normalize(stick)) < 1e-5f, "the direction is kept");
    }

    /// <summary>One recorded frame of the pad: plugged in, sticks and buttons held.</summary>
    private sealed record PadFrame(bool Connected, Vector2 Left = default, Vector2 Right = default, params GamepadButton[] Held);

    /// <summary>
    /// Sets the pad and runs exactly one frame. A frame that is not connected leaves buttons and
    /// sticks untouched, so whatever lets go then does so because of SetConnected(false).
    /// </summary>
    private static void Feed(GameHarness game, PadFrame frame)
    {
        var pad = game.World.Input.Gamepad;
        pad.SetConnected(frame.Connected);
        if (frame.Connected)
        {
            // Every button is written, not just the held ones, so a button missing from Held is
            // released in this frame.
            foreach (var button in Enum.GetValues<GamepadButton>()) pad.SetButton(button, frame.Held.Contains(button));
            pad.SetSticks(frame.Left, frame.Right);
        }
        game.Step();
    }

    [Fact]
    public void A_recorded_round_walks_looks_uses_and_pauses_and_an_unplugged_pad_lets_go()
    {
        using var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Game0);
        game.RunFor(11f); // past the intro
        var player = game.First<FPSController>();
        var input = game.World.Input;
        var start = player.Transform.Position;

        // Drift inside the dead zone must neither move the player nor make the pad the device used
        // last.
        for (var i = 0; i < 30; i++) Feed(game, new PadFrame(true, Left: new Vector2(0, 0.15f))); // resting thumb
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f);
        Assert.Equal(InputDevice.KeyboardAndMouse, input.LastDevice);

        var yaw = player.bodyRotationX;
        // Thirty frames with the left stick full ahead and the right one full to the side; walking
        // and turning are measured from the position and yaw taken before.
        for (var i = 0; i < 30; i++) Feed(game, new PadFrame(true, Left: new Vector2(0, 1), Right: new Vector2(1, 0)));
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f);
        Assert.True(player.bodyRotationX > yaw + 45f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        Feed(game, new PadFrame(true, Held: GamepadButton.South));
        Assert.True(input.GetKey(KeyCode.E)); // South stands for the use key as long as it is held
        // The second held frame shows that the key stays down and is not merely pressed for one
        // frame.
        Feed(game, new PadFrame(true, Held: GamepadButton.South));
        Assert.True(input.GetKey(KeyCode.E));
        Feed(game, new PadFrame(false)); // pulled out mid-press
        Assert.False(input.GetKey(KeyCode.E));
        Assert.Equal(Vector2.Zero, input.Gamepad.LeftStick);

        // Rebound while the pad is out, so the next press of South must look up the binding afresh
        // and not remember E.
        OptionsState.Current.Keys.Bind(GameAction.Use, KeyCode.F);
        Feed(game, new PadFrame(true)); // plugged back in: the rebound key is the one it stands for
        Feed(game, new PadFrame(true, Held: GamepadButton.South));
        Assert.True(input.GetKey(KeyCode.F));
        Feed(game, new PadFrame(true));
        Assert.False(input.GetKey(KeyCode.F));

        Feed(game, new PadFrame(true, Held: GamepadButton.Start));
        Assert.NotNull(PauseMenu.Open);
        // An empty frame between two buttons releases the first, so the next one counts as a new
        // press.
        Feed(game, new PadFrame(true));
        Feed(game, new PadFrame(true, Held: GamepadButton.East)); // back out of the menu
        Feed(game, new PadFrame(true));
        Assert.Null(PauseMenu.Open);
        Assert.False(game.World.Pause.IsPaused);
    }

    /// <summary>
    /// Each press or lean is followed by an empty frame, since the focus moves once for every new
    /// push. The path is Resume, Options, MainMenu, back up to Options, then South.
    /// </summary>
    [Fact]
    public void In_a_menu_the_pad_moves_the_focus_once_per_lean_and_presses_the_focused_button()
    {
        using var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Game0);
        game.Step(10);
        Feed(game, new PadFrame(true, Held: GamepadButton.Start));
        Feed(game, new PadFrame(true));
        game.Step(8); // the focus lands on the default button within a few frames
        // The group is fetched once and asked again after each move, so the focus must travel
        // inside this same group.
        var group = game.World.Focus.Top!;
        Assert.Equal("Resume", group.Focused?.GameObject.Name);

        Feed(game, new PadFrame(true, Held: GamepadButton.DpadDown));
        Feed(game, new PadFrame(true));
        Assert.Equal("Options", group.Focused?.GameObject.Name);
        // Negative y leans down. If holding repeated the step, five frames would carry the focus
        // past MainMenu.
        for (var i = 0; i < 5; i++) Feed(game, new PadFrame(true, Left: new Vector2(0, -0.9f))); // one lean, held: one step
        Feed(game, new PadFrame(true));
        Assert.Equal("MainMenu", group.Focused?.GameObject.Name);
        // One lean up returns to Options, so the press that follows opens the options screen.
        Feed(game, new PadFrame(true, Left: new Vector2(0, 0.9f)));
        Feed(game, new PadFrame(true));
        Feed(game, new PadFrame(true, Held: GamepadButton.South));
        Assert.NotNull(game.World.FindFirst<OptionsScreen>());
        Assert.False(game.World.Input.GetKey(KeyCode.E)); // in a menu South presses the button, not the use key
    }

    [Fact]
    public void Prompts_name_the_bound_key_or_the_pad_button_by_the_device_used_last()
    {
        using var game = new GameHarness(device: "desktop");
        // The rebinding changes the keyboard's prompt only; the pad's stays (A), because South
        // stands for whatever key Use has.
        OptionsState.Current.Keys.Bind(GameAction.Use, KeyCode.LeftShift);
        Assert.Equal("Left Shift", Prompts.For(GameAction.Use, InputDevice.KeyboardAndMouse));
        Assert.Equal("(A)", Prompts.For(GameAction.Use, InputDevice.Gamepad));

        game.LoadScene(SceneNames.Game0);
        game.Step(10).TapKey(KeyCode.Escape);
        var bar = game.First<PromptBar>().GameObject.GetComponent<UiText>()!;
        Assert.Equal(Prompts.MenuLine(InputDevice.KeyboardAndMouse), bar.Text);
        Feed(game, new PadFrame(true, Held: GamepadButton.DpadDown));
        // One more frame gives the bar time to take up the device that the previous frame brought
        // in.
        game.Step();
        Assert.Equal(Prompts.MenuLine(InputDevice.Gamepad), bar.Text);
        // A small mouse movement, without any key, is enough to bring the keyboard prompts back.
        game.MoveMouse(5, 0).Step(2);
        Assert.Equal(Prompts.MenuLine(InputDevice.KeyboardAndMouse), bar.Text);
    }
}
