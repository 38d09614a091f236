using System.Numerics;

namespace Hushbox.Engine;

/// <summary>A rectangle in screen pixels, from the top-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>Whether <paramref name="other"/> lies wholly inside this rect, give or take <paramref name="slack"/> pixels.</summary>
    public bool Contains(ScreenRect other, float slack = 0f) =>
        other.X >= X - slack && other.Y >= Y - slack && other.Right <= Right + slack && other.Bottom <= Bottom + slack;

    /// <summary>The common part of two rects; empty (zero size) where they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Max(left, MathF.Min(Right, other.Right));
        var bottom = MathF.Max(top, MathF.Min(Bottom, other.Bottom));
        return new ScreenRect(left, top, right - left, bottom - top);
    }
}

/// <summary>The drawing surface: its size in pixels and the part of it not covered by notches or bars.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The part of the screen safe for controls; the whole screen on a desktop.</summary>
    public ScreenRect SafeArea { get; private set; } = new(0, 0, 1280, 720);

    /// <summary>Bumped on every change, so layouts know when to recompute.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height, ScreenRect? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var safe = safeArea ?? new ScreenRect(0, 0, width, height);
        if (width == Width && height == Height && safe == SafeArea) return;
        Width = width;
        Height = height;
        SafeArea = safe;
        Version++;
    }
}
