namespace Quimble.Platform;

/// <summary>A full-window house ad the player can close once its first few seconds are over.</summary>
public sealed class InterstitialAd : FullWindowAd
{
    public InterstitialAd(string adUnitId)
        : base(adUnitId, AdKind.Interstitial)
    {
    }

    protected override double Length => service.interstitialCloseSeconds;

    protected override bool CloseOnlyAtEnd => true;

    public void Show() => ShowAd();

    protected override void Finished()
    {
        // Stays up until the player closes it.
    }
}
