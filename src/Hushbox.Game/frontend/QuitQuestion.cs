/*
 * Builds the quit dialog in code and wires its two buttons to the component on the dialog's root.
 * Show returns a question it finds already open, so repeated calls do not stack dialogs. Quitting
 * asks the app to end, while staying destroys the root object.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.Ui;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// "Quit?" over the main menu, asked by Esc there: Quit (focused, so Esc and Enter end the game) or Stay; Esc
/// again stays.
/// </summary>
[RunsWhilePaused]
public sealed class QuitQuestion : Behaviour
{
    public const int SortOrder = 85;

    public static QuitQuestion Show(World world)
    {
        if (world.FindFirst<QuitQuestion>() is { } open) return open;
        // A language without an entry in FrontEndTexts falls back to English.
        var texts = FrontEndTexts.For(LanguageChoice.Choose(world.App.DeviceLanguage));
        var root = MenuKit.ShadedCanvas(world, "QuitQuestion", SortOrder, shade: 170);
        var question = root.AddComponent(new QuitQuestion());
        var card = MenuKit.CentredCard(root, new Vector2(560, 260));
        MenuKit.Text(MenuKit.Node(card, "Question", r => r.SetFixedSize(UiAnchor.Top, new Vector2(500, 80), new Vector2(0, -24))),
            texts.QuitQuestion, 52, TextAlignment.MiddleCenter, MenuKit.Bone);
        // Mirrors the pair for right-to-left languages: Quit sits at x -125 and Stay at 125, or
        // the other way round when this is -1.
        var across = MenuKit.RightToLeft(world) ? -1f : 1f;
        var quit = MenuKit.Button(card, "Quit", UiAnchor.Bottom, new Vector2(220, 80), new Vector2(-125 * across, 30), question._Quit, fontSize: 38);
        quit.Caption.Text = texts.QuitYes;
        var stay = MenuKit.Button(card, "Stay", UiAnchor.Bottom, new Vector2(220, 80), new Vector2(125 * across, 30), question._Stay, fontSize: 38,
            color: new Rgba(45, 30, 34));
        stay.Caption.Text = texts.QuitNo;
        // Quit takes the first focus, and _Stay is handed over as the way back out.
        MenuKit.Focus(root, quit.Button, question._Stay);
        return question;
    }

    public void _Quit() => QuitGame(World);

    public static void QuitGame(World world)
    {
        world.Log.Log("Quit from the main menu.");
        world.App.RequestQuit();
    }

    public void _Stay() => World.Destroy(GameObject);
}
