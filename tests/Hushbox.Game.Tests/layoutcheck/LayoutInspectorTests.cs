/*
 * Runs the layout inspector over a small screen built with known faults and checks what it
 * reports. Faulty lays out the widgets and steps the game before handing it over; Inspect then
 * returns faults that pair a widget's path with a description, and the tests match the end of the
 * path and the start or a part of the text. The second test moves the focus to a hidden row and
 * inspects before and after the list has scrolled to it.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.LayoutCheck;
using Hushbox.Game.Tests.Pause;
using Hushbox.Game.Ui;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.LayoutCheck;

public sealed class LayoutInspectorTests
{
    private static UiButton Button(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var node = UiKit.Node(parent, name, r => r.SetFixedSize(anchor, size, offset));
        return UiKit.Button(node, new Rgba(100, 20, 20));
    }

    /// <summary>One screen with one fault of each kind, and one widget that is fine.</summary>
    private static GameHarness Faulty()
    {
        var game = new GameHarness(device: "desktop");
        game.LoadFixture(world =>
        {
            var canvas = world.CreateObject("Canvas");
            UiKit.ScreenCanvas(canvas, 10);
            Button(canvas, "Fine", UiAnchor.TopLeft, new Vector2(100, 50), new Vector2(20, -20));
            // Anchored to the right edge and pushed 80 further right, so most of its width of 100
            // is outside the view.
            Button(canvas, "OffScreen", UiAnchor.Right, new Vector2(100, 50), new Vector2(80, 0));
            Button(canvas, "First", UiAnchor.Center, new Vector2(200, 60), Vector2.Zero);
            // Same anchor and size as First but shifted by 50 and 20, which leaves a shared area
            // of 150 by 40.
            Button(canvas, "Second", UiAnchor.Center, new Vector2(200, 60), new Vector2(50, 20));
            Button(canvas, "Low", UiAnchor.BottomLeft, new Vector2(200, 60), new Vector2(20, -40)); // below the laid-out area
            var words = UiKit.Node(canvas, "Words", r => r.SetFixedSize(UiAnchor.Top, new Vector2(120, 30), new Vector2(0, -120)));
            UiKit.Text(words, "A sentence far too long for this little box", 24, TextAlignment.MiddleCenter);
            var area = UiKit.Node(canvas, "List", r => r.SetFixedSize(UiAnchor.Left, new Vector2(300, 180), new Vector2(20, -120)));
            var list = ScrollList.On(area, 50);
            // Six rows of 50 need 300 in a window 180 high, so at most three fit whole and the
            // later ones start out of sight. Both tests rely on there being such hidden rows.
            for (var i = 0; i < 6; i++) Button(list.AddRow("Row" + i), "Pick", UiAnchor.Left, new Vector2(100, 46), Vector2.Zero);
            canvas.AddComponent(new UiFocusGroup { Default = null });
        });
        game.Step(2);
        return game;
    }

    [Fact]
    public void Each_kind_of_fault_is_named_with_its_widget_and_a_sound_widget_is_not()
    {
        using var game = Faulty();
        // A strip 80 high across the full width, beginning at y 640. It is passed to the inspector
        // as an area to keep clear and is not a widget on the screen.
        var banner = new ScreenRect(0, 640, 1280, 80);
        var faults = new LayoutInspector(new EstimatedTextFit()).Inspect(game.World, banner);
        // Widgets are named by path, as in Row5/Pick, so the name is matched at the end.
        string[] Of(string widget) => faults.Where(f => f.Widget.EndsWith(widget, StringComparison.Ordinal)).Select(f => f.What).ToArray();

        Assert.Contains(Of("OffScreen"), w => w.StartsWith("lies outside the view", StringComparison.Ordinal));
        // An overlap is looked up under First and names Second as the other widget.
        Assert.Contains(Of("First"), w => w == "overlaps Second");
        Assert.Contains(Of("Low"), w => w.StartsWith("lies under the banner", StringComparison.Ordinal));
        Assert.Contains(Of("Words"), w => w.StartsWith("text does not fit its box", StringComparison.Ordinal));
        Assert.Empty(Of("Fine"));
        Assert.All(faults, f => Assert.DoesNotContain("Row", f.Widget)); // the rows out of the list's window are out of play
    }

    [Fact]
    public void The_focus_frame_on_a_row_scrolled_out_of_sight_is_a_fault_and_following_it_mends_it()
    {
        using var game = Faulty();
        var group = game.First<UiFocusGroup>();
        // Row5 is the last of the rows numbered from 0, so the list has to scroll all the way to
        // show it.
        var last = game.Find("Row5").Child("Pick").GetComponent<UiButton>()!;
        var list = game.First<ScrollList>();
        var inspector = new LayoutInspector(new EstimatedTextFit());

        group.Focus(last); // set from outside the frame: the list has not followed yet
        Assert.Contains(inspector.Inspect(game.World, null), f => f.Widget.EndsWith("Row5/Pick", StringComparison.Ordinal) && f.What.Contains("focus frame"));
        game.Step();
        // The list has scrolled exactly to its end: the first visible row is the total less the
        // number shown, with no empty space after the last row.
        Assert.Equal(list.Count - list.ShownCount, list.FirstShown);
        Assert.DoesNotContain(inspector.Inspect(game.World, null), f => f.What.Contains("focus frame"));
    }
}
