using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Pause;

/// <summary>
/// What the on-screen prompts call a control: the bound key while the keyboard and mouse were used last, the
/// gamepad button while the pad was. A prompt elsewhere (the aim hint's use key) asks <see cref="For"/>.
/// </summary>
public static class Prompts
{
    /// <summary>A key as a prompt shows it: "W", "Space", "Left Shift".</summary>
    public static string KeyName(KeyCode key) => PromptNames.KeyName(key);

    /// <summary>The pad's button for a round's action, as printed on most pads.</summary>
    public static string PadButton(GameAction action) => "(" + PromptNames.PadButton(action) + ")";

    public static string For(GameAction action, InputDevice device) =>
        device == InputDevice.Gamepad ? PadButton(action) : KeyName(OptionsState.Current.Keys[action]);

    /// <summary>The menus' own controls, for the prompt bar under a menu.</summary>
    public static string MenuLine(InputDevice device) =>
        device == InputDevice.Gamepad ? "(A) OK     (B) <     (Start) II" : "Enter OK     Esc <     Tab / arrows";

    /// <summary>A line at the foot of a menu naming its controls on the device in use.</summary>
    public static void AddBar(GameObject parent, World world, float bottom = 12f)
    {
        var node = MenuKit.Node(parent, "Prompts", r => r.SetFixedSize(UiAnchor.Bottom, new Vector2(900, 36), new Vector2(0, bottom)));
        var text = MenuKit.Text(node, MenuLine(world.Input.LastDevice), 24, TextAlignment.MiddleCenter, MenuKit.Faded);
        node.AddComponent(new PromptBar { Text = text });
    }
}

/// <summary>Keeps a prompt line in step with the device in use.</summary>
[RunsWhilePaused]
public sealed class PromptBar : Behaviour
{
    private InputDevice _shown;

    public UiText? Text { get; init; }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (Input.LastDevice != _shown) Show();
    }

    private void Show()
    {
        _shown = Input.LastDevice;
        if (Text is not null) Text.Text = Prompts.MenuLine(_shown);
    }
}
