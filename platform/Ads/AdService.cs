namespace Quimble.Platform;

/// <summary>
/// The house-ad service of one set of engine services: the creatives on offer, the request
/// configuration, the timings and the live ads, which it steps once per frame. Notifications go
/// through the main-thread queue, so they reach the game in a later frame.
/// </summary>
public sealed class AdService
{
    private readonly List<HouseAd> _live = new();
    private AdPlayer? _player;
    private int _turn;

    public AdCatalogue catalogue { get; set; } = AdCatalogue.Empty;

    public RequestConfiguration configuration { get; private set; } = new();

    public bool initialised { get; private set; }

    /// <summary>Real seconds a load takes.</summary>
    public double loadSeconds { get; set; } = 0.6;

    /// <summary>Real seconds a rewarded video plays.</summary>
    public double rewardedSeconds { get; set; } = 15;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public double interstitialCloseSeconds { get; set; } = 3;

    /// <summary>Turns a creative's text key into the text shown.</summary>
    public Func<string, string> translate { get; set; } = key => key;

    /// <summary>The full-window ad now showing, if any.</summary>
    public HouseAd? showing { get; internal set; }

    public void SetRequestConfiguration(RequestConfiguration value) => configuration = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Initialises the service; <paramref name="completed"/> runs on the main thread in a later frame.</summary>
    public void Initialize(Action? completed)
    {
        initialised = true;
        if (completed is not null)
        {
            MainThread.Post(completed);
        }
    }

    internal void Track(HouseAd ad)
    {
        if (!_live.Contains(ad))
        {
            _live.Add(ad);
        }

        if (_player is null || _player.destroyed)
        {
            var obj = new SceneObject("HouseAds");
            SceneObject.KeepAcrossScenes(obj);
            _player = obj.AddComponent<AdPlayer>();
            _player.service = this;
        }
    }

    internal void Untrack(HouseAd ad) => _live.Remove(ad);

    internal AdCreative? Pick(string unitId, AdKind kind) => catalogue.Pick(unitId, kind, _turn++);

    internal void Step(double now)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (i < _live.Count)
            {
                _live[i].Step(now);
            }
        }
    }
}
