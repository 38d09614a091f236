using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;

namespace Hushbox.Game.Ui;

/// <summary>
/// Building screens in code: canvases, laid-out nodes, images, texts and buttons, in the game's look
/// (the 1280×720 reference layout, light ink on dark panels).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>
    /// Reference units between the bottom edge of a screen's laid-out area and the controls anchored to it. The
    /// area itself ends above the advert banner while one shows (see <see cref="AboveBanner"/>).
    /// </summary>
    public const float BannerClearance = 16f;

    /// <summary>The ink of texts that ask for no colour of their own.</summary>
    public static readonly Rgba Ink = new(240, 240, 235);

    /// <summary>The dark, half-clear backing of the HUD's panels and icons.</summary>
    public static readonly Rgba Panel = new(10, 10, 14, 150);

    /// <summary>
    /// Makes <paramref name="root"/> a screen canvas that scales with the window from the reference layout, the
    /// whole of which fits any window (a wider or taller one gives room around it), laid out above the banner.
    /// </summary>
    public static Canvas ScreenCanvas(GameObject root, int sortOrder)
    {
        var canvas = root.AddComponent(new Canvas
        {
            SortOrder = sortOrder,
            ScaleMode = CanvasScaling.FitReference,
            ReferenceResolution = ReferenceResolution,
        });
        root.AddComponent(new RectTransform());
        root.AddComponent(new AboveBanner());
        return canvas;
    }

    /// <summary>Gives an object (a template's root) its rect and lays it out.</summary>
    public static RectTransform Layout(GameObject node, Action<RectTransform> layout)
    {
        var rect = node.AddComponent(new RectTransform());
        layout(rect);
        return rect;
    }

    /// <summary>A child node of <paramref name="parent"/> with its rect laid out.</summary>
    public static GameObject Node(GameObject parent, string name, Action<RectTransform> layout)
    {
        var node = parent.World.CreateObject(name, parent.Transform);
        Layout(node, layout);
        return node;
    }

    /// <summary>A filled shape; only a raycast target takes presses (and keeps them from what lies behind).</summary>
    public static UiImage Image(GameObject node, Rgba color, UiSprite sprite = UiSprite.None, bool raycast = false) =>
        node.AddComponent(new UiImage { Color = color, Sprite = sprite, RaycastTarget = raycast });

    /// <summary>
    /// A text at the player's text size that shrinks to fit its rect, down to half the size asked for, unless
    /// <paramref name="bestFit"/> is off.
    /// </summary>
    public static UiText Text(GameObject node, string text, int size, TextAlignment alignment, Rgba? color = null, bool bestFit = true)
    {
        var shown = (int)MathF.Round(size * AccessOptions.TextScale);
        var label = node.AddComponent(new UiText { Text = text, FontSize = shown, Alignment = alignment, Color = color ?? Ink });
        if (bestFit)
        {
            label.BestFit = true;
            label.BestFitMinSize = Math.Max(8, size / 2);
            label.BestFitMaxSize = shown;
        }
        return label;
    }

    /// <summary>A button on the node: its image takes the presses and shows the button's state.</summary>
    public static UiButton Button(GameObject node, Rgba color, UiSprite sprite = UiSprite.Rounded)
    {
        var background = Image(node, color, sprite, raycast: true);
        return node.AddComponent(new UiButton { TargetGraphic = background });
    }
}
