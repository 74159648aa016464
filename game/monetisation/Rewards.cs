/*
 * Loads one rewarded video when its scene starts and shows it on request, writing each ad event to
 * the log without paying anything into the wallet. OnCreated publishes the object through the
 * session's slot, OnStart creates and loads the ad, and UserChoseToWatchAd shows it once loaded.
 */
using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Monetisation;

/// <summary>The older ad controller: shows a rewarded video when asked and only logs what happens.</summary>
public sealed class Rewards : Behaviour
{
    /// <summary>The last one created.</summary>
    public static ref Rewards? instance => ref GameSession.Current.Slot<Rewards, Rewards?>();

    public RewardedAd? rewardedAd { get; private set; }

    public void UserChoseToWatchAd()
    {
        // Before OnStart the ad is null, and while it loads IsLoaded is false; both cases only
        // log.
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            Log.Info("CARAAAAAAAAA");
            rewardedAd.Show();
        }
        else
        {
            Log.Info("no hay nadaaaaaaaaaaaa");
        }
    }

    protected override void OnCreated() => instance = this;

    protected override void OnStart()
    {
        rewardedAd = new RewardedAd(AdUnits.OlderTest);
        Log.Info("CREADOOOOOOOOOOOOOOOOOOO");
        // The handlers are attached before LoadAd, so an event raised during the load is logged
        // too.
        rewardedAd.OnAdLoaded += () => Log.Info("HandleRewardedAdLoaded event received");
        rewardedAd.OnAdFailedToLoad += message => Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);
        rewardedAd.OnAdOpening += () => Log.Info("HandleRewardedAdOpening event received");
        rewardedAd.OnAdFailedToShow += message => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);
        rewardedAd.OnAdClosed += () => Log.Info("HandleRewardedAdClosed event received");
        rewardedAd.OnUserEarnedReward += reward => Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        rewardedAd.LoadAd(new AdRequest());
    }
}
