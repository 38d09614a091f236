using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.State;
using Hushbox.Game.Ui;

namespace Hushbox.Game.PlayerControl;

/// <summary>The glow help, and the crosshair and hide icon of a level's HUD.</summary>
public static class PlayerHud
{
    private static readonly Rgba GlowColor = new(255, 236, 120, 90);
    private static readonly Rgba BeamColor = new(255, 230, 90, 110);
    private static readonly Rgba Ink = new(240, 240, 235);
    private static readonly Rgba Panel = new(10, 10, 14, 150);

    /// <summary>A soft halo round the item and a thin beam of light above it, seen over the walls.</summary>
    internal static void BuildGlowHelp(GameObject root)
    {
        var halo = Shapes.Part(root, "Halo", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.1f), GlowColor, 2f);
        Shapes.Part(root, "Beam", PrimitiveShape.Cylinder, new Vector3(0, 3f, 0), new Vector3(0.1f, 6f, 0.1f), BeamColor, 2.5f);
        root.AddComponent(new GlowPulse { Halo = halo.Transform });
    }

    /// <summary>Adds the crosshair with its hint and the hide icon to a level's HUD canvas.</summary>
    public static void AddToHud(GameObject canvas)
    {
        AddCrosshair(canvas);
        AddHideIcon(canvas);
    }

    private static void AddCrosshair(GameObject canvas)
    {
        // At the centre of the window, where the view looks, even while a banner shortens the HUD's area.
        var root = UiKit.Node(canvas, "Pricel", r => { r.SetFixedSize(UiAnchor.Center, new Vector2(24, 24)); r.IgnoreParentInset = true; });
        if (ObjectsGL.IsMobile)
        {
            // Items are tapped on a touch screen: nothing to aim with.
            root.AddComponent(new Pricel());
            return;
        }
        var ring = UiKit.Image(UiKit.Node(root, "Ring", r => r.SetFixedSize(UiAnchor.Center, Pricel.PlainSize)), Pricel.PlainRing, UiSprite.Ring);
        UiKit.Image(UiKit.Node(root, "Dot", r => r.SetFixedSize(UiAnchor.Center, new Vector2(4, 4))), Ink, UiSprite.Circle);

        // The key to press, beside the crosshair.
        var hint = UiKit.Node(root, "Hint", r => r.SetFixedSize(UiAnchor.Center, new Vector2(40, 40), new Vector2(38, 0)));
        UiKit.Image(hint, Ink, UiSprite.Rounded);
        var key = UiKit.Node(hint, "Key", r => r.StretchToFill(2));
        key.AddComponent(new ActionPrompt { Text = UiKit.Text(key, "E", 28, TextAlignment.MiddleCenter, new Rgba(20, 20, 24)), Action = GameAction.Use });
        root.AddComponent(new Pricel { _ShowHelpCharacter = hint, _Ring = ring });
    }

    /// <summary>Top right under the shop icon: a box with an eye, lit while hidden; a desktop build names its key.</summary>
    private static void AddHideIcon(GameObject canvas)
    {
        var root = UiKit.Node(canvas, "IcoHide", r => r.SetFixedSize(UiAnchor.TopRight, new Vector2(84, 84), new Vector2(-16, -116)));
        var background = UiKit.Image(root, Panel, UiSprite.Rounded, raycast: true);
        var button = root.AddComponent(new UiButton { TargetGraphic = background });
        var lit = UiKit.Node(root, "Lit", r => r.StretchToFill());
        UiKit.Image(lit, new Rgba(60, 200, 120, 200), UiSprite.Rounded);
        var box = UiKit.Node(root, "Box", r => r.SetFixedSize(UiAnchor.Center, new Vector2(50, 46), new Vector2(0, -4)));
        UiKit.Image(box, new Rgba(176, 128, 78));
        var slit = UiKit.Node(box, "Slit", r => r.SetFixedSize(UiAnchor.Center, new Vector2(38, 12), new Vector2(0, 8)));
        UiKit.Image(slit, new Rgba(12, 10, 8));
        var eye = UiKit.Node(slit, "Eye", r => r.SetFixedSize(UiAnchor.Center, new Vector2(8, 8)));
        UiKit.Image(eye, new Rgba(250, 250, 240), UiSprite.Circle);
        if (!ObjectsGL.IsMobile)
        {
            var key = UiKit.Node(root, "Key", r => r.SetFixedSize(UiAnchor.BottomRight, new Vector2(26, 26), new Vector2(-3, 3)));
            UiKit.Image(key, Ink, UiSprite.Rounded);
            var label = UiKit.Node(key, "Label", r => r.StretchToFill());
            label.AddComponent(new ActionPrompt { Text = UiKit.Text(label, "R", 20, TextAlignment.MiddleCenter, new Rgba(20, 20, 24)), Action = GameAction.Hide });
        }
        var icon = root.AddComponent(new IcoHide { _LitMark = lit });
        lit.SetActive(false);
        button.OnClick.AddListener(icon._CLick);
    }
}
