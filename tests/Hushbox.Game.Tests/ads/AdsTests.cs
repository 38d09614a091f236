/*
 * Drives the advert facade talvoraAD and its ADSnetwork adapter against a recording ad network
 * that holds requests until a test fills or fails them. Most tests build a scene with Scene, queue
 * an answer, step a frame so that its callback arrives, call the facade, then read the presented
 * advert, the banners, the overlays and the request log. An answer has to be delivered before the
 * show call that depends on it. The debug flag, the last internet result, the early-close request
 * and the facade instance are static, so the tests set or read them through their classes.
 */
using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Services;
using Hushbox.Engine.UI;
using Hushbox.Game.Ads;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Ads;

public sealed class AdsTests
{
    /// <summary>A scene with only a facade; the recording network answers nothing until told.</summary>
    private static (GameHarness Game, talvoraAD Facade) Scene(bool banner = true, bool inter = true, bool reward = true,
        bool cheater = false, NetworkReachability reach = NetworkReachability.ReachableViaLocalAreaNetwork, bool debug = false)
    {
        // The harness is handed to the caller, who must dispose it; the tests do so with a using
        // on the returned value.
        var game = new GameHarness(reachability: reach);
        // Set before the fixture loads, because the facade already logs while it is being created.
        // Writing it on each call also keeps one test's value from reaching the next.
        ObjectsGL._DebugAdsTalvora = debug;
        game.LoadFixture(w => w.CreateObject("Ads").AddComponent(new talvoraAD
        {
            showBanner = banner, showInterstitial = inter, showReward = reward, cheaterLoading = cheater,
        }));
        return (game, talvoraAD.instance!);
    }

    /// <summary>
    /// When the scene began offline _ClassAD is null, and the cast passes that null on, so use this
    /// just for scenes created with a connection.
    /// </summary>
    private static ADSnetwork Adapter(talvoraAD facade) => (ADSnetwork)facade._ClassAD!;

    /// <summary>
    /// Inactive objects are left out, and objects sharing a name are counted separately, so two
    /// stacked overlays give 2.
    /// </summary>
    private static int Overlays(GameHarness game, string name) => game.World.Objects.Count(o => o.Name == name && o.ActiveInHierarchy);

    private static string OverlayText(GameHarness game, string name) =>
        game.World.Find(name)!.GetComponentInChildren<UiText>()!.Text;

    [Fact]
    public void Internet_off_at_creation_leaves_the_scene_without_a_provider_even_when_it_returns()
    {
        // The start overlay is switched on here to show that being offline suppresses that too.
        // The connection returns before the show calls, so their silence can come only from the
        // state at creation.
        var (game, facade) = Scene(cheater: true, reach: NetworkReachability.NotReachable);
        using var _ = game;
        game.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        facade._ShowInter();
        facade._ShowReward();
        game.Step(2);
        Assert.Null(facade._ClassAD);
        Assert.Empty(game.AdNetwork.Requests);
        // Neither count can be negative, so a sum of 0 proves that both overlays are absent.
        Assert.Equal(0, Overlays(game, "Load") + Overlays(game, "RewardNO"));
        Assert.NotNull(ADRewardGiftTalvora.instance);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_once_loaded_and_never_comes_back_after_the_first_interstitial()
    {
        var (game, facade) = Scene();
        using var _ = game;
        var sdk = game.World.Ads;
        var banner = Adapter(facade).banner!;
        Assert.True(game.AdNetwork.Requests.Single(r => r.Format == AdFormat.Banner).AgeRestricted);
        Assert.Equal(new AdSize(1280, 90), banner.Size);
        // The banner object exists as soon as it is requested, but it joins the SDK's list only
        // after its load callback has run in a later frame.
        Assert.Empty(sdk.Banners);

        game.AdNetwork.Fill(AdFormat.Banner);
        game.Step();
        Assert.Same(banner, Assert.Single(sdk.Banners));
        // The rectangle starts at y 630 and is 90 high, so its lower edge lies at 720; x 0 with a
        // width of 1280 matches the size asserted above.
        Assert.Equal(new ScreenRect(0, 630, 1280, 90), banner.PixelRect(game.World.Screen));

        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        facade._ShowInter();
        // Checked before the show delay has passed: the banner goes at the call itself, not when
        // the interstitial appears.
        Assert.Empty(sdk.Banners);
        game.RunPast(talvoraAD.ShowDelay);
        Assert.NotNull(sdk.Presented);
        sdk.Presented!.Close();
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.RunFor(5);
        Assert.Empty(sdk.Banners);
        // The count is still the one request from creation, so the banner is not merely hidden: no
        // replacement was ever asked for.
        Assert.Equal(1, game.AdNetwork.CountRequests(AdFormat.Banner));
    }

    [Fact]
    public void Internet_lost_at_the_call_shows_nothing_and_leaves_the_banner()
    {
        var (game, facade) = Scene();
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Banner);
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        // Both adverts are loaded by now, so the lost connection is the one thing that can stop
        // the show. The banner must survive, unlike after a call made online, which removes it.
        game.Reachability = NetworkReachability.NotReachable;
        facade._ShowInter();
        game.RunFor(1);
        Assert.False(talvoraAD._StateInternet);
        Assert.Null(game.World.Ads.Presented);
        Assert.Single(game.World.Ads.Banners);
        Assert.Equal(0, Overlays(game, "Load"));
        Assert.False(facade._GetStateInterstitial());
    }

    [Fact]
    public void Internet_lost_before_a_rewarded_call_shows_nothing_and_builds_no_overlay()
    {
        var (game, facade) = Scene(banner: false, inter: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        // Guards the premise: with a rewarded advert ready, the missing RewardNO overlay below
        // cannot be put down to the call never having had an advert to show.
        Assert.True(Adapter(facade)._GetStateRewardAD());
        game.Reachability = NetworkReachability.NotReachable;
        facade._ShowReward();
        game.RunFor(1);
        Assert.False(talvoraAD._StateInternet);
        Assert.Null(game.World.Ads.Presented);
        Assert.Equal(0, Overlays(game, "Load") + Overlays(game, "RewardNO"));
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_is_replaced_and_the_next_call_shows_the_new_one()
    {
        var (game, facade) = Scene(banner: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        // Kept in a local because the failed show empties the adapter's field, and the last
        // assertion needs the old object for comparison.
        var failing = Adapter(facade).interstitial!;
        // Another advert covers the screen, so this one's show fails.
        var covering = Adapter(facade).rewardedAd!;
        covering.Show();
        // Goes straight to the adapter, past the facade's overlay and delay, so the show is
        // attempted while the rewarded advert still covers the screen.
        Adapter(facade)._ShowInterstitial();
        game.Step();
        Assert.Null(Adapter(facade).interstitial);
        // One request from creation plus one sent by the failure handler, which runs in the frame
        // just stepped.
        Assert.Equal(2, game.AdNetwork.CountRequests(AdFormat.Interstitial));

        covering.Close();
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        facade._ShowInter();
        game.RunPast(talvoraAD.ShowDelay);
        var shown = Assert.IsType<InterstitialAd>(game.World.Ads.Presented);
        Assert.NotSame(failing, shown);
    }

    [Fact]
    public void Two_calls_within_one_overlay_build_one_overlay_but_each_asks_the_provider_to_show()
    {
        var (game, facade) = Scene(banner: false, reward: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        var first = Adapter(facade).interstitial!;
        // Start of the overlay's life, used by the last assertion to show that the second call
        // neither restarted nor extended it.
        var calledAt = game.Time;
        facade._ShowInter();
        Assert.Equal("Load...", OverlayText(game, "Load"));
        game.RunFor(0.2f);
        facade._ShowInter();
        Assert.Equal(1, Overlays(game, "Load"));
        // 0.2 s of the first call's delay has already run, so this covers the rest of it, while
        // the second call still has about 0.2 s to wait.
        game.RunPast(talvoraAD.ShowDelay - 0.2f);
        Assert.Same(first, game.World.Ads.Presented);

        // The round's time stands still under the advert, so the second wait ends only after it is closed; the
        // dismissed handler's new request is filled by then and the second call shows that one.
        game.Step(64);
        // From here a new interstitial request is answered without a Fill, so the one sent by the
        // dismissal is loaded before the second wait ends.
        game.AdNetwork.AutoFill.Add(AdFormat.Interstitial);
        first.Close();
        Assert.True(game.RunUntil(() => game.World.Ads.Presented is not null));
        Assert.NotSame(first, game.World.Ads.Presented);
        Assert.Equal(2, game.AdNetwork.CountRequests(AdFormat.Interstitial));
        Assert.Equal(1, Overlays(game, "Load"));

        game.World.Ads.Presented!.Close();
        Assert.True(game.RunUntil(() => Overlays(game, "Load") == 0));
        // The overlay closes on the first frame at which its 4 s are used up, so it may be up to
        // one frame late; the 1e-6 absorbs rounding.
        Assert.InRange(game.Time - calledAt, 4 - 1e-6, 4 + game.FrameTime + 1e-6); // four seconds of game time
    }

    [Fact]
    public void A_dismissed_interstitial_is_asked_for_again_in_its_own_handler()
    {
        var (game, facade) = Scene(banner: false, reward: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        facade._ShowInter();
        game.RunPast(talvoraAD.ShowDelay);
        Assert.True(facade._AppPause);
        var requestsBefore = game.AdNetwork.Requests.Count;
        game.World.Ads.Presented!.Close();
        // The pause flag drops inside Close, before any frame runs, whereas the dismissal handler
        // that sends the new request needs the next frame.
        Assert.False(facade._AppPause);
        game.Step(); // the dismissal arrives in this frame's queue
        Assert.Null(Adapter(facade).interstitial);
        // Compared with the count just before closing, so exactly one request belongs to the
        // dismissal, and the last entry must be that one.
        Assert.Equal(requestsBefore + 1, game.AdNetwork.Requests.Count);
        Assert.Equal(AdFormat.Interstitial, game.AdNetwork.Requests[^1].Format);
        Assert.Equal(ObjectsGL._Inter, game.AdNetwork.Requests[^1].AdUnitId);
    }

    [Fact]
    public void A_reward_granted_during_the_advert_reaches_the_hook_only_after_the_resume_and_the_chain_reloads()
    {
        var (game, facade) = Scene(banner: false, inter: false, debug: true);
        using var _ = game;
        Assert.True(game.AdNetwork.Requests.Single().AgeRestricted);
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        facade._ShowReward();
        game.RunPast(talvoraAD.ShowDelay);
        var shown = Assert.IsType<RewardedAd>(game.World.Ads.Presented);
        Assert.True(facade._AppPause);

        // Plays the advert for its full reward time, which earns the reward while the advert is
        // still up.
        shown.Advance(AdsSdk.DefaultRewardSeconds);
        game.Step(64); // a second under the advert, where the round's time stands still
        // The reward has been earned but is held back: the hook's count stays 0 under the advert
        // and becomes 1 in the frame after it closes.
        Assert.Equal(0, ADRewardGiftTalvora.instance!.RewardsReceived);
        Assert.Equal(2, game.AdNetwork.CountRequests(AdFormat.Rewarded)); // asked for again at the reward
        Assert.True(game.Logged("##ZUK## rewarded HandleRewarded event received: amout = 10, type = coins"));

        shown.Close();
        game.Step();
        Assert.Equal(1, ADRewardGiftTalvora.instance.RewardsReceived);
        Assert.Null(Adapter(facade).rewardedAd); // the dismissal cleared the field
        // The request sent at the reward is answered only now, after the dismissal emptied the
        // field, and its load makes the adapter ready again.
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        Assert.True(Adapter(facade)._GetStateRewardAD());
    }

    [Fact]
    public void A_rewarded_advert_closed_early_grants_nothing_and_leaves_only_reward_not_ready()
    {
        var (game, facade) = Scene(banner: false, inter: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        facade._ShowReward();
        game.RunPast(talvoraAD.ShowDelay);
        // Half the reward time is too little to earn it, so closing here takes the path without a
        // grant.
        game.World.Ads.Presented!.Advance(AdsSdk.DefaultRewardSeconds / 2);
        game.World.Ads.Presented!.Close();
        game.RunFor(5);
        Assert.Equal(0, ADRewardGiftTalvora.instance!.RewardsReceived);
        // The new request is tied to the reward, not to the closing, so the count stays at the one
        // from creation and the calls below find nothing ready.
        Assert.Equal(1, game.AdNetwork.CountRequests(AdFormat.Rewarded));

        facade._ShowReward();
        facade._ShowReward();
        // Unlike the Load overlay, which two calls share, each refused call builds its own
        // RewardNO overlay.
        Assert.Equal(2, Overlays(game, "RewardNO"));
        Assert.Equal("Reward not ready!", OverlayText(game, "RewardNO"));
        var canvas = game.World.Find("RewardNO")!.GetComponent<Canvas>()!;
        Assert.Equal(99, canvas.SortOrder);
        Assert.IsType<UiImage>(game.World.Ui.Raycast(new System.Numerics.Vector2(5, 5))); // the overlay takes touches
        // Both overlays were built with no frame between them, so their 3 s end together and a
        // single further step removes both.
        game.RunToJustBefore(3);
        Assert.Equal(2, Overlays(game, "RewardNO"));
        game.Step();
        Assert.Equal(0, Overlays(game, "RewardNO"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_advertising_lines_reach_the_log_only_under_the_debug_flag(bool debug)
    {
        var (game, facade) = Scene(debug: debug);
        using var _ = game;
        // Null impression data is chosen to fix the ending of the impression line, which must then
        // read "null".
        game.AdNetwork.Fill(AdFormat.Banner, RecordingAdNetwork.Creative(AdFormat.Banner, impressionData: null));
        game.AdNetwork.Fail(AdFormat.Rewarded, "no connection");
        game.Step(2); // loaded, then the impression of the banner it showed
        facade._ShowInter();
        // Called on the adapter after its load has failed, so it logs the not-ready line and shows
        // nothing.
        Adapter(facade)._ShowRewardAD();

        // The lines stand in the order they are logged: the first three while the scene is
        // created, the next three as the queued callbacks arrive, the last three from the two
        // calls above.
        string[] expected =
        [
            "##ZUK## Internet OK",
            "RewardedAd is not ready yet",
            "##ZUK## Rewarded Ad is requested",
            "##ZUK## bannerHandleAdLoaded event received",
            "##ZUK## rewarded HandleAdFailedToLoad event received with message: no connection",
            "##ZUK## bannerHandleImpression event received with data: null",
            "##ZUK## ShowInter",
            "##ZUK## Internet OK",
            "##ZUK## RewardedAd is not ready yet",
        ];
        // One expected line lacks the ##ZUK## prefix, so it is matched by its whole text.
        var lines = game.LogMessages.Select(m => m.Text).Where(t => t.StartsWith("##ZUK##", StringComparison.Ordinal) || t == "RewardedAd is not ready yet").ToArray();
        Assert.Equal(debug ? expected : [], lines);
        Assert.DoesNotContain(game.LogMessages, m => m.Text == "##ZUK## 2 ShowInter");
    }

    [Fact]
    public void The_start_overlay_lives_from_one_to_ten_seconds()
    {
        // With an interstitial already loaded it goes in the first frame after 1 s.
        var (game, _) = Scene(banner: false, reward: false, cheater: true);
        using (game)
        {
            Assert.Equal("Loading", OverlayText(game, "Load"));
            // Filled at the very start, so the overlay's remaining time up to 1 s is its minimum
            // life and not a wait for the advert.
            game.AdNetwork.Fill(AdFormat.Interstitial);
            game.RunToJustBefore(1);
            Assert.Equal(1, Overlays(game, "Load"));
            game.Step();
            Assert.Equal(0, Overlays(game, "Load"));
        }

        // With interstitials off nothing is ever ready: the full 10 s.
        var (off, _) = Scene(banner: false, inter: false, reward: false, cheater: true);
        using (off)
        {
            off.RunToJustBefore(10);
            Assert.Equal(1, Overlays(off, "Load"));
            off.Step();
            Assert.Equal(0, Overlays(off, "Load"));
        }

        var (offline, _) = Scene(cheater: true, reach: NetworkReachability.NotReachable);
        using (offline) Assert.Equal(0, Overlays(offline, "Load"));
    }

    [Fact]
    public void An_early_close_request_shuts_the_load_overlay_in_the_next_frame_or_waits_for_the_next_one()
    {
        var (game, facade) = Scene(banner: false, reward: false);
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.Step();
        facade._ShowInter();
        // The overlay reads this static request in its next frame, closes and resets it, so one
        // request closes one overlay.
        talvoraAD._LoadingDestroy = true;
        game.Step();
        Assert.Equal(0, Overlays(game, "Load"));
        Assert.False(talvoraAD._LoadingDestroy);

        talvoraAD._LoadingDestroy = true; // no overlay up: it stays set until the next one is built
        game.Step(3);
        Assert.True(talvoraAD._LoadingDestroy);
        // Closing the overlay early does not cancel the call: its interstitial still appears when
        // the delay is over.
        Assert.True(game.RunUntil(() => game.World.Ads.Presented is not null));
        game.World.Ads.Presented!.Close();
        game.Step();
        game.AdNetwork.Fill(AdFormat.Interstitial);
        game.RunFor(4.5f);
        facade._ShowInter();
        // No frame has run since the call, so it was building the overlay that cleared the old
        // request; otherwise the new overlay would close in its first frame.
        Assert.False(talvoraAD._LoadingDestroy);
        Assert.Equal(1, Overlays(game, "Load"));
    }

    /// <summary>
    /// The timers come as factories, so each case gets a fresh component for its own world. A frame
    /// of 1/64 s is exact in binary, so 256 frames add up to exactly 4 s and 192 to 3 s.
    /// </summary>
    public static TheoryData<string, Func<Behaviour>, int> OverlayTimers() => new()
    {
        // overlay, its timer, the frame (of 1/64 s) that closes it: the first at which its time is 0 or less
        { AdOverlay.LoadName, () => new DestroyAD(), 4 * 64 },
        { AdOverlay.RewardNoName, () => new DestroyADsimple(), 3 * 64 },
    };

    [Theory]
    [MemberData(nameof(OverlayTimers))]
    public void An_overlay_closes_itself_on_the_frame_its_time_runs_out(string name, Func<Behaviour> timer, int closingFrame)
    {
        using var game = new GameHarness();
        game.LoadFixture(w => AdOverlay.Build(w, name, "text", timer()));
        // For the Load overlay this runs 255 frames, 3.984375 s, which leaves one frame of
        // 0.015625 s on its timer.
        game.Step(closingFrame - 1);
        Assert.Equal(1, Overlays(game, name));
        game.Step();
        Assert.Equal(0, Overlays(game, name));
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void The_scene_end_destroys_the_adverts_unless_the_last_internet_check_failed(NetworkReachability atLastCheck, bool destroyed)
    {
        // The adapter is held in a local further down, because its adverts are inspected after the
        // scene that owned the facade has gone.
        var (game, facade) = Scene();
        using var _ = game;
        game.AdNetwork.Fill(AdFormat.Banner);
        game.AdNetwork.Fill(AdFormat.Rewarded);
        game.Step();
        var adapter = Adapter(facade);
        game.Reachability = atLastCheck;
        // Reachability alone changes nothing in the facade; this call performs the check whose
        // stored result decides what the scene's end does. Loading the next fixture then ends the
        // scene.
        facade._ShowInter(); // the last check of the scene
        game.LoadFixture(_ => { }, "Next");
        Assert.Equal(destroyed, adapter.banner!.IsDestroyed);
        Assert.Equal(destroyed, adapter.rewardedAd!.IsDestroyed);
        Assert.False(talvoraAD.instance.Exists());
    }

    [Fact]
    public void LoadingAD_closes_its_screen_after_seven_real_seconds_or_once_an_advert_was_shown()
    {
        using var game = new GameHarness();
        GameObject? screen = null, shown = null;
        game.LoadFixture(w =>
        {
            // Set to 1 beforehand so that the 0 asserted after loading proves that LoadingAD
            // resets it when it starts.
            ObjectsGL.AdShowed = 1;
            screen = w.CreateObject("Loading");
            screen.AddComponent(new LoadingAD());
        });
        Assert.Equal(0, ObjectsGL.AdShowed);
        game.RunToJustBefore(7);
        Assert.True(screen!.ActiveSelf);
        game.Step();
        Assert.False(screen.Exists());

        shown = game.World.CreateObject("Loading2");
        shown.AddComponent(new LoadingAD());
        // Raised after the component was added, so its reset on starting does not wipe the mark
        // before the screen can react; two frames then suffice instead of seven seconds.
        ObjectsGL.AdShowed = 1;
        game.Step(2);
        Assert.False(shown.Exists());
    }
}
