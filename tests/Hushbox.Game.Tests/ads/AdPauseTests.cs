using Hushbox.Engine.Ads;
using Hushbox.Game.Ads;
using Hushbox.Game.Intro;
using Hushbox.Game.Pause;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Ads;

/// <summary>A full-screen advert in a round holds the world's pause beside the pause menu, and neither lets go for the other.</summary>
public sealed class AdPauseTests
{
    [Fact]
    public void An_advert_and_the_pause_menu_each_hold_the_round_still_until_both_have_let_go()
    {
        using var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Game0);
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step(64);
        var facade = talvoraAD.instance!;
        facade._ShowInter();
        game.RunPast(talvoraAD.ShowDelay);
        var ad = game.World.Ads.Presented;
        Assert.NotNull(ad);
        Assert.True(game.World.Pause.IsHeldBy(ad));
        Assert.True(facade._AppPause); // the facade still hears of the pause

        var intro = game.First<Promo>()._TimeLeft;
        var time = game.World.Time.TimeAsDouble;
        game.Step(640);
        Assert.Equal((intro, time), (game.First<Promo>()._TimeLeft, game.World.Time.TimeAsDouble));

        // The menu opened under the advert and resumed while it is still up: the advert keeps the round still.
        game.World.Pause.ReportFocusLost();
        game.Step();
        PauseMenu.Open!._Resume();
        game.Step(64);
        Assert.True(game.World.Pause.IsPaused);
        Assert.Equal(time, game.World.Time.TimeAsDouble);

        // The advert closed while the menu is open: the menu keeps it still.
        game.World.Pause.ReportFocusLost();
        game.Step();
        ad!.Close();
        game.Step(64);
        Assert.False(facade._AppPause);
        Assert.True(game.World.Pause.IsPaused);
        Assert.Equal(time, game.World.Time.TimeAsDouble);

        PauseMenu.Open!._Resume();
        game.Step(64);
        Assert.False(game.World.Pause.IsPaused);
        Assert.True(game.First<Promo>()._TimeLeft < intro);
    }
}
