using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Pause;

/// <summary>
/// The options: the look sensitivity (the settings panel's value, saved under its key in the store) and every
/// option of the file on the left, each a row with a step back and a step on; the round's keys on the right,
/// where pressing one waits for the new key and a key used twice shows red with the other action named.
/// Every change is in force and saved at once. In Arabic the rows run right to left, as the front end's rows do.
/// </summary>
[RunsWhilePaused]
public sealed class OptionsScreen : Behaviour
{
    private static readonly Rgba Clash = new(255, 90, 70);

    private readonly List<(Func<string> Value, UiText Text)> _values = new();
    private readonly List<(Func<OptionsTexts, string> Source, UiText Text)> _labels = new();
    private readonly UiText[] _keyTexts = new UiText[KeyBindings.Actions.Length];
    private readonly UiText[] _clashTexts = new UiText[KeyBindings.Actions.Length];
    private Action? _onClose;
    private OptionsTexts _texts = OptionsTexts.English;
    private bool _rightToLeft;
    private GameAction? _waitingFor;
    private long _boundInFrame = -1;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private ScrollList? _list;
    private readonly List<(GameAction Action, UiText Button, UiText Clash)> _padRows = new();
    private int _seenOptions;

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? WaitingFor => _waitingFor;

    /// <summary>Reference units of a row of the list, and between rows.</summary>
    private const float RowHeight = 54f;
    private const float RowGap = 6f;

    public static OptionsScreen Show(World world, Transform parent, Action onClose, Action? privacy = null)
    {
        var texts = PauseScreens.Texts(world);
        var root = world.CreateObject("Options", parent);
        root.AddComponent(new RectTransform()).StretchToFill();
        MenuKit.Image(root, new Rgba(0, 0, 0, 120), raycast: true);
        var screen = root.AddComponent(new OptionsScreen { _onClose = onClose, _texts = texts, _rightToLeft = MenuKit.RightToLeft(world) });
        // The card takes the height there is (above the banner too) and the list in it scrolls through the rest.
        var card = MenuKit.Node(root, "Card", r => PauseScreens.Column(r, 1200, top: 12, bottom: 12));
        MenuKit.Image(card, MenuKit.Card, UiSprite.Rounded, raycast: true);
        screen.Label(MenuKit.Text(MenuKit.Node(card, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(1100, 60), new Vector2(0, -8))),
            texts.Options, 46, TextAlignment.MiddleCenter, MenuKit.Bone), t => t.Options);
        var area = MenuKit.Node(card, "Rows", r => { r.StretchToFill(); r.OffsetMin = new Vector2(40, 124); r.OffsetMax = new Vector2(-40, -74); });
        var list = screen._list = ScrollList.On(area, RowHeight, RowGap);

        var first = screen.AddStepRow(list, "Sensitivity", t => t.Sensitivity, () => SensitivitySteps.DisplayValue(FPSController.Sensitivity),
            direction => screen.StepSensitivity(direction));
        foreach (var entry in OptionsCatalogue.Entries)
        {
            var option = entry;
            screen.AddStepRow(list, option.Key, option.Label, () => option.Shown(OptionsState.Current, screen._texts),
                direction => screen.StepOption(option, direction));
        }
        screen.AddAssistRows(list);
        screen.AddHeading(list, "KeysTitle", t => t.Keys);
        foreach (var action in KeyBindings.Actions) screen.AddKeyRow(list, action);
        screen.AddMoreRows(list, privacy);
        var back = MenuKit.Button(card, "Back", UiAnchor.Bottom, new Vector2(320, 64), new Vector2(0, 50), screen._Back, fontSize: 34);
        screen.Label(back.Caption, t => t.Back);
        Prompts.AddBar(card, world, 8);
        MenuKit.Focus(root, first, screen._Back);
        screen._seenOptions = OptionsState.Version;
        screen.Refresh();
        return screen;
    }

    /// <summary>The list of rows, scrolled to keep the focused one in view.</summary>
    public ScrollList? List => _list;

    protected override void Update()
    {
        if (_seenOptions != OptionsState.Version)
        {
            _seenOptions = OptionsState.Version; // changed elsewhere too: F11 switches the window mode
            Refresh();
        }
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
        FPSController.Sensitivity = direction > 0 ? SensitivitySteps.StepUp(FPSController.Sensitivity) : SensitivitySteps.StepDown(FPSController.Sensitivity);
        World.Store.SetFloat(PersistedKeys.Sensitivity, FPSController.Sensitivity);
        Refresh();
    }

    /// <summary>The assists, a group of rows of their own under a heading.</summary>
    /// <summary>The assists, a group of their own: a preset, then each assist.</summary>
    private void AddAssistRows(ScrollList list)
    {
        AddHeading(list, "AssistsTitle", t => AssistTexts.Of(t).Assists);
        foreach (var entry in AssistCatalogue.Entries)
        {
            var option = entry;
            AddStepRow(list, option.Key, option.Label, () => option.Shown(OptionsState.Current, _texts), direction => StepOption(option, direction));
        }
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
        foreach (var (source, text) in _labels) text.Text = source(_texts); // a new language reaches the labels too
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
        foreach (var (action, button, clash) in _padRows)
        {
            var clashes = OptionsState.Current.Pad.ConflictsOf(action).ToArray();
            button.Text = PromptNames.PadName(OptionsState.Current.Pad[action]);
            button.Color = clashes.Length > 0 ? Clash : MenuKit.Bone;
            clash.Text = clashes.Length > 0 ? _texts.AlsoOn + ": " + string.Join(", ", clashes.Select(_texts.ActionName)) : "";
        }
    }

    private UiButton AddStepRow(ScrollList list, string name, Func<OptionsTexts, string> label, Func<string> value, Action<int> step)
    {
        var node = list.AddRow(name);
        Label(MenuKit.Text(MenuKit.Node(node, "Label", r => Place(r, UiAnchor.Left, new Vector2(520, RowHeight), Vector2.Zero)),
            "", 30, Leading, MenuKit.Bone), label);
        var less = Button(node, "Less", 540, () => step(-1));
        less.Caption.Text = _rightToLeft ? ">" : "<"; // each arrow points away from the value, the way its step goes
        var shown = MenuKit.Text(MenuKit.Node(node, "Value", r => Place(r, UiAnchor.Left, new Vector2(300, RowHeight), new Vector2(606, 0))),
            "", 30, TextAlignment.MiddleCenter, MenuKit.Gold);
        var more = Button(node, "More", 916, () => step(+1));
        more.Caption.Text = _rightToLeft ? "<" : ">";
        _values.Add((value, shown));
        return less.Button;
    }

    /// <summary>
    /// The last group of rows: accessibility, then the consent screen again (from the main menu only: a round is not
    /// left for it).
    /// </summary>
    private void AddMoreRows(ScrollList list, Action? privacy)
    {
        AddHeading(list, "AccessTitle", t => AccessTexts.For(t).Heading);
        foreach (var entry in AccessOptions.Rows)
        {
            var option = entry;
            AddStepRow(list, option.Key, option.Label, () => option.Shown(OptionsState.Current, _texts), direction => StepOption(option, direction));
        }
        AddHeading(list, "PadTitle", t => AccessTexts.For(t).Gamepad);
        foreach (var action in PadBindings.Actions) AddPadRow(list, action);
        if (privacy is null) return;
        var more = MoreOptionsTexts.For(Localization.LanguageChoice.Choose(World.App.DeviceLanguage));
        var node = list.AddRow("Privacy");
        MenuKit.Text(MenuKit.Node(node, "Label", r => Place(r, UiAnchor.Left, new Vector2(520, RowHeight), Vector2.Zero)),
            more.Privacy, 30, Leading, MenuKit.Bone);
        var (anchor, offset) = PauseScreens.Across(_rightToLeft, UiAnchor.Left, new Vector2(540, 0));
        var show = MenuKit.Button(node, "Show", anchor, new Vector2(300, RowHeight - 4), offset, privacy, fontSize: 28, color: new Rgba(45, 30, 34));
        show.Caption.Text = more.ShowAgain;
    }

    /// <summary>A pad button's row: a press steps the action onto the next button; a button used twice shows red, as a key does.</summary>
    private void AddPadRow(ScrollList list, GameAction action)
    {
        var node = list.AddRow("Pad" + action);
        Label(MenuKit.Text(MenuKit.Node(node, "Label", r => Place(r, UiAnchor.Left, new Vector2(520, RowHeight), Vector2.Zero)),
            "", 30, Leading, MenuKit.Bone), t => t.ActionName(action));
        var (anchor, offset) = PauseScreens.Across(_rightToLeft, UiAnchor.Left, new Vector2(540, 0));
        var button = MenuKit.Button(node, "Bind", anchor, new Vector2(300, RowHeight - 4), offset, () => StepPad(action), fontSize: 28,
            color: new Rgba(45, 30, 34));
        var clash = MenuKit.Text(MenuKit.Node(node, "Clash", r => Place(r, UiAnchor.Left, new Vector2(260, RowHeight), new Vector2(856, 0))),
            "", 22, Leading, Clash);
        _padRows.Add((action, button.Caption, clash));
    }

    private void StepPad(GameAction action)
    {
        OptionsState.Current.Pad.Step(action);
        OptionsState.Commit(World);
        Refresh();
    }

    /// <summary>A row of the list that names the group of rows below it.</summary>
    private void AddHeading(ScrollList list, string name, Func<OptionsTexts, string> text)
    {
        var node = list.AddRow(name);
        Label(MenuKit.Text(MenuKit.Node(node, "Text", r => r.StretchToFill()), "", 32, TextAlignment.MiddleCenter, MenuKit.Faded), text);
    }

    private (UiButton Button, UiText Caption) Button(GameObject row, string name, float x, Action click)
    {
        var (anchor, offset) = PauseScreens.Across(_rightToLeft, UiAnchor.Left, new Vector2(x, 0));
        return MenuKit.Button(row, name, anchor, new Vector2(56, RowHeight - 2), offset, click, fontSize: 34);
    }

    /// <summary>A rect placed from the left, or mirrored onto the right in a right-to-left language.</summary>
    private void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var (at, by) = PauseScreens.Across(_rightToLeft, anchor, offset);
        rect.SetFixedSize(at, size, by);
    }

    private TextAlignment Leading => _rightToLeft ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;

    private void Label(UiText text, Func<OptionsTexts, string> source) => _labels.Add((source, text));

    private void AddKeyRow(ScrollList list, GameAction action)
    {
        var i = (int)action;
        var node = list.AddRow("Key" + action);
        Label(MenuKit.Text(MenuKit.Node(node, "Label", r => Place(r, UiAnchor.Left, new Vector2(520, RowHeight), Vector2.Zero)),
            "", 30, Leading, MenuKit.Bone), t => t.ActionName(action));
        var (anchor, offset) = PauseScreens.Across(_rightToLeft, UiAnchor.Left, new Vector2(540, 0));
        var button = MenuKit.Button(node, "Bind", anchor, new Vector2(300, RowHeight - 4), offset, () => _Rebind(action), fontSize: 28,
            color: new Rgba(45, 30, 34));
        _keyTexts[i] = button.Caption;
        _clashTexts[i] = MenuKit.Text(MenuKit.Node(node, "Clash", r => Place(r, UiAnchor.Left, new Vector2(260, RowHeight), new Vector2(856, 0))),
            "", 22, Leading, Clash);
    }
}
