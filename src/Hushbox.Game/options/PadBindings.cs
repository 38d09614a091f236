using Hushbox.Engine.Input;

namespace Hushbox.Game.Options;

/// <summary>
/// The gamepad's buttons for the round's actions that have one (use, hide, settings, map): A, B, Y and X unless the player
/// changes them. As with the keys, two actions may share a button for a while; the options screen shows the clash.
/// </summary>
public sealed class PadBindings
{
    public static readonly GameAction[] Actions = [GameAction.Use, GameAction.Hide, GameAction.Settings, GameAction.Map];

    /// <summary>The buttons an action can take, in the order a press on the options row steps through them.</summary>
    public static readonly GamepadButton[] Choices =
        [GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North, GamepadButton.LeftShoulder, GamepadButton.RightShoulder];

    private static readonly GamepadButton[] Defaults = [GamepadButton.South, GamepadButton.East, GamepadButton.North, GamepadButton.West];

    private readonly GamepadButton[] _buttons = (GamepadButton[])Defaults.Clone();

    public GamepadButton this[GameAction action] => _buttons[IndexOf(action)];

    /// <summary>The TOML name of a button under <c>[pad]</c>, as printed on most pads: "a", "b", "x", "y", "lb", "rb".</summary>
    public static string NameOf(GamepadButton button) => button switch
    {
        GamepadButton.South => "a",
        GamepadButton.East => "b",
        GamepadButton.West => "x",
        GamepadButton.North => "y",
        GamepadButton.LeftShoulder => "lb",
        _ => "rb",
    };

    public static bool TryParse(string name, out GamepadButton button)
    {
        foreach (var choice in Choices)
        {
            if (NameOf(choice) != name) continue;
            button = choice;
            return true;
        }
        button = default;
        return false;
    }

    public static bool HasButton(GameAction action) => Array.IndexOf(Actions, action) >= 0;

    public void Bind(GameAction action, GamepadButton button) => _buttons[IndexOf(action)] = button;

    /// <summary>The next of <see cref="Choices"/> for an action, wrapping round.</summary>
    public void Step(GameAction action)
    {
        var at = Array.IndexOf(Choices, this[action]);
        Bind(action, Choices[(at + 1) % Choices.Length]);
    }

    /// <summary>The other actions on the same button as <paramref name="action"/>.</summary>
    public IEnumerable<GameAction> ConflictsOf(GameAction action)
    {
        foreach (var other in Actions)
            if (other != action && this[other] == this[action]) yield return other;
    }

    public void CopyFrom(PadBindings other) => Array.Copy(other._buttons, _buttons, _buttons.Length);

    private static int IndexOf(GameAction action)
    {
        var i = Array.IndexOf(Actions, action);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(action), action, "That action has no pad button.");
        return i;
    }
}
