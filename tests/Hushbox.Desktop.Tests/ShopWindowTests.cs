using Hushbox.Engine.Storage;
using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

public sealed class ShopWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    /// <summary>The second box's buy button: the shop's panel is centred, box 2 the middle one of the top row.</summary>
    private const int BuyX = 640, BuyY = 354;

    [Fact]
    public void A_box_bought_with_the_mouse_is_paid_for_saved_and_left_on_screen()
    {
        var store = new PersistentStore(Path.Combine(Home, "data", "hushbox"), warning => Assert.Fail(warning));
        store.SetInt("Coins", 25);
        Assert.True(store.Flush());

        var shot = Shot("shop.png");
        var prefs = Path.Combine(Home, "data", "hushbox", PersistentStore.FileName);
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--ad-fill", "0", "--frame-time", ProgramProcess.FrameTime, "--frames", "600", "--screenshot", shot]))
        {
            game.Errors.Expect("Input: the mouse turns the view.");
            game.Xdotool("key", "b");
            game.Errors.Expect("Focus: PanelShop > "); // open, its boxes laid out
            // The purchase reaches the disk half a second after it is made; a second click finds the box owned.
            game.ClickUntil(BuyX, BuyY, () => File.Exists(prefs) && File.ReadAllText(prefs).Contains("ShopBox2\tint\t1", StringComparison.Ordinal), "the purchase");
            game.WaitForEnd();
        }
        Shots.Keep(shot, "shop-after-purchase.png", Output);

        var saved = new PersistentStore(Path.Combine(Home, "data", "hushbox"), warning => Assert.Fail(warning));
        // The box is written at the purchase; the lower balance reaches the store when the shop closes.
        Assert.Equal((1, 25), (saved.GetInt("ShopBox2"), saved.GetInt("Coins")));
        // Still the shop: its dark card behind the bought box's button, not the level.
        Assert.True(Shots.Near(Shots.Pixel(shot, 100, 60), (24, 18, 22), 30), $"card {Shots.Pixel(shot, 100, 60)}");
    }
}
