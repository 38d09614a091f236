/*
 * Builds canvases, rects, images and buttons for the UI tests, each helper adding its component to
 * an object made by the one before it. Positions are given from the parent's top-left corner with
 * y downwards, like the screen rects the tests compare against.
 */
using System.Numerics;
using Hushbox.Engine.UI;

namespace Hushbox.Engine.Tests.UI;

/// <summary>Short ways to make UI trees in tests.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(World world, string name = "canvas", int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An object with a rect of <paramref name="size"/> whose top-left corner sits at <paramref name="topLeft"/> in its parent.</summary>
    public static GameObject Rect(string name, Component parent, Vector2 topLeft, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        // Anchored positions are y-up, so the sign of y is turned: 10 pixels below the parent's
        // top edge becomes -10.
        obj.AddComponent<RectTransform>().SetFixedSize(UiAnchor.TopLeft, size, new Vector2(topLeft.X, -topLeft.Y));
        return obj;
    }

    public static UiImage Image(string name, Component parent, Vector2 topLeft, Vector2 size) =>
        Rect(name, parent, topLeft, size).AddComponent<UiImage>();

    public static UiButton Button(string name, Component parent, Vector2 topLeft, Vector2 size)
    {
        // The image comes first because the button needs a graphic on its object to be hit and
        // tinted.
        var image = Image(name, parent, topLeft, size);
        return image.GameObject.AddComponent<UiButton>();
    }

    /// <summary>
    /// Compares each component by itself, because scaled layouts carry rounding errors that exact
    /// equality would reject.
    /// </summary>
    public static void AssertRect(ScreenRect expected, ScreenRect actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance
            || MathF.Abs(expected.Width - actual.Width) > tolerance || MathF.Abs(expected.Height - actual.Height) > tolerance)
            Assert.Fail($"expected {expected}, got {actual}");
    }
}
