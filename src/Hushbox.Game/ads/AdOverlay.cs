using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;

namespace Hushbox.Game.Ads;

/// <summary>
/// The facade's overlays: an opaque black canvas above all other UI, taking every touch, with one centred line
/// of text, and the timer that removes it.
/// </summary>
internal static class AdOverlay
{
    public const int SortOrder = 99;
    public const int FontSize = 30;
    public const string LoadName = "Load";
    public const string LoadText = "Load...";
    public const string RewardNoName = "RewardNO";
    public const string RewardNoText = "Reward not ready!";

    public static GameObject Build(World world, string name, string text, Behaviour timer)
    {
        var overlay = world.CreateObject(name);
        overlay.AddComponent(new Canvas { SortOrder = SortOrder, ScaleMode = CanvasScaling.ConstantPixelSize });
        overlay.AddComponent<RectTransform>().StretchToFill();
        overlay.AddComponent(new UiImage { Color = new Rgba(0, 0, 0, 255) });

        var line = world.CreateObject("Text");
        line.AddComponent<RectTransform>();
        line.AddComponent(new UiText
        {
            Text = text,
            FontPath = UiText.DefaultFont,
            Alignment = TextAlignment.MiddleCenter,
            HorizontalOverflow = HorizontalOverflow.Overflow,
            VerticalOverflow = VerticalOverflow.Overflow,
            FontSize = FontSize,
        });
        line.Transform.SetParent(overlay.Transform, keepWorldPlacement: false);

        overlay.AddComponent(timer);
        return overlay;
    }

    /// <summary>Deactivates the overlay, so it is not drawn from this frame on, then destroys it.</summary>
    public static void Close(GameObject overlay)
    {
        overlay.SetActive(false);
        overlay.World.Destroy(overlay);
    }
}
