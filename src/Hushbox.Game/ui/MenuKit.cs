using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.Ui;

/// <summary>The pieces the menus and panels are made of, in the levels' dark look: near-black, bone text, blood-red buttons.</summary>
internal static class MenuKit
{
    public const int MenuSortOrder = 30;

    public static readonly Rgba Night = new(9, 8, 12);
    public static readonly Rgba Shade = new(8, 4, 4, 225);
    public static readonly Rgba Card = new(24, 18, 22, 245);
    public static readonly Rgba Bone = new(230, 220, 205);
    public static readonly Rgba Faded = new(150, 140, 130);
    public static readonly Rgba Blood = new(110, 14, 14);
    public static readonly Rgba Ember = new(200, 40, 30);
    public static readonly Rgba Gold = new(255, 200, 40);

    public const string GameTitle = "HUSHBOX";

    /// <summary>Whether the shown language reads right to left, so that rows of buttons are mirrored.</summary>
    public static bool RightToLeft(World world) => LanguageChoice.Choose(world.App.DeviceLanguage) == "Arabic";

    /// <summary>The string table and the caption list, first in every screen: the screens read them on creation.</summary>
    public static void Texts(World world) => Translation.Create(world);

    public static GameObject Canvas(World world, string name, int sortOrder = MenuSortOrder)
    {
        var root = world.CreateObject(name);
        UiKit.ScreenCanvas(root, sortOrder);
        return root;
    }

    /// <summary>A canvas over what is shown, darkened by a shade that takes every press made outside its card.</summary>
    public static GameObject ShadedCanvas(World world, string name, int sortOrder, byte shade)
    {
        var root = Canvas(world, name, sortOrder);
        Image(Node(root, "Shade", r => r.StretchToFill()), new Rgba(0, 0, 0, shade), raycast: true);
        return root;
    }

    /// <summary>A rounded card of <paramref name="size"/> in the middle of <paramref name="parent"/>.</summary>
    public static GameObject CentredCard(GameObject parent, Vector2 size)
    {
        var card = Node(parent, "Card", r => r.SetFixedSize(UiAnchor.Center, size));
        Image(card, Card, UiSprite.Rounded, raycast: true);
        return card;
    }

    /// <summary>The dark ground of a screen, with a dim red glow low down, as the monsters' stage has.</summary>
    public static void Backdrop(GameObject canvas)
    {
        var ground = Node(canvas, "Backdrop", r => r.StretchToFill());
        Image(ground, Night);
        var glow = Node(ground, "Glow", r => { r.AnchorMin = new Vector2(0.1f, 0f); r.AnchorMax = new Vector2(0.9f, 0.06f); r.SizeDelta = Vector2.Zero; });
        Image(glow, new Rgba(60, 8, 8, 160), UiSprite.Rounded);
        var line = Node(ground, "Line", r => { r.AnchorMin = new Vector2(0.25f, 0.06f); r.AnchorMax = new Vector2(0.75f, 0.06f); r.SizeDelta = new Vector2(0, 2); });
        Image(line, new Rgba(150, 20, 15));
    }

    public static UiText Title(GameObject parent, string text, float y, int size = 96, float width = 1100)
    {
        var node = Node(parent, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(width, size * 1.4f), new Vector2(0, y)));
        return Text(node, text, size, TextAlignment.MiddleCenter, Bone);
    }

    public static GameObject Node(GameObject parent, string name, Action<RectTransform> layout) => UiKit.Node(parent, name, layout);

    public static UiImage Image(GameObject node, Rgba color, UiSprite sprite = UiSprite.None, bool raycast = false) =>
        UiKit.Image(node, color, sprite, raycast);

    /// <summary>A text that shrinks further than the HUD's to fit: menu captions run long in some languages.</summary>
    public static UiText Text(GameObject node, string text, int size, TextAlignment alignment, Rgba? color = null)
    {
        var label = UiKit.Text(node, text, size, alignment, color ?? Bone);
        label.BestFitMinSize = Math.Max(8, size / 3); // of the size asked for: a larger text size still fits where it must
        return label;
    }

    /// <summary>A text filled from the string table (or any source) once its scene's table is filled.</summary>
    public static UiText Label(GameObject parent, string name, Func<World, string> source, int size, Action<RectTransform> layout,
        TextAlignment alignment = TextAlignment.MiddleCenter, Rgba? color = null)
    {
        var node = Node(parent, name, layout);
        var text = Text(node, "", size, alignment, color);
        node.AddComponent(new LocalizedLabel { Source = source });
        return text;
    }

    /// <summary>A rounded red button with a caption filling it; the caption's text is set by whoever owns it.</summary>
    public static (UiButton Button, UiText Caption) Button(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset,
        Action onClick, int fontSize = 40, Rgba? color = null)
    {
        var node = Node(parent, name, r => r.SetFixedSize(anchor, size, offset));
        var background = Image(node, color ?? Blood, UiSprite.Rounded, raycast: true);
        var button = node.AddComponent(new UiButton { TargetGraphic = background, PressedColor = new Rgba(170, 150, 150) });
        button.OnClick.AddListener(onClick);
        var caption = Node(node, "Caption", r => r.StretchToFill(10));
        var text = Text(caption, "", fontSize, TextAlignment.MiddleCenter, Bone);
        return (button, text);
    }

    /// <summary>A coin as on the map: a silver disc with a darker rim round a square hole.</summary>
    public static void Coin(GameObject parent, Vector2 anchor, float size, Vector2 offset)
    {
        var rim = Node(parent, "Coin", r => r.SetFixedSize(anchor, new Vector2(size, size), offset));
        Image(rim, CoinLook.Rim, UiSprite.Circle);
        var face = Node(rim, "Face", r => r.StretchToFill(size * 0.1f));
        Image(face, CoinLook.Silver, UiSprite.Circle);
        var hole = Node(face, "Hole", r => r.SetFixedSize(UiAnchor.Center, new Vector2(size * 0.3f, size * 0.3f)));
        Image(hole, CoinLook.Hole);
    }

    public static UiFocusGroup Focus(GameObject root, UiButton? first, Action? onCancel = null)
    {
        var group = root.AddComponent(new UiFocusGroup { Default = first });
        if (onCancel is not null) group.OnCancel.AddListener(onCancel);
        return group;
    }
}
