using System.Collections;
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;

namespace Quimble.Game.Monetisation;

/// <summary>
/// The ad controller of a scene: sets up the ad service when the scene starts, keeps one rewarded video
/// requested ahead of time, shows it when the player asks for balls or lives and grants the reward when
/// the video has been watched to the end. Banner and interstitial operations are for scene controls.
/// While the player waits for a video that has not loaded, the waiting notice says so and lets them leave;
/// a video that failed to load is asked for again after a few seconds as long as someone waits.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Behaviour
{
    public const string Balls = "balls";
    public const string Lifes = "lifes";

    /// <summary>Real seconds between a failed load and the next request while the player waits.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>What the next rewarded video pays: "balls" or "lifes".</summary>
    public string? productToAdd;

    /// <summary>The level panel from which the player asks for lives; unset outside a level scene.</summary>
    public Shop? shop;

    /// <summary>A rewarded video has been requested and not yet shown.</summary>
    public bool isReloading;

    public Label? statusText;

    /// <summary>Shown while the player waits for a video; its close control calls <see cref="StopWaitingForVideo"/>.</summary>
    public UiRect? waitingNotice;

    public List<ControlBinding> OnAdLoadedEvent = new();
    public List<ControlBinding> OnAdFailedToLoadEvent = new();
    public List<ControlBinding> OnAdOpeningEvent = new();
    public List<ControlBinding> OnAdFailedToShowEvent = new();
    public List<ControlBinding> OnUserEarnedRewardEvent = new();
    public List<ControlBinding> OnAdClosedEvent = new();
    public List<ControlBinding> OnAdLeavingApplicationEvent = new();

    public bool showFpsMeter = true;

    public Label? fpsMeter;

    private readonly List<VideoWait> _waiting = new();
    private bool _loadFailed;
    private float _failedAt;

    public BannerView? bannerView { get; private set; }

    public InterstitialAd? interstitialAd { get; private set; }

    public RewardedAd? rewardedAd { get; private set; }

    /// <summary>How many show routines are waiting for a video.</summary>
    public int waitingCount => _waiting.Count;

    public void ShowRewardVideo()
    {
        productToAdd = Balls;
        StartWaiting();
    }

    public void ShowRewardVideoToAddLifes()
    {
        productToAdd = Lifes;
        StartWaiting();
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Show();
        }
        else
        {
            Status("Rewarded ad is not ready yet.");
        }
    }

    /// <summary>The player gave up waiting: every waiting show routine ends and the notice goes away.</summary>
    public void StopWaitingForVideo()
    {
        foreach (VideoWait wait in _waiting)
        {
            wait.stopped = true;
        }

        _waiting.Clear();
        UpdateNotice();
    }

    public void RequestBannerAd()
    {
        Status("Requesting Banner Ad.");
        bannerView?.Destroy();
        bannerView = new BannerView(AdUnits.Banner, AdPosition.Top);
        Connect(bannerView);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestAndLoadInterstitialAd()
    {
        Status("Requesting Interstitial Ad.");
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(AdUnits.Interstitial);
        Connect(interstitialAd);
        interstitialAd.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
        }
        else
        {
            Status("Interstitial ad is not ready yet");
        }
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    /// <summary>Grants what the video watched to the end pays, then lets a waiting next level go on.</summary>
    public void HandleRewardBasedVideoRewarded()
    {
        CoinManger? wallet = CoinManger.instance;
        if (productToAdd == Lifes)
        {
            if (shop is not null)
            {
                // The panel may have gone with its scene while the video played; the reward still counts.
                if (!shop.destroyed)
                {
                    shop.CloseShop();
                }

                CoinsCounterManager.Instance?.CloseEndCoinsMenu();
                wallet?.AddLifes(1);
                wallet?.AddBalls(2);
                TimeManager.instance?.SetTime();
            }
            else
            {
                wallet?.AddLifes(2);
            }
        }

        if (productToAdd == Balls)
        {
            wallet?.AddBalls(4);
        }

        if (Setting.ispendingNextLevel && GameManager.instance is { destroyed: false } game)
        {
            game.LoadNextLvlBtn();
        }
    }

    protected override void OnStart()
    {
        var configuration = new RequestConfiguration { tagForChildDirectedTreatment = ChildDirectedTreatment.Unspecified };
        configuration.testDeviceIds.AddRange(AdUnits.TestDevices(AdUnits.ConfigurationDevice));
        MobileAds.SetRequestConfiguration(configuration);
        MobileAds.Initialize(HandleInitCompleteAction);
        RequestRewardBasedVideo();
    }

    protected override void OnUpdate()
    {
        if ((!showFpsMeter || Time.timeScale == 0f) && fpsMeter is not null && fpsMeter.sceneObject.activeSelf)
        {
            fpsMeter.sceneObject.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        _waiting.Clear();
        UpdateNotice();
    }

    /// <summary>The banner and the interstitial live with the controller's scene.</summary>
    protected override void OnDestroyed()
    {
        DestroyBannerAd();
        DestroyInterstitialAd();
    }

    private void HandleInitCompleteAction()
    {
        MainThread.Post(() =>
        {
            if (destroyed)
            {
                return;
            }

            Status("Initialization complete");
            RequestRewardBasedVideo();
        });
    }

    private void RequestRewardBasedVideo()
    {
        isReloading = true;
        Log.Info("HACE REQUEST VIDEO REWARD");
        RequestAndLoadRewardedAd();
    }

    private void RequestAndLoadRewardedAd()
    {
        Status("Requesting Rewarded Ad.");
        var ad = new RewardedAd(AdUnits.Rewarded);
        rewardedAd = ad;
        _loadFailed = false;
        Connect(ad);
        ad.OnAdFailedToLoad += _ =>
        {
            if (ad == rewardedAd)
            {
                _loadFailed = true;
                _failedAt = Time.realtimeSinceStartup;
            }
        };
        ad.OnUserEarnedReward += _ =>
        {
            ControlBinding.InvokeAll(OnUserEarnedRewardEvent);
            HandleRewardBasedVideoRewarded();
        };
        ad.LoadAd(CreateAdRequest());
    }

    private static AdRequest CreateAdRequest()
    {
        var request = new AdRequest().TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF");
        request.testDevices.AddRange(AdUnits.TestDevices(AdUnits.RequestDevice));
        return request;
    }

    private void StartWaiting()
    {
        var wait = new VideoWait();
        _waiting.Add(wait);
        StartRoutine(ReloadVideo(wait));
    }

    private IEnumerator ReloadVideo(VideoWait wait)
    {
        if (isReloading)
        {
            Log.Info("YA SE HABI HECHO REQUEST");
        }
        else
        {
            RequestAndLoadRewardedAd();
        }

        UpdateNotice();
        while (!wait.stopped)
        {
            if (rewardedAd is { } ad && ad.IsLoaded() && MobileAds.Service.showing is null)
            {
                _waiting.Remove(wait);
                UpdateNotice();
                isReloading = false;
                ad.Show();
                RequestRewardBasedVideo();
                yield break;
            }

            if (_loadFailed && Time.realtimeSinceStartup - _failedAt >= RetrySeconds)
            {
                Log.Info("the rewarded video did not load; it is asked for again");
                RequestAndLoadRewardedAd();
            }

            yield return null;
        }
    }

    private void UpdateNotice()
    {
        if (waitingNotice is not null && !waitingNotice.destroyed)
        {
            waitingNotice.sceneObject.SetActive(_waiting.Count > 0);
        }
    }

    private void Connect(HouseAd ad)
    {
        ad.OnAdLoaded += () => ControlBinding.InvokeAll(OnAdLoadedEvent);
        ad.OnAdFailedToLoad += message => ControlBinding.InvokeAll(OnAdFailedToLoadEvent, message);
        ad.OnAdOpening += () => ControlBinding.InvokeAll(OnAdOpeningEvent);
        ad.OnAdFailedToShow += message => ControlBinding.InvokeAll(OnAdFailedToShowEvent, message);
        ad.OnAdClosed += () => ControlBinding.InvokeAll(OnAdClosedEvent);
        ad.OnAdLeavingApplication += () => ControlBinding.InvokeAll(OnAdLeavingApplicationEvent);
    }

    private void Status(string text)
    {
        if (statusText is not null)
        {
            statusText.text = text;
        }
    }
}
