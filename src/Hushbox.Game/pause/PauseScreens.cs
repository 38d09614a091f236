using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.Ui;

namespace Hushbox.Game.Pause;

/// <summary>The pause menu and the options screen, built in code in the menus' look, over everything else.</summary>
public static class PauseScreens
{
    public const int SortOrder = 80;

    public static OptionsTexts Texts(World world) => OptionsTexts.For(LanguageChoice.Choose(world.App.DeviceLanguage));

    /// <summary>A fixed rect's anchor and offset, mirrored across its parent when the rows run right to left.</summary>
    public static (Vector2 Anchor, Vector2 Offset) Across(bool rightToLeft, Vector2 anchor, Vector2 offset) =>
        rightToLeft ? (new Vector2(1 - anchor.X, anchor.Y), new Vector2(-offset.X, offset.Y)) : (anchor, offset);

    /// <summary>A panel of a fixed width down the middle, taking the height there is less a margin at each end.</summary>
    public static void Column(RectTransform rect, float width, float top, float bottom)
    {
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(width, -(top + bottom));
        rect.AnchoredPosition = new Vector2(0, (bottom - top) / 2f);
    }

    public static PauseMenu BuildPauseMenu(World world)
    {
        var texts = Texts(world);
        var root = MenuKit.ShadedCanvas(world, "PauseMenu", SortOrder, shade: 170);
        var menu = root.AddComponent(new PauseMenu());
        var buttons = MenuKit.Node(root, "Buttons", r => r.StretchToFill());
        menu._Buttons = buttons;
        var card = MenuKit.CentredCard(buttons, new Vector2(520, 560));
        MenuKit.Text(MenuKit.Node(card, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(460, 90), new Vector2(0, -20))),
            texts.Paused, 60, TextAlignment.MiddleCenter, MenuKit.Bone);
        (string Name, string Caption, Action Click)[] items =
        [
            ("Resume", texts.Resume, menu._Resume), ("Options", texts.Options, menu._Options),
            ("MainMenu", texts.MainMenu, menu._MainMenu), ("Quit", texts.Quit, menu._Quit),
        ];
        UiButton? first = null;
        for (var i = 0; i < items.Length; i++)
        {
            var (name, caption, click) = items[i];
            var button = MenuKit.Button(card, name, UiAnchor.Top, new Vector2(400, 80), new Vector2(0, -140 - i * 100f), click, fontSize: 40,
                color: i == 0 ? null : new Rgba(45, 30, 34));
            button.Caption.Text = caption;
            first ??= button.Button;
        }
        Prompts.AddBar(buttons, world);
        MenuKit.Focus(buttons, first, menu._Resume);
        return menu;
    }

    /// <summary>The options screen from the main menu: a canvas of its own, back to the menu's buttons when closed.</summary>
    public static void OpenFromMainMenu(World world, Action? privacy = null)
    {
        var root = MenuKit.Canvas(world, "OptionsCanvas", SortOrder);
        OptionsScreen.Show(world, root.Transform, () => world.Destroy(root), privacy);
    }
}
