using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Pause;

/// <summary>
/// The options: the look sensitivity (the settings panel's value, saved under its key in the store) and every
/// option of the file on the left, each a row with a step back and a step on; the round's keys on the right,
/// where pressing one waits for the new key and a key used twice shows red with the other action named.
/// Every change is in force and saved at once.
/// </summary>
[RunsWhilePaused]
public sealed class OptionsScreen : Behaviour
{
    private static readonly Rgba Clash = new(255, 90, 70);

    private readonly List<(Func<string> Value, UiText Text)> _values = new();
    private readonly UiText[] _keyTexts = new UiText[KeyBindings.Actions.Length];
    private readonly UiText[] _clashTexts = new UiText[KeyBindings.Actions.Length];
    private Action? _onClose;
    private OptionsTexts _texts = OptionsTexts.English;
    private GameAction? _waitingFor;
    private long _boundInFrame = -1;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? WaitingFor => _waitingFor;

    public static OptionsScreen Show(World world, Transform parent, Action onClose)
    {
        var texts = PauseScreens.Texts(world);
        var root = world.CreateObject("Options", parent);
        root.AddComponent(new RectTransform()).StretchToFill();
        MenuKit.Image(root, new Rgba(0, 0, 0, 120), raycast: true);
        var screen = root.AddComponent(new OptionsScreen { _onClose = onClose, _texts = texts });
        var card = MenuKit.Node(root, "Card", r => r.SetFixedSize(UiAnchor.Center, new Vector2(1200, 660)));
        MenuKit.Image(card, MenuKit.Card, UiSprite.Rounded, raycast: true);
        MenuKit.Text(MenuKit.Node(card, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(1100, 70), new Vector2(0, -12))),
            texts.Options, 50, TextAlignment.MiddleCenter, MenuKit.Bone);

        UiButton? first = null;
        var row = 0;
        first = screen.AddStepRow(card, row++, "Sensitivity", texts.Sensitivity, () => Setup.DisplayValue(FPSController.Sensitivity),
            direction => screen.StepSensitivity(direction));
        foreach (var entry in OptionsCatalogue.Entries)
        {
            var option = entry;
            screen.AddStepRow(card, row++, option.Key, option.Label(texts), () => option.Shown(OptionsState.Current, screen._texts),
                direction => screen.StepOption(option, direction));
        }
        MenuKit.Text(MenuKit.Node(card, "KeysTitle", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(420, 50), new Vector2(-40, -90))),
            texts.Keys, 34, TextAlignment.MiddleCenter, MenuKit.Faded);
        foreach (var action in KeyBindings.Actions) screen.AddKeyRow(card, action);
        var back = MenuKit.Button(card, "Back", UiAnchor.Bottom, new Vector2(320, 70), new Vector2(0, 24), screen._Back, fontSize: 36);
        back.Caption.Text = texts.Back;
        Prompts.AddBar(root, world);
        MenuKit.Focus(root, first, screen._Back);
        screen.Refresh();
        return screen;
    }

    protected override void Update()
    {
        if (_waitingFor is not { } action) return;
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key) || !KeyBindings.CanBind(key)) continue;
            OptionsState.Current.Keys.Bind(action, key);
            _waitingFor = null;
            _boundInFrame = Time.FrameCount;
            OptionsState.Commit(World);
            Refresh();
            return;
        }
    }

    /// <summary>Esc or Back: a key being waited for keeps its old one; otherwise the screen closes.</summary>
    public void _Back()
    {
        if (_waitingFor is not null)
        {
            _waitingFor = null;
            Refresh();
            return;
        }
        Remove(GameObject);
        _onClose?.Invoke();
    }

    public void _Rebind(GameAction action)
    {
        // Space both binds and presses the focused button: the press that was just bound is not a new request.
        if (_boundInFrame == Time.FrameCount) return;
        _waitingFor = action;
        Refresh();
    }

    private void StepSensitivity(int direction)
    {
        FPSController.Sensitivity = direction > 0 ? Setup.StepUp(FPSController.Sensitivity) : Setup.StepDown(FPSController.Sensitivity);
        World.Store.SetFloat(PersistedKeys.Sensitivity, FPSController.Sensitivity);
        Refresh();
    }

    private void StepOption(OptionEntry option, int direction)
    {
        option.Step(OptionsState.Current, direction);
        if (ReferenceEquals(option, OptionsCatalogue.FieldOfView) && World.FindFirst<FPSController>()?._cameraR is { } camera)
            camera.FieldOfView = OptionsState.Current.FieldOfView;
        OptionsState.Commit(World);
        if (ReferenceEquals(option, OptionsCatalogue.Language)) _texts = PauseScreens.Texts(World);
        Refresh();
    }

    private void Refresh()
    {
        foreach (var (value, text) in _values) text.Text = value();
        var keys = OptionsState.Current.Keys;
        foreach (var action in KeyBindings.Actions)
        {
            var i = (int)action;
            var clashes = keys.ConflictsOf(action).ToArray();
            _keyTexts[i].Text = _waitingFor == action ? _texts.PressAKey : Prompts.KeyName(keys[action]);
            _keyTexts[i].Color = clashes.Length > 0 ? Clash : MenuKit.Bone;
            _clashTexts[i].Text = clashes.Length > 0 ? _texts.AlsoOn + ": " + string.Join(", ", clashes.Select(_texts.ActionName)) : "";
        }
    }

    private UiButton AddStepRow(GameObject card, int row, string name, string label, Func<string> value, Action<int> step)
    {
        var y = -90 - row * 66f;
        var node = MenuKit.Node(card, name, r => r.SetFixedSize(UiAnchor.TopLeft, new Vector2(640, 60), new Vector2(40, y)));
        MenuKit.Text(MenuKit.Node(node, "Label", r => r.SetFixedSize(UiAnchor.Left, new Vector2(300, 60), Vector2.Zero)),
            label, 32, TextAlignment.MiddleLeft, MenuKit.Bone);
        var less = MenuKit.Button(node, "Less", UiAnchor.Left, new Vector2(56, 56), new Vector2(310, 0), () => step(-1), fontSize: 36);
        less.Caption.Text = "<";
        var shown = MenuKit.Text(MenuKit.Node(node, "Value", r => r.SetFixedSize(UiAnchor.Left, new Vector2(200, 60), new Vector2(375, 0))),
            "", 32, TextAlignment.MiddleCenter, MenuKit.Gold);
        var more = MenuKit.Button(node, "More", UiAnchor.Left, new Vector2(56, 56), new Vector2(580, 0), () => step(+1), fontSize: 36);
        more.Caption.Text = ">";
        _values.Add((value, shown));
        return less.Button;
    }

    private void AddKeyRow(GameObject card, GameAction action)
    {
        var i = (int)action;
        var node = MenuKit.Node(card, "Key" + action, r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(440, 56), new Vector2(-30, -140 - i * 62f)));
        MenuKit.Text(MenuKit.Node(node, "Label", r => r.SetFixedSize(UiAnchor.Left, new Vector2(150, 50), Vector2.Zero)),
            _texts.ActionName(action), 28, TextAlignment.MiddleLeft, MenuKit.Bone);
        var button = MenuKit.Button(node, "Bind", UiAnchor.Left, new Vector2(150, 50), new Vector2(155, 0), () => _Rebind(action), fontSize: 28,
            color: new Rgba(45, 30, 34));
        _keyTexts[i] = button.Caption;
        _clashTexts[i] = MenuKit.Text(MenuKit.Node(node, "Clash", r => r.SetFixedSize(UiAnchor.Left, new Vector2(130, 50), new Vector2(310, 0))),
            "", 20, TextAlignment.MiddleLeft, Clash);
    }
}
