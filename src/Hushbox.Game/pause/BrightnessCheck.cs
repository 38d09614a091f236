/*
 * Builds a full-screen canvas on which the player steps the brightness while watching a gray mark,
 * and closes it for good once the value is accepted. Show creates the widgets and the behaviour
 * that drives them; buttons and arrow keys both go through Step, which changes the shared options
 * and redraws. Those steps live only in memory until _Done commits them, which saves the file and
 * tells the rest of the program.
 */
using System.Globalization;
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Pause;

/// <summary>
/// The brightness screen of a first start: a dark mark on black, drawn through the same gamma as the levels,
/// and the brightness stepped until the mark is barely visible. Done (or Esc) keeps the value and writes the
/// options file, so the screen does not come again.
/// </summary>
[RunsWhilePaused]
public sealed class BrightnessCheck : Behaviour
{
    /// <summary>
    /// Assigned by Show after the component is added, hence the null checks in the members that
    /// read it.
    /// </summary>
    private UiImage? _mark;
    private UiText? _value;

    public static void ShowOnFirstStart(World world)
    {
        // Only this entry looks at the flag; Show opens the screen whatever its value.
        if (!OptionsState.BrightnessUnchecked) return;
        Show(world);
    }

    public static BrightnessCheck Show(World world)
    {
        var texts = PauseScreens.Texts(world);
        var root = MenuKit.Canvas(world, "BrightnessCanvas", PauseScreens.SortOrder);
        MenuKit.Image(MenuKit.Node(root, "Black", r => r.StretchToFill()), new Rgba(0, 0, 0), raycast: true);
        // Added before the buttons, because their click handlers capture this instance.
        var check = root.AddComponent(new BrightnessCheck());
        MenuKit.Text(MenuKit.Node(root, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(1100, 70), new Vector2(0, -40))),
            texts.Brightness, 50, TextAlignment.MiddleCenter, MenuKit.Bone);
        MenuKit.Text(MenuKit.Node(root, "Hint", r => r.SetFixedSize(UiAnchor.Top, new Vector2(1100, 50), new Vector2(0, -115))),
            texts.BrightnessHint, 32, TextAlignment.MiddleCenter, MenuKit.Faded);
        // The black given here is provisional: the Refresh at the end of Show sets the real gray.
        check._mark = MenuKit.Image(MenuKit.Node(root, "Mark", r => r.SetFixedSize(UiAnchor.Center, new Vector2(180, 180), new Vector2(0, 60))),
            new Rgba(0, 0, 0), UiSprite.Rounded);
        var row = MenuKit.Node(root, "Row", r => r.SetFixedSize(UiAnchor.Center, new Vector2(340, 70), new Vector2(0, -100)));
        var less = MenuKit.Button(row, "Less", UiAnchor.Left, new Vector2(60, 60), Vector2.Zero, () => check.Step(-1), fontSize: 36);
        less.Caption.Text = "<";
        check._value = MenuKit.Text(MenuKit.Node(row, "Value", r => r.SetFixedSize(UiAnchor.Center, new Vector2(200, 60), Vector2.Zero)),
            "", 36, TextAlignment.MiddleCenter, MenuKit.Gold);
        var more = MenuKit.Button(row, "More", UiAnchor.Right, new Vector2(60, 60), Vector2.Zero, () => check.Step(+1), fontSize: 36);
        more.Caption.Text = ">";
        var done = MenuKit.Button(root, "Done", UiAnchor.Center, new Vector2(320, 70), new Vector2(0, -205), check._Done, fontSize: 36);
        done.Caption.Text = texts.Done;
        // Done has the focus from the start, and the same method is passed as the way out.
        MenuKit.Focus(root, done.Button, check._Done);
        check.Refresh();
        return check;
    }

    /// <summary>The mark's gray as it shows now, 0 to 255.</summary>
    public byte MarkGray => _mark?.Color.R ?? 0;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Step(-1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Step(+1);
    }

    public void Step(int direction)
    {
        OptionsCatalogue.Brightness.Step(OptionsState.Current, direction);
        Refresh();
    }

    public void _Done()
    {
        // Cleared before Commit, whose Changed handlers then already see the check as finished.
        OptionsState.BrightnessUnchecked = false;
        OptionsState.Commit(World);
        // The component sits on the canvas root, so this takes down the whole screen.
        World.Destroy(GameObject);
    }

    private void Refresh()
    {
        var brightness = OptionsState.Current.Brightness;
        // Scales the curve's result to a byte: a shown level of 0.05 gives 12.75, rounded to gray
        // 13.
        var gray = (byte)MathF.Round(BrightnessCurve.Shown(BrightnessCurve.MarkLevel, brightness) * 255f);
        if (_mark is not null) _mark.Color = new Rgba(gray, gray, gray);
        if (_value is not null) _value.Text = brightness.ToString(CultureInfo.InvariantCulture);
    }
}
