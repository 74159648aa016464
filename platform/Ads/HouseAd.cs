namespace Quimble.Platform;

/// <summary>
/// One house ad for an ad unit: load it with a request (it takes a little real time and may fail),
/// ask whether it is loaded, show it, destroy it. Every notification is delivered through the
/// main-thread queue, in a later frame than the one that caused it.
/// </summary>
public abstract class HouseAd
{
    private readonly AdService _service;
    private double _loadAt;

    protected HouseAd(string adUnitId, AdKind kind)
    {
        this.adUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
        this.kind = kind;
        _service = EngineServices.Current.ads;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public event Action? OnAdLeavingApplication;

    public string adUnitId { get; }

    public AdKind kind { get; }

    /// <summary>The creative this ad loaded; null until it has.</summary>
    public AdCreative? creative { get; private set; }

    internal AdState state { get; private set; } = AdState.Created;

    internal AdService service => _service;

    public bool IsLoaded() => state == AdState.Loaded;

    /// <summary>The request of the last load, if any.</summary>
    public AdRequest? request { get; private set; }

    /// <summary>Starts loading; the outcome is loaded or failed-to-load.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (state is AdState.Destroyed or AdState.Showing or AdState.Loading)
        {
            return;
        }

        this.request = request;
        state = AdState.Loading;
        _loadAt = Time.realtimeSinceStartup + _service.loadSeconds;
        _service.Track(this);
    }

    /// <summary>Removes the ad and whatever of it is on screen; it can no longer be loaded or shown.</summary>
    public void Destroy()
    {
        if (state == AdState.Showing)
        {
            EndShow(raiseClosed: false);
        }

        state = AdState.Destroyed;
        _service.Untrack(this);
    }

    internal void Step(double now)
    {
        if (state == AdState.Loading && now >= _loadAt)
        {
            Resolve();
        }
        else if (state == AdState.Showing)
        {
            StepShow(now);
        }
    }

    /// <summary>Shows the ad; one that is not loaded reports failed-to-show.</summary>
    protected void ShowAd()
    {
        if (state != AdState.Loaded || creative is null)
        {
            Raise(OnAdFailedToShow, "the ad is not loaded");
            return;
        }

        if (FullWindow && _service.showing is not null)
        {
            Raise(OnAdFailedToShow, "another ad is showing");
            return;
        }

        state = AdState.Showing;
        Raise(OnAdOpening);
        BeginShow(creative, Time.realtimeSinceStartup);
    }

    /// <summary>Whether the ad covers the window (and holds the game while it shows).</summary>
    protected abstract bool FullWindow { get; }

    protected abstract void BeginShow(AdCreative shown, double now);

    protected virtual void StepShow(double now)
    {
    }

    /// <summary>Takes the ad off the screen; a full-window ad is used up.</summary>
    protected virtual void EndShow(bool raiseClosed)
    {
        state = FullWindow ? AdState.Used : AdState.Loaded;
        if (FullWindow)
        {
            _service.Untrack(this);
        }

        if (raiseClosed)
        {
            Raise(OnAdClosed);
        }
    }

    protected static void Raise(Action? handlers)
    {
        if (handlers is not null)
        {
            MainThread.Post(handlers);
        }
    }

    protected static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers is not null)
        {
            MainThread.Post(() => handlers(value));
        }
    }

    protected void RaiseLeaving() => Raise(OnAdLeavingApplication);

    private void Resolve()
    {
        if (_service.catalogue.fault is { } fault)
        {
            state = AdState.Failed;
            Raise(OnAdFailedToLoad, "the ad catalogue is damaged: " + fault);
            return;
        }

        creative = _service.Pick(adUnitId, kind);
        if (creative is null)
        {
            state = AdState.Failed;
            Raise(OnAdFailedToLoad, "no ad to fill unit " + adUnitId);
            return;
        }

        state = AdState.Loaded;
        Raise(OnAdLoaded);
        OnLoaded();
    }

    protected virtual void OnLoaded()
    {
    }
}
