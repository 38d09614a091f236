/*
 * Opens the shop inside a level and compares the screen x of named elements, so that boxes and
 * price mirror in a right-to-left language.
 */
using Hushbox.Engine.UI;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.FrontEnd;

public sealed class ShopLayoutTests
{
    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_boxes_run_in_reading_order_with_the_price_first(string language, bool rightToLeft)
    {
        using var game = new GameHarness(language: language, device: "desktop");
        game.LoadScene(SceneNames.Game0);
        game.Step(4);
        game.First<IcoShop>()._Click();
        game.Step(2);
        float X(string name) => game.Find(name).GetComponent<RectTransform>()!.ScreenRect.X;
        // In Arabic Item1 lies right of Item3, giving true; in English the comparison gives false.
        Assert.Equal(rightToLeft, X("Item1") > X("Item3"));
        Assert.Equal(rightToLeft, X("Price") > X("Desc"));
    }
}
