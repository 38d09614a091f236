/*
 * Checks how pointers find UI elements and how presses, drags and releases travel to buttons and
 * pointer targets, and also the order in which elements are visited for drawing. Some tests drive
 * the whole engine through the harness, where input set by PointerDown or PointerUp takes effect
 * with the next Step. Others call World.Ui directly and have to pair TryPress with Release
 * themselves. Positions are pixels from the top-left of a 1280×720 screen.
 */
using System.Numerics;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Testing;
using static Hushbox.Engine.Tests.UI.UiBuild;

namespace Hushbox.Engine.Tests.UI;

public sealed class UiPointerTests : IDisposable
{
    private readonly EngineHarness _game = new();

    /// <summary>
    /// Runs before each test, so the fixed coordinates below do not depend on a default screen
    /// size.
    /// </summary>
    public UiPointerTests() => World.Screen.Resize(1280, 720);

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    private UiGraphic? HitAt(float x, float y) => World.Ui.Raycast(new Vector2(x, y));

    [Fact]
    public void The_topmost_live_raycast_target_is_hit()
    {
        // The higher sort order wins although it was made first.
        var high = Canvas(World, "high", sortOrder: 5);
        var low = Canvas(World, "low", sortOrder: 0);
        // The images overlap on purpose: over covers 100 to 300 by 50 to 250, a covers 0 to 100 in
        // both directions, and b covers 50 to 150 by 0 to 100.
        var over = Image("over", high, new(100, 50), new(200, 200));
        var a = Image("a", low, new(0, 0), new(100, 100));
        var b = Image("b", low, new(50, 0), new(100, 100));
        var a1 = Image("a1", a, new(0, 0), new(20, 20));
        var a2 = Image("a2", a, new(60, 50), new(30, 30)); // reaches under b
        var label = World.CreateObject("label", b.Transform).AddComponent<UiText>();
        label.GameObject.AddComponent<RectTransform>().StretchToFill();

        // The point lies in both over and b, so the canvas order decides. Lowering the sort order
        // to -1 further down turns the result round.
        Assert.Same(over, HitAt(120, 60));
        Assert.Same(b, HitAt(75, 10));   // a later sibling lies over an earlier one; the text does not take presses
        Assert.Same(a1, HitAt(10, 10));  // a child lies over its parent
        Assert.Same(b, HitAt(70, 60));   // a later sibling lies over an earlier sibling's children too
        Assert.Null(HitAt(500, 500));

        high.SortOrder = -1;
        Assert.Same(b, HitAt(120, 60));

        // From here on one layer after another is taken away, each in a different way, and the
        // same point must fall through to the next one. The steps build on one another.
        b.GameObject.SetActive(false);
        Assert.Same(a2, HitAt(70, 60));
        a2.Enabled = false;
        Assert.Same(a, HitAt(70, 60));
        a.RaycastTarget = false;
        Assert.Same(over, HitAt(150, 150));
        // At (70, 60) nothing is left: b is inactive, a2 is disabled, a takes no presses and over
        // begins at x = 100.
        Assert.Null(HitAt(70, 60));
        // Switching off RaycastTarget affects a alone, so its child a1 can still be hit.
        Assert.Same(a1, HitAt(10, 10));
        low.Enabled = false;
        // Disabling the canvas takes its whole tree out of the hit test, although a1 itself is
        // still enabled.
        Assert.Null(HitAt(10, 10));
    }

    [Theory]
    [InlineData("released inside", 1)]
    [InlineData("slid out and back in", 1)]
    [InlineData("released outside", 0)]
    [InlineData("deactivated", 0)]
    [InlineData("deactivated and back", 0)]
    [InlineData("made non-interactable", 0)]
    [InlineData("canvas switched off", 0)]
    public void A_button_clicks_only_when_a_press_on_it_is_released_inside(string between, int clicks)
    {
        var canvas = Canvas(World);
        var button = Button("button", canvas, new(100, 100), new(200, 100));
        var image = (UiImage)button.TargetGraphic!;
        // Three different channels show that the tint is multiplied in and does not replace the
        // colour.
        image.Color = new Rgba(100, 200, 50);
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var centre = new Vector2(200, 150);
        var outside = new Vector2(400, 150);

        _game.PointerDown(centre).Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        // The pressed tint scales each channel by about 0.78: 100 becomes 78, 200 becomes 157 and
        // 50 becomes 39. The image's own colour stays as it was set.
        Assert.Equal(new Rgba(78, 157, 39), image.DrawColor);

        // True for the cases that must end the press at once. Sliding away does not: the button
        // stays pressed while the pointer is outside, and the place of the release decides about
        // the click.
        var cancelled = true;
        switch (between)
        {
            case "released inside":
                cancelled = false;
                break;
            case "slid out and back in":
                cancelled = false;
                // PointerDown for a pointer that is already down moves it, so this is one press
                // that leaves the button and returns.
                _game.PointerDown(outside).Step().PointerDown(centre).Step();
                break;
            case "released outside":
                cancelled = false;
                _game.PointerDown(outside).Step();
                break;
            case "deactivated":
                button.GameObject.SetActive(false);
                break;
            case "deactivated and back":
                button.GameObject.SetActive(false);
                // The step lets a whole frame pass with the button inactive. Activating it again
                // with the pointer still down must not revive the old press.
                _game.Step();
                button.GameObject.SetActive(true);
                break;
            case "made non-interactable":
                button.Interactable = false;
                break;
            case "canvas switched off":
                canvas.Enabled = false;
                break;
        }
        // In most of the cancelling cases no step has run since the change, so the press must have
        // ended with the change itself and not at the next frame.
        Assert.Equal(!cancelled, button.IsPressed);
        // The pointer is lifted where it was last put, which is outside the button in the
        // "released outside" case.
        _game.PointerUp().Step();

        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
        // The tint must leave the pressed colour however the press ended, also on an object that
        // is inactive by now.
        Assert.Equal(button.Interactable ? button.NormalColor : button.DisabledColor, image.Tint);
    }

    [Fact]
    public void A_press_belongs_to_the_nearest_button_above_the_graphic_hit()
    {
        var canvas = Canvas(World);
        var play = Button("play", canvas, new(100, 100), new(200, 100));
        // Lies at 110 to 140 in both directions, clear of the button's centre at (200, 150), so
        // the two taps below hit different graphics.
        var icon = Image("icon", play, new(10, 10), new(30, 30));
        var caption = World.CreateObject("caption", play.Transform).AddComponent(new UiText { Text = "Play" });
        caption.GameObject.AddComponent<RectTransform>().StretchToFill();
        var locked = Button("locked", canvas, new(400, 100), new(200, 100));
        locked.Interactable = false;
        var plays = 0;
        var lockedClicks = 0;
        play.OnClick.AddListener(() => plays++);
        locked.OnClick.AddListener(() => lockedClicks++);

        _game.TapUi(play.GameObject);  // through the caption, which takes no presses
        _game.TapUi(icon.GameObject);  // the icon takes the press; it belongs to the button above it
        Assert.Equal(2, plays);

        _game.TapUi(locked.GameObject);
        Assert.Equal(0, lockedClicks);
        Assert.True(World.Ui.TryPress(1, new Vector2(500, 150)), "a non-interactable button still swallows the press");
        // Gives back pointer 1, which the direct TryPress above left held.
        World.Ui.Release(1, new Vector2(500, 150));
    }

    [Fact]
    public void A_panel_over_a_button_swallows_the_press()
    {
        var canvas = Canvas(World);
        var button = Button("button", canvas, new(100, 100), new(200, 100));
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // Made after the button, so it lies over it, and it covers the whole screen. The clear
        // colour shows that being invisible does not stop a graphic from taking presses.
        var panel = Image("panel", canvas, Vector2.Zero, new(1280, 720));
        panel.Color = Rgba.Clear;

        var centre = new Vector2(200, 150);
        Assert.True(World.Ui.TryPress(0, centre));
        // The press is held by the UI although no button or target received it, which keeps it
        // from going on to the view behind.
        Assert.True(World.Ui.IsHoldingPointer(0));
        Assert.False(button.IsPressed);
        World.Ui.Release(0, centre);
        Assert.False(World.Ui.IsHoldingPointer(0));
        Assert.Equal(0, clicked);

        Assert.False(World.Ui.TryPress(0, new Vector2(-5, -5)), "off every element, the press goes on to the 3-D view");

        // The panel is still there and still on top, but presses now pass through it to the
        // button.
        panel.RaycastTarget = false;
        _game.TapUi(button.GameObject);
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Writes each call down with pointer id and position, so one comparison checks their order,
    /// their number and their arguments.
    /// </summary>
    private sealed class Stick : UiPointerTarget
    {
        public readonly List<string> Calls = new();
        protected override void OnPress(int pointerId, Vector2 position) => Calls.Add($"press {pointerId} {position.X},{position.Y}");
        protected override void OnDrag(int pointerId, Vector2 position) => Calls.Add($"drag {pointerId} {position.X},{position.Y}");
        protected override void OnRelease(int pointerId, Vector2 position) => Calls.Add($"release {pointerId} {position.X},{position.Y}");
    }

    [Fact]
    public void A_pointer_target_follows_its_own_pointer_until_release_or_switch_off()
    {
        var canvas = Canvas(World);
        var pad = Image("pad", canvas, new(0, 400), new(300, 300));
        var stick = pad.GameObject.AddComponent<Stick>();
        // The knob has no target of its own, so a press on it has to find the Stick on its parent.
        Image("knob", pad, new(100, 100), new(100, 100));
        Image("elsewhere", canvas, new(800, 400), new(100, 100));

        _game.PointerDown(new Vector2(150, 550), pointerId: 3).Step();           // on the knob, below the target
        // Pointer 3 stays still during this step and yet gets a drag, which is the second entry in
        // the expected list. Pointer 0 hits an image outside the pad and must leave no trace
        // there.
        _game.PointerDown(new Vector2(850, 450), pointerId: 0).Step();           // another finger, elsewhere
        _game.PointerDown(new Vector2(600, 100), pointerId: 3).Step();           // dragged far off the pad
        Assert.True(World.Ui.IsHoldingPointer(3));
        _game.PointerUp(pointerId: 3).Step().PointerUp(pointerId: 0).Step();
        // The step with the press brings no drag, and the release reports the last position even
        // though it is far outside the pad.
        Assert.Equal(["press 3 150,550", "drag 3 150,550", "drag 3 600,100", "release 3 600,100"], stick.Calls);

        stick.Calls.Clear();
        _game.PointerDown(new Vector2(50, 450), pointerId: 2).Step().Step();
        // Switching the object off must deliver the release, at the last known position. The steps
        // and the real PointerUp after it must add no second one.
        pad.GameObject.SetActive(false);
        _game.Step(3);
        _game.PointerUp(pointerId: 2).Step();
        Assert.Equal(["press 2 50,450", "drag 2 50,450", "release 2 50,450"], stick.Calls);
        Assert.False(World.Ui.IsHoldingPointer(2));
    }

    [Fact]
    public void Screen_centres_are_given_only_for_elements_a_player_could_tap()
    {
        var canvas = Canvas(World);
        var shown = Image("shown", canvas, new(100, 100), new(200, 100)).GameObject;
        var hidden = Image("hidden", canvas, new(100, 100), new(200, 100)).GameObject;
        hidden.SetActive(false);
        // Has a place under the canvas but no area, so there is no point on it to tap.
        var empty = Image("empty", canvas, new(100, 100), Vector2.Zero).GameObject;
        // Has a rect but no canvas above it. The next object is the opposite: under the canvas,
        // but without a rect.
        var loose = World.CreateObject("loose");
        loose.AddComponent<RectTransform>();
        var plain = World.CreateObject("plain", canvas.Transform);

        Assert.True(World.Ui.TryGetScreenCenter(shown, out var centre));
        Assert.Equal(new Vector2(200, 150), centre);
        Assert.False(World.Ui.TryGetScreenCenter(hidden, out _));
        Assert.False(World.Ui.TryGetScreenCenter(empty, out _));
        Assert.False(World.Ui.TryGetScreenCenter(loose, out _));
        Assert.False(World.Ui.TryGetScreenCenter(plain, out _));
        // The element itself is unchanged; only its canvas stops being live.
        canvas.Enabled = false;
        Assert.False(World.Ui.TryGetScreenCenter(shown, out _));
    }

    /// <summary>
    /// Seen mixes canvases and graphics to show how they follow one another, while Items holds
    /// graphics alone. The same element therefore has different indexes in the two lists.
    /// </summary>
    private sealed class Recorder : IUiVisitor
    {
        public readonly List<string> Seen = new();
        public readonly List<UiDrawItem> Items = new();
        public void VisitCanvas(Canvas canvas) => Seen.Add("canvas " + canvas.GameObject.Name);
        public void VisitGraphic(in UiDrawItem item)
        {
            Seen.Add(item.Graphic.GameObject.Name);
            Items.Add(item);
        }
    }

    [Fact]
    public void The_renderer_visits_canvases_by_sort_order_and_graphics_back_to_front()
    {
        var top = Canvas(World, "top", sortOrder: 10);
        Image("t", top, Vector2.Zero, new(10, 10));
        var bottom = Canvas(World, "bottom", sortOrder: 0);
        var panel = Image("panel", bottom, Vector2.Zero, new(400, 400));
        var a = Image("a", panel, Vector2.Zero, new(10, 10));
        Image("a1", a, Vector2.Zero, new(5, 5));
        Image("hidden", panel, Vector2.Zero, new(10, 10)).GameObject.SetActive(false);
        Image("disabled", panel, Vector2.Zero, new(10, 10)).Enabled = false;
        var nested = World.CreateObject("nested", panel.Transform);
        // The offset is y-up, so -30 puts the nested rect 30 pixels below the panel's top, at (20,
        // 30) on the screen.
        nested.AddComponent<RectTransform>().SetFixedSize(UiAnchor.TopLeft, new(100, 100), new(20, -30));
        // The sort order of 99 must have no effect, because a canvas inside another is drawn at
        // its place in the tree and is not visited as a canvas of its own.
        nested.AddComponent(new Canvas { SortOrder = 99 });
        Image("n", nested.GetComponent<Canvas>()!, Vector2.Zero, new(10, 10));
        var b = Button("b", bottom, new(50, 60), new(70, 80));

        // Hits b, which covers 50 to 120 by 60 to 140 and lies over the panel, so its draw item
        // should carry the pressed colour.
        World.Ui.TryPress(0, new Vector2(60, 70));
        var recorder = new Recorder();
        World.Ui.Visit(recorder);

        Assert.Equal(["canvas bottom", "panel", "a", "a1", "n", "b", "canvas top", "t"], recorder.Seen);
        // Items has no canvas entries: panel, a and a1 come first, so n is at index 3 and b at 4.
        var n = recorder.Items[3];
        Assert.Equal(new ScreenRect(20, 30, 10, 10), n.Rect);
        var pressed = recorder.Items[4];
        Assert.Equal(new ScreenRect(50, 60, 70, 80), pressed.Rect);
        Assert.Equal(b.PressedColor, pressed.Color);
        Assert.Same(bottom, pressed.Canvas);
    }

    /// <summary>
    /// Counts instead of recording text as Stick does, because building strings would allocate and
    /// spoil the measurement.
    /// </summary>
    private sealed class QuietStick : UiPointerTarget
    {
        public int Calls;
        protected override void OnPress(int pointerId, Vector2 position) => Calls++;
        protected override void OnDrag(int pointerId, Vector2 position) => Calls++;
        protected override void OnRelease(int pointerId, Vector2 position) => Calls++;
    }

    /// <summary>
    /// Keeps just a number for the same reason: a growing list would allocate during the measured
    /// rounds.
    /// </summary>
    private sealed class CountingVisitor : IUiVisitor
    {
        public int Count;
        public void VisitCanvas(Canvas canvas) => Count++;
        public void VisitGraphic(in UiDrawItem item) => Count++;
    }

    [Fact]
    public void Presses_drags_releases_layout_and_drawing_allocate_nothing()
    {
        var canvas = Canvas(World);
        canvas.ScaleMode = CanvasScaling.ScaleWithScreenSize;
        var panel = Image("panel", canvas, Vector2.Zero, new(600, 600));
        var button = Button("button", panel, new(100, 100), new(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var pad = Image("pad", canvas, new(700, 0), new(300, 300));
        var stick = pad.GameObject.AddComponent<QuietStick>();
        var buttonRect = button.GameObject.GetComponent<RectTransform>()!;
        var padRect = pad.GameObject.GetComponent<RectTransform>()!;
        var visitor = new CountingVisitor();

        void Round(int i)
        {
            // The width alternates between 1280 and 1281, since a resize to the same size might
            // leave cached rects in use.
            World.Screen.Resize(1280 + (i & 1), 720); // every round lays everything out afresh
            World.Ui.Visit(visitor);
            // The centres are read again each round, because the new screen size can move both
            // elements.
            var at = buttonRect.ScreenRect.Center;
            var on = padRect.ScreenRect.Center;
            World.Ui.TryPress(0, at);
            World.Ui.TryPress(1, on);
            // Moves the pointer i pixels away from the press. EndFrame has to come before
            // UpdateDrags here, which reads the pointer from this input state.
            World.Input.SetPointer(1, on + new Vector2(i, 0), true);
            World.Input.EndFrame();
            World.Ui.UpdateDrags(World.Input);
            World.Ui.Release(0, at);
            World.Ui.Release(1, on);
        }

        // A round outside the measurement, so that compiling methods on first use and growing
        // internal buffers do not count as allocations.
        Round(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++) Round(i);
        // Taken before the assertions, which may allocate themselves. The counter covers this
        // thread alone, so work on other threads does not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(101, clicks);
        // Each of the 101 rounds, the first one included, brings one press, one drag and one
        // release. This proves that the measured rounds really did the work.
        Assert.Equal(3 * 101, stick.Calls);
        Assert.Equal(0, allocated);
    }
}
