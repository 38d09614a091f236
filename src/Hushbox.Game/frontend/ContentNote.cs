using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.Options;
using Hushbox.Game.Ui;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The note on the first start, over the main menu: what the game holds (jump scares, flashes, monsters that
/// chase) and where the softer scares are. Once understood it is not shown again (the options file keeps it).
/// </summary>
[RunsWhilePaused]
public sealed class ContentNote : Behaviour
{
    public const int SortOrder = 90;

    public static void ShowOnFirstStart(World world)
    {
        // Only where the options are kept: a run that saves nothing would show it every time.
        if (OptionsState.Current.ContentNoteSeen || OptionsState.Folder is null) return;
        Show(world);
    }

    public static ContentNote Show(World world)
    {
        var texts = AccessTexts.For(LanguageChoice.Choose(world.App.DeviceLanguage));
        var root = MenuKit.ShadedCanvas(world, "ContentNote", SortOrder, shade: 235);
        var note = root.AddComponent(new ContentNote());
        var card = MenuKit.CentredCard(root, new Vector2(960, 440));
        MenuKit.Text(MenuKit.Node(card, "Title", r => r.SetFixedSize(UiAnchor.Top, new Vector2(900, 70), new Vector2(0, -20))),
            texts.ContentNote, 48, TextAlignment.MiddleCenter, MenuKit.Ember);
        MenuKit.Text(MenuKit.Node(card, "Body", r => r.SetFixedSize(UiAnchor.Top, new Vector2(880, 210), new Vector2(0, -100))),
            texts.ContentNoteBody, 32, TextAlignment.MiddleCenter, MenuKit.Bone);
        var ok = MenuKit.Button(card, "Understood", UiAnchor.Bottom, new Vector2(360, 80), new Vector2(0, 24), note._Understood, fontSize: 38);
        ok.Caption.Text = texts.Understood;
        MenuKit.Focus(root, ok.Button, note._Understood);
        return note;
    }

    public void _Understood()
    {
        OptionsState.Current.ContentNoteSeen = true;
        OptionsState.Commit(World);
        World.Destroy(GameObject);
    }
}
