/*
 * Covers the case where a finished level cannot go on to the next because the wallet is short.
 * WaitingRig plays level 2 to that point, and each test then adds balls or lives by a purchase or
 * a video and runs frames to see whether level 3 loads.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Core;

namespace Quimble.Tests.Monetisation;

/// <summary>A purchase or a rewarded video while the next level waits for balls or lives, inside a level.</summary>
public sealed class WaitingLevelTests
{
    /// <summary>
    /// The wallet passed in must be too small for the next level; otherwise the level would simply
    /// load and the assertion at the end would fail.
    /// </summary>
    private static PlayRig WaitingRig(int lifes, int balls)
    {
        var rig = new PlayRig(level: 2, lifes: lifes, balls: balls);
        StoreController.LoadCatalogues(SceneIndex.ContentRoot);
        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck());
        MobileAds.Service.rewardedSeconds = 1;
        rig.Game.CompleteLevel();
        rig.Game.LoadNextLvlBtn();
        rig.World.Frames(5);
        Assert.True(Setting.ispendingNextLevel);
        return rig;
    }

    /// <summary>
    /// Lives help only when there are balls too: 15 lives with 5 balls go on, with 0 balls they do
    /// not. Balls alone are enough.
    /// </summary>
    [Theory]
    [InlineData("com.quimble.lifes.15", 0, 5, true)]
    [InlineData("com.quimble.lifes.15", 0, 0, false)]
    [InlineData("com.quimble.balls.20", 0, 0, true)]
    public void A_purchase_lets_the_waiting_level_go_on_when_the_wallet_allows_and_clears_the_wait_in_any_case(string id, int lifes, int balls, bool advances)
    {
        using PlayRig rig = WaitingRig(lifes, balls);
        Purchasing.Service.InitiatePurchase(id);
        Purchasing.Service.checkout!.Buy();
        rig.World.Frames(60);

        Assert.True(rig.World.Log.Contains(LogLevel.Error, "#PENDINGNEXT IS IN"));
        Assert.Equal(advances, PlayRig.LevelLoaded(3));
        // Cleared even in the case where level 3 did not load.
        Assert.False(Setting.ispendingNextLevel);
        Assert.Contains("SaveData", rig.Services.Calls);
    }

    [Fact]
    public void A_rewarded_video_lets_the_waiting_level_go_on()
    {
        using PlayRig rig = WaitingRig(lifes: 0, balls: 0);
        var ads = new SceneObject("Ads").AddComponent<GoogleMobileAdsDemoScript>();
        // Gives the controller 60 frames to start up and request a video before one is asked for.
        rig.World.Frames(60);

        ads.ShowRewardVideo();
        // Stops as soon as level 3 is loaded, after 400 frames or 8 s at most.
        for (int i = 0; i < 400 && !PlayRig.LevelLoaded(3); i++)
        {
            rig.World.Frames(1);
        }

        // Four from the video, four for the level's first win recorded on the way.
        Assert.Equal(8, rig.Wallet.coinsInfoData.balls);
        Assert.True(PlayRig.LevelLoaded(3));
        Assert.False(Setting.ispendingNextLevel);
    }
}
