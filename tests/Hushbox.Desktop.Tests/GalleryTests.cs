/*
 * Loads the gallery scene in a game without a window, walks its interface with a recording visitor
 * and compares the drawn texts with the language table. It then clicks the scene's button through
 * simulated pointer input and reads the counter.
 */
using Hushbox.Desktop.Gallery;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Testing;

namespace Hushbox.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, never side by side.
/// </summary>
[Collection("Game")]
public sealed class GalleryTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void The_gallery_shows_every_table_text_in_the_language_and_a_working_button(string language)
    {
        using var game = new GameHarness(language: language);
        GalleryScene.Register(game.World);
        game.LoadScene(GalleryScene.Name).Step(2);

        var drawn = new Recorder();
        game.World.Ui.Visit(drawn);
        var texts = drawn.Texts.Select(t => t.Text).ToHashSet();
        // Entry 6 is shown with a number after it, so it is left out here and looked for as "text
        // 3" on the next line.
        foreach (var text in PerevodTable.Texts(language).Where((_, i) => i != 6)) Assert.Contains(text, texts);
        Assert.Contains(PerevodTable.Texts(language)[6] + " 3", texts);
        Assert.Contains(drawn.Images, i => i.Sprite == UiSprite.Circle);
        Assert.True(drawn.Canvases >= 2);

        var button = game.World.Find("Retry")!;
        Assert.True(game.World.Ui.TryGetScreenCenter(button, out var center));
        // Press and release each get a step of their own, since the interface sees the pointer's
        // state only once per step; without the step between, no press would be noticed.
        game.World.Input.SetPointer(0, center, true);
        game.Step();
        game.World.Input.SetPointer(0, center, false);
        game.Step();
        Assert.Equal("Clicks: 1", game.World.Find("Clicks")!.GetComponent<UiText>()!.Text);
    }

    private sealed class Recorder : IUiVisitor
    {
        public readonly List<UiText> Texts = new();
        public readonly List<UiImage> Images = new();
        public int Canvases;

        public void VisitCanvas(Canvas canvas) => Canvases++;

        public void VisitGraphic(in UiDrawItem item)
        {
            if (item.Graphic is UiText text) Texts.Add(text);
            if (item.Graphic is UiImage image) Images.Add(image);
        }
    }
}
