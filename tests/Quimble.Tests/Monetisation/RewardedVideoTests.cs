/*
 * Runs the ad controller against the simulated ad service, from the requests at start-up to the
 * grant after a video. Controller builds the component, and its start-up work happens in the
 * frames that follow, so catalogue and build settings have to be in place before those. Asking for
 * a video puts a waiter in a queue, MobileAds.Service.showing tells when a video is on screen, and
 * the grant is read from the wallet after it has gone. Waits run in frames of 0.02 s, and
 * MoneyWorld sets videos to one second unless a test changes that.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Monetisation;

/// <summary>The ad controller: start-up requests, the show routine, what a watched video grants, the waiting notice.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    private readonly MoneyWorld _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The shop and the status label are attached before the first frame. Without a shop the
    /// controller runs as it does where there is no level panel.
    /// </summary>
    private GoogleMobileAdsDemoScript Controller(Shop? shop = null)
    {
        var ads = EconomyWorld.Make<GoogleMobileAdsDemoScript>("Ads");
        ads.shop = shop;
        ads.statusText = EconomyWorld.Make<Label>("Status");
        return ads;
    }

    /// <summary>
    /// Waits first for a video to appear, because "nothing showing" is also true before it starts.
    /// The last two frames let the reward reach the wallet.
    /// </summary>
    private void WatchToTheEnd(GoogleMobileAdsDemoScript ads)
    {
        _m.Until(() => MobileAds.Service.showing is not null);
        _m.Until(() => MobileAds.Service.showing is null);
        _m.World.Frames(2);
    }

    [Fact]
    public void Start_up_requests_a_video_twice_and_the_status_line_follows()
    {
        GoogleMobileAdsDemoScript ads = Controller();
        _m.World.Frames(3);

        Assert.Equal(2, _m.World.Count("HACE REQUEST VIDEO REWARD"));
        Assert.True(ads.isReloading);
        Assert.Equal("Requesting Rewarded Ad.", ads.statusText!.text);
        // The request is still under way after three frames; the video is ready only some frames
        // later.
        _m.Until(() => ads.rewardedAd?.IsLoaded() == true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_devices_are_named_only_in_a_development_build(bool development)
    {
        string settings = Path.Combine(_m.World.Folder, "settings.json");
        File.WriteAllText(settings, "{\"" + GameSettings.DevelopmentKey + "\": " + (development ? "true" : "false") + "}");
        // Must come before the controller is made, whose start-up requests take their test devices
        // from this setting.
        BuildSettings.Load(settings);
        GoogleMobileAdsDemoScript ads = Controller();
        _m.World.Frames(3);

        // The general configuration and the single request each name their own device, so the two
        // lists are checked apart. Both are empty outside development.
        string[] configured = development ? ["SIMULATOR", AdUnits.ConfigurationDevice] : [];
        string[] requested = development ? ["SIMULATOR", AdUnits.RequestDevice] : [];
        Assert.Equal(configured, MobileAds.Service.configuration.testDeviceIds);
        Assert.Equal(ChildDirectedTreatment.Unspecified, MobileAds.Service.configuration.tagForChildDirectedTreatment);
        AdRequest request = ads.rewardedAd!.request!;
        Assert.Equal(requested, request.testDevices);
        Assert.False(request.tagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.extras["color_bg"]);
    }

    /// <summary>
    /// Balls give 4 with or without a shop. Lives give 2 lives without a shop, but 2 balls and 1
    /// life with one, so a wallet of (3, 0) ends at (5, 1).
    /// </summary>
    [Theory]
    [InlineData("balls", false, 4, 0)]
    [InlineData("balls", true, 4, 0)]
    [InlineData("lifes", false, 0, 2)]
    [InlineData("lifes", true, 2, 1)]
    public void A_video_watched_to_the_end_grants_by_kind_and_place(string kind, bool withShop, int moreBalls, int moreLifes)
    {
        Shop? levelPanel = null;
        Shop? outOfStock = null;
        TimeManager? countdown = null;
        if (withShop)
        {
            levelPanel = EconomyWorld.Panel<Shop>("PanelContinue");
            outOfStock = EconomyWorld.Panel<Shop>("PanelEndLifesOrBalls");
            var display = EconomyWorld.Make<CoinsCounterManager>("CoinsCounterManager");
            // The controller's effect on the out-of-stock panel is checked below, so the counter
            // display has to know that panel.
            display.panelEndLifesOrBalls = outOfStock;
            countdown = EconomyWorld.Make<TimeManager>("TimeManager");
        }

        GoogleMobileAdsDemoScript ads = Controller(levelPanel);
        // With a video already loaded the ask can be served at once and does not depend on another
        // request.
        _m.Until(() => ads.rewardedAd?.IsLoaded() == true);
        _m.SetWallet(3, 0);
        if (withShop)
        {
            levelPanel!.OpenShop();
            outOfStock!.OpenShop();
            // Nearly run out, so that a reset to the full length of the level is plain to see.
            countdown!.theTime = 5;
        }

        if (kind == "balls")
        {
            ads.ShowRewardVideo();
        }
        else
        {
            ads.ShowRewardVideoToAddLifes();
        }

        _m.Until(() => MobileAds.Service.showing is not null);
        Assert.Equal(0f, Time.timeScale);
        WatchToTheEnd(ads);

        Assert.Equal((3 + moreBalls, moreLifes), _m.Counts);
        Assert.Equal(kind, ads.productToAdd);
        if (withShop && kind == "lifes")
        {
            Assert.False(levelPanel!.sceneObject.activeSelf);
            Assert.False(outOfStock!.sceneObject.activeSelf);
            // The countdown was set back to full and has run for a few frames since, at 0.02 s
            // each, which the margin of 0.1 allows for.
            Assert.InRange(countdown!.theTime, TimeManager.LengthFor(Nivel.level) - 0.1f, TimeManager.LengthFor(Nivel.level));
            Assert.Equal(1f, Time.timeScale);
        }
        else if (withShop)
        {
            // Balls leave the panels and the held game time as they were.
            Assert.True(levelPanel!.sceneObject.activeSelf);
            Assert.Equal(0f, Time.timeScale);
        }

        // Two requests belong to start-up; the one left over is for the video that follows the one
        // just used.
        Assert.Equal(1, _m.World.Count("HACE REQUEST VIDEO REWARD") - 2);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_gives_game_time_back_and_the_next_is_already_asked_for()
    {
        GoogleMobileAdsDemoScript ads = Controller();
        _m.Until(() => ads.rewardedAd?.IsLoaded() == true);
        // Long enough to be closed early. After 60 frames, or 1.2 s, 13.8 s remain, and the
        // countdown shows that as 14.
        MobileAds.Service.rewardedSeconds = 15;
        // Neither 0 nor the usual 1, so the check at the end proves that the earlier speed was
        // restored and not simply set to 1.
        Time.timeScale = 0.5f;
        _m.SetWallet(3, 3);
        ads.ShowRewardVideo();
        _m.Until(() => MobileAds.Service.showing is not null);
        // Kept in a variable because the controller replaces its own rewardedAd once this one
        // closes.
        var shown = (RewardedAd)MobileAds.Service.showing!;
        _m.World.Frames(60);
        Assert.Equal("14", shown.countdownText);
        Assert.Equal(0f, Time.timeScale);

        shown.Close();
        _m.World.Frames(2);

        Assert.Equal((3, 3), _m.Counts);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.NotSame(shown, ads.rewardedAd);
        Assert.True(ads.isReloading);
    }

    [Fact]
    public void Two_quick_asks_while_nothing_is_loaded_each_show_a_video_in_turn()
    {
        GoogleMobileAdsDemoScript ads = Controller();
        // One frame is enough to send the requests but not to load a video, so both asks have to
        // wait.
        _m.World.Frames(1);
        _m.SetWallet(0, 0);
        ads.ShowRewardVideo();
        ads.ShowRewardVideo();
        _m.World.Frames(1);
        Assert.Equal(2, ads.waitingCount);
        Assert.Equal(2, _m.World.Count("YA SE HABI HECHO REQUEST"));

        _m.Until(() => MobileAds.Service.showing is not null);
        // A video on screen takes one waiter off the queue; the other stays until its own video is
        // shown.
        Assert.Equal(1, ads.waitingCount);
        var first = MobileAds.Service.showing;

        // The other one shows the video asked for while the first played.
        _m.Until(() => MobileAds.Service.showing is { } now && now != first);
        Assert.Equal(0, ads.waitingCount);
        _m.Until(() => MobileAds.Service.showing is null);
        _m.World.Frames(2);

        Assert.Equal(0, ads.waitingCount);
        // Two videos at 4 balls each, from an empty wallet.
        Assert.Equal((8, 0), _m.Counts);
    }

    [Fact]
    public void A_player_waiting_for_a_video_that_cannot_load_sees_the_notice_and_can_leave()
    {
        // With no ads to serve, no request can be filled. It has to be emptied before the
        // controller sends its first one.
        MobileAds.Service.catalogue = AdCatalogue.Empty;
        GoogleMobileAdsDemoScript ads = Controller();
        var notice = new SceneObject("Waiting").AddComponent<UiRect>();
        // Starts hidden, so that finding it active later shows the controller opened it.
        notice.sceneObject.SetActive(false);
        ads.waitingNotice = notice;
        ads.ShowRewardVideoToAddLifes();
        _m.World.Frames(2);
        Assert.True(notice.sceneObject.activeSelf);

        // Nothing fills the unit: the request is made again while the player waits.
        _m.World.Frames(400);
        // 400 frames are 8 s. Only at least one retry is required, so the test does not fix the
        // pause between them.
        Assert.True(_m.World.Count("the rewarded video did not load; it is asked for again") >= 1);
        Assert.Null(MobileAds.Service.showing);

        // Leaving ends the wait itself: the notice closes, the queue is empty and game time runs
        // normally.
        ads.StopWaitingForVideo();
        _m.World.Frames(2);
        Assert.False(notice.sceneObject.activeSelf);
        Assert.Equal(0, ads.waitingCount);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_status_line_tells_what_is_not_ready()
    {
        // No frame has run yet, so nothing is loaded and showing the interstitial can only change
        // the status line.
        GoogleMobileAdsDemoScript ads = Controller();
        ads.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet", ads.statusText!.text);
        ads.RequestBannerAd();
        Assert.Equal("Requesting Banner Ad.", ads.statusText.text);
        ads.RequestAndLoadInterstitialAd();
        Assert.Equal("Requesting Interstitial Ad.", ads.statusText.text);
        // An ad that is still loading cannot be shown, so both formats have to be ready before
        // going on.
        _m.Until(() => ads.interstitialAd?.IsLoaded() == true && ads.bannerView?.area is not null);

        ads.ShowInterstitialAd();
        _m.World.Frames(2);
        // The ad cannot be closed right after it opens. Another 200 frames, or 4 s, are enough to
        // make it closable.
        Assert.False(ads.interstitialAd!.closable);
        _m.World.Frames(200);
        Assert.True(ads.interstitialAd.closable);
        ads.interstitialAd.Close();
        Assert.Null(MobileAds.Service.showing);
    }
}
