using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;

namespace Hushbox.Game.Ui;

/// <summary>
/// What a prompt calls a control: the bound key while the keyboard and mouse were used last, the pad's button
/// while the pad was.
/// </summary>
public static class PromptNames
{
    /// <summary>A key as a prompt shows it: "W", "Space", "Left Shift".</summary>
    public static string KeyName(KeyCode key)
    {
        var name = KeyNames.NameOf(key);
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(name.Length == 1 ? name.ToUpperInvariant() : name);
    }

    /// <summary>The pad's face button for a round's action, as printed on most pads (A below, B right, Y above).</summary>
    public static string PadButton(GameAction action) =>
        PadBindings.HasButton(action) ? PadName(OptionsState.Current.Pad[action]) : "L";

    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        _ => "RB",
    };

    /// <summary>The control on a key cap: the key's name, or the pad's button.</summary>
    public static string Cap(GameAction action, InputDevice device) =>
        device == InputDevice.Gamepad ? PadButton(action) : KeyName(OptionsState.Current.Keys[action]);

    /// <summary>What closes a panel or an advert: Esc, or the pad's B.</summary>
    public static string Close(InputDevice device) => device == InputDevice.Gamepad ? "B" : "Esc";
}

/// <summary>A key cap or a prompt that follows the device in use and the keys bound in the options.</summary>
[RunsWhilePaused]
public sealed class ActionPrompt : Behaviour
{
    private InputDevice _device;
    private int _options = -1;

    public UiText? Text { get; init; }

    /// <summary>The round's action it names; null for the control that closes (Esc, B).</summary>
    public GameAction? Action { get; init; }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (Input.LastDevice != _device || OptionsState.Version != _options) Show();
    }

    private void Show()
    {
        _device = Input.LastDevice;
        _options = OptionsState.Version;
        if (Text is not null) Text.Text = Action is { } action ? PromptNames.Cap(action, _device) : PromptNames.Close(_device);
    }
}
