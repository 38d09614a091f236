using Hushbox.Desktop.Ui;
using Hushbox.Desktop.Window;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.PlayerControl;
using Hushbox.Testing;

namespace Hushbox.Desktop.Tests;

/// <summary>What decides how much of a frame is drawn: the picture of a still screen, the view's open part.</summary>
[Collection("Game")]
public sealed class RestingScreenTests
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void A_still_screen_keeps_its_picture_until_something_on_it_changes()
    {
        using var game = new GameHarness();
        UiText? label = null;
        UiImage? panel = null;
        game.LoadFixture(world =>
        {
            var canvas = Canvas(world);
            panel = Image(world, canvas, 0.2f, 0.2f, 0.8f, 0.8f, new Rgba(40, 40, 40));
            var text = world.CreateObject("Label");
            text.Transform.SetParent(canvas.Transform);
            text.AddComponent(new RectTransform { AnchorMin = new(0.3f, 0.4f), AnchorMax = new(0.7f, 0.6f) });
            label = text.AddComponent(new UiText { Text = "Play" });
        }).Step(2);
        var picture = new ScreenPicture();
        long? Now() => picture.Of(game.World, Width, Height, fontsVersion: 1, background: 0);

        var first = Now();
        game.Step(30);
        Assert.NotNull(first);
        Assert.Equal(first, Now());
        // Each change a player would see makes another picture; undoing it gives the first one back.
        (Action Change, Action Undo)[] changes =
        [
            (() => label!.Text = "Quit", () => label!.Text = "Play"),
            (() => panel!.Color = new Rgba(60, 40, 40), () => panel!.Color = new Rgba(40, 40, 40)),
            (() => panel!.GameObject.SetActive(false), () => panel!.GameObject.SetActive(true)),
            (() => panel!.Sprite = UiSprite.Rounded, () => panel!.Sprite = UiSprite.None),
        ];
        foreach (var (change, undo) in changes)
        {
            change();
            game.Step();
            Assert.NotEqual(first, Now());
            undo();
            game.Step();
        }
        Assert.NotEqual(first, picture.Of(game.World, Width, Height - 1, 1, 0));
        Assert.NotEqual(first, picture.Of(game.World, Width, Height, 2, 0));

        // A turning model picture moves by itself: never still.
        var view = game.World.CreateObject("Preview");
        view.Transform.SetParent(panel!.GameObject.Transform.Parent);
        view.AddComponent(new RectTransform { AnchorMin = new(0.4f, 0.4f), AnchorMax = new(0.6f, 0.6f) });
        view.AddComponent(new UiModelView { TemplatePath = Game.State.ResourcePaths.BoxHideSkin(1) });
        game.Step();
        Assert.Null(Now());
    }

    [Fact]
    public void The_view_is_drawn_only_through_the_hiding_box_slit()
    {
        using var game = new GameHarness();
        GameObject? view = null;
        game.LoadFixture(world => view = HideBox.BuildView(world, Game.PlayerControl.BoxSkins.All[0])).Step(2);
        var open = new OpenArea().Of(game.World, Width, Height);

        // Within the slit and nearly all of it (the trims along its edges cover a few pixels more).
        float left = HideBox.SlitSide * Width, right = (1 - HideBox.SlitSide) * Width;
        float top = (1 - HideBox.SlitTop) * Height, bottom = (1 - HideBox.SlitBottom) * Height;
        Assert.InRange(open.X, left, left + 12);
        Assert.InRange(open.X + open.Width, right - 12, right);
        Assert.InRange(open.Y, top, top + 12);
        Assert.InRange(open.Y + open.Height, bottom - 12, bottom);

        // See-through walls hide nothing, and without them the whole window is open.
        var walls = new List<UiImage>();
        view!.GetComponentsInChildren(walls);
        foreach (var image in walls) image.Color = image.Color with { A = 200 };
        game.Step();
        Assert.Equal(new Raylib_cs.Rectangle(0, 0, Width, Height), new OpenArea().Of(game.World, Width, Height));
    }

    [Fact]
    public void Walls_that_do_not_reach_across_leave_the_window_open_and_half_pixels_stay_open()
    {
        using var game = new GameHarness();
        game.LoadFixture(world =>
        {
            var canvas = Canvas(world);
            Image(world, canvas, 0.1f, 0.9f, 1f, 1f, new Rgba(10, 10, 10));          // short of the left edge
            Image(world, canvas, 0f, 0f, 1f, 0.1003f, new Rgba(10, 10, 10));         // a bottom wall ending mid-pixel
        }).Step(2);
        var open = new OpenArea().Of(game.World, Width, Height);
        Assert.Equal(0, open.Y);
        // The wall covers up to 720 * (1 - 0.1003) = 647.8: the pixel row it only partly covers stays open.
        Assert.Equal(648, open.Y + open.Height);
    }

    private static GameObject Canvas(World world)
    {
        var root = world.CreateObject("Canvas");
        root.AddComponent(new Canvas());
        root.AddComponent(new RectTransform());
        return root;
    }

    private static UiImage Image(World world, GameObject canvas, float x0, float y0, float x1, float y1, Rgba color)
    {
        var item = world.CreateObject("Image");
        item.Transform.SetParent(canvas.Transform);
        item.AddComponent(new RectTransform { AnchorMin = new(x0, y0), AnchorMax = new(x1, y1), SizeDelta = System.Numerics.Vector2.Zero });
        return item.AddComponent(new UiImage { Color = color });
    }
}
