/*
 * Checks the screen rects that RectTransform computes from anchors, pivot, offsets, canvas scale
 * and safe area. Each test builds a small tree in the harness's world, sets the screen size and
 * compares the results in pixels. Several tests change one input after reading a rect and read it
 * again, so a cached value that was not renewed shows up as a wrong number. Those steps build on
 * one another and cannot be reordered without working out the expected rects anew.
 */
using System.Numerics;
using Hushbox.Engine.UI;
using Hushbox.Testing;
using static Hushbox.Engine.Tests.UI.UiBuild;

namespace Hushbox.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    private readonly EngineHarness _game = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    // Anchors, pivot and position are y-up; the expected rects are screen pixels from the top-left.
    // "pixel": 1280×720 at a constant scale of 1. "scaled": 960×540 scaling from 1920×1080, so half size.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect, ScreenRect> Layouts => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100),
            new(540, 310, 200, 100), new(430, 245, 100, 50) },
        { "top-left corner, inset", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50),
            new(10, 10, 100, 50), new(5, 5, 50, 25) },
        { "bottom-right corner, inset", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(100, 50),
            new(1160, 650, 100, 50), new(900, 505, 50, 25) },
        { "stretched, 10 in", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20),
            new(10, 10, 1260, 700), new(5, 5, 950, 530) },
        { "bar along the top", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-40, 80),
            new(20, 0, 1240, 80), new(10, 0, 940, 40) },
        { "pivot lower-left, moved up", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 50), new(100, 100),
            new(640, 210, 100, 100), new(480, 195, 50, 50) },
        { "left half, pivot on its left edge", Vector2.Zero, new(0.5f, 1), new(0, 0.5f), new(30, 0), new(0, -100),
            new(30, 50, 640, 620), new(15, 25, 480, 490) },
    };

    /// <summary>
    /// Take "bar along the top": its anchors span the full width, so SizeDelta -40 gives 1280 - 40
    /// = 1240 pixels, starting at 20 because the pivot is in the middle. Scaled, the canvas is 1920
    /// units wide at half size, so (1920 - 40) / 2 = 940 pixels, starting at 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rects_follow_anchors_pivot_and_size_under_both_scalings(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size, ScreenRect pixel, ScreenRect scaled)
    {
        var canvas = Canvas(World);
        var rect = World.CreateObject(name, canvas.Transform).AddComponent(new RectTransform
        {
            AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size,
        });
        World.Screen.Resize(1280, 720);
        AssertRect(pixel, rect.ScreenRect);

        // The same canvas and rect are used again after the first read, so the change of scale
        // mode and of screen size must reach a rect that has already been computed.
        canvas.ScaleMode = CanvasScaling.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        World.Screen.Resize(960, 540);
        AssertRect(scaled, rect.ScreenRect);
        Assert.Equal(new Vector2(0.5f), rect.Scale);
    }

    [Theory]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)] // the log blend: halfway between 1 and 1/2 is 1/√2, not 3/4
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(3840, 2160, 0.3f, 2f)]
    [InlineData(960, 2160, 0.5f, 1f)]
    public void Scaling_with_the_screen_blends_width_and_height_logarithmically(int width, int height, float match, float expected)
    {
        // The factor is 2 to the power of the blended base-2 logarithms of both ratios. For
        // 960×2160 the ratios are 1/2 and 2, so the logarithms -1 and 1 cancel at a match of 0.5
        // and the factor is 1. When both ratios agree, as for 3840×2160, the match makes no
        // difference.
        var canvas = Canvas(World);
        canvas.ScaleMode = CanvasScaling.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = match;
        World.Screen.Resize(width, height);
        Assert.Equal(expected, canvas.ScaleFactor, 5);
    }

    [Fact]
    public void Cached_rects_follow_the_screen_the_canvas_and_every_ancestor()
    {
        World.Screen.Resize(1280, 720);
        var canvas = Canvas(World);
        var panel = World.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
        // Centred on 1280×720, the panel covers 540 to 740 across and 260 to 460 down, so the
        // child inset by 10 starts at (550, 270).
        panel.SetFixedSize(UiAnchor.Center, new Vector2(200, 200));
        var child = Rect("child", panel, new Vector2(10, 10), new Vector2(50, 50)).GetComponent<RectTransform>()!;
        var corner = Rect("corner", canvas, Vector2.Zero, new Vector2(10, 10)).GetComponent<RectTransform>()!;
        // Replaces the top-left placement from the helper. A rect at the far corner moves with the
        // screen's full size, while a centred one moves by half the change.
        corner.SetFixedSize(UiAnchor.BottomRight, new Vector2(10, 10));

        AssertRect(new(550, 270, 50, 50), child.ScreenRect);
        AssertRect(new(1270, 710, 10, 10), corner.ScreenRect);

        panel.AnchoredPosition = new Vector2(100, 0);
        AssertRect(new(650, 270, 50, 50), child.ScreenRect);

        // The parent's scale grows it around its pivot, and its children's offsets and sizes with it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The panel's centre is at (740, 360) after the move by 100. Doubling 200 to 400 around it
        // gives a corner at (540, 160), and the child's offset of 10 becomes 20.
        AssertRect(new(540, 160, 400, 400), panel.ScreenRect);
        AssertRect(new(560, 180, 100, 100), child.ScreenRect);
        // Scale and position go back to their first values, so the rects below depend on the
        // screen alone.
        panel.Transform.LocalScale = Vector3.One;
        panel.AnchoredPosition = Vector2.Zero;

        World.Screen.Resize(800, 600);
        AssertRect(new(310, 210, 50, 50), child.ScreenRect);
        AssertRect(new(790, 590, 10, 10), corner.ScreenRect);

        canvas.ScaleFactor = 2f;
        // The panel is now 400 pixels wide around (400, 300) and starts at (200, 100). The child's
        // offset of 10 units becomes 20 pixels and its 50 units become 100.
        AssertRect(new(220, 120, 100, 100), child.ScreenRect);

        // Moving to another parent lays it out there.
        child.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        // The child keeps its own offset of 10 units, now measured from the canvas corner: 10 × 2
        // = 20 pixels.
        AssertRect(new(20, 20, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void The_canvas_rect_is_the_whole_screen_whatever_its_own_values()
    {
        var canvas = Canvas(World);
        var root = canvas.GameObject.GetComponent<RectTransform>()!;
        // Gives the root a small size and an offset that would show in the result if the canvas
        // respected them.
        root.SetFixedSize(UiAnchor.TopLeft, new Vector2(5, 5), new Vector2(100, 100));
        World.Screen.Resize(1024, 768);
        AssertRect(new(0, 0, 1024, 768), root.ScreenRect);

        // A canvas object without a rect of its own lays its children out against the screen too.
        var bare = World.CreateObject("bare").AddComponent<Canvas>();
        var child = World.CreateObject("child", bare.Transform).AddComponent<RectTransform>();
        // The margin of 4 is taken from all four sides: 1024 - 8 = 1016 and 768 - 8 = 760.
        child.StretchToFill(4);
        AssertRect(new(4, 4, 1016, 760), child.ScreenRect);
    }

    [Fact]
    public void A_safe_area_rect_confines_its_children_but_not_itself()
    {
        // The safe area starts 40 from the left, ends at 40 + 1200 = 1240 and leaves 20 free at
        // the bottom.
        World.Screen.Resize(1280, 720, new ScreenRect(40, 0, 1200, 700));
        var canvas = Canvas(World);
        var safe = World.CreateObject("safe", canvas.Transform).AddComponent(new RectTransform { UseSafeArea = true });
        safe.StretchToFill();
        var button = World.CreateObject("button", safe.Transform).AddComponent<RectTransform>();
        button.SetFixedSize(UiAnchor.BottomRight, new Vector2(100, 50));
        var pause = World.CreateObject("pause", safe.Transform).AddComponent<RectTransform>();
        pause.SetFixedSize(UiAnchor.TopLeft, new Vector2(60, 60));
        // Sits directly under the canvas as a control: the safe area must not move it.
        var unsafeCorner = World.CreateObject("plain", canvas.Transform).AddComponent<RectTransform>();
        unsafeCorner.SetFixedSize(UiAnchor.TopLeft, new Vector2(60, 60));

        AssertRect(new(0, 0, 1280, 720), safe.ScreenRect);
        // The button ends at the safe area's right and bottom edges: 1240 - 100 = 1140 and 700 -
        // 50 = 650.
        AssertRect(new(1140, 650, 100, 50), button.ScreenRect);
        AssertRect(new(40, 0, 60, 60), pause.ScreenRect);
        AssertRect(new(0, 0, 60, 60), unsafeCorner.ScreenRect);

        // Only the safe area changes (the notch turns to the other side): the screen's size stays.
        World.Screen.Resize(1280, 720, new ScreenRect(0, 0, 1240, 720));
        // The right edge is still at 1240, so x stays, while the bottom moves from 700 to 720 and
        // y from 650 to 670. The pause button shows the change on the left, from 40 to 0.
        AssertRect(new(1140, 670, 100, 50), button.ScreenRect);
        AssertRect(new(0, 0, 60, 60), pause.ScreenRect);
    }
}
