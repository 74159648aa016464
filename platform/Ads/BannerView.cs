using System.Numerics;

namespace Quimble.Platform;

/// <summary>A full-width house banner at the top or the bottom of the window; it shows once it has loaded.</summary>
public sealed class BannerView : HouseAd
{
    private readonly AdPosition _position;
    private AdPanel? _panel;

    public BannerView(string adUnitId, AdPosition position)
        : base(adUnitId, AdKind.Banner)
    {
        _position = position;
    }

    /// <summary>The banner's strip while it is on screen.</summary>
    public UiRect? area => _panel?.area;

    protected override bool FullWindow => false;

    public void Show() => ShowAd();

    public void Hide()
    {
        if (state == AdState.Showing)
        {
            EndShow(raiseClosed: false);
        }
    }

    protected override void OnLoaded() => ShowAd();

    protected override void BeginShow(AdCreative shown, double now)
    {
        _panel = AdPanel.Open("HouseBanner " + adUnitId, shown, fullWindow: false, _position);
        _panel.Text("Headline", new Vector2(0.56f, 0.5f), new Vector2(820f, 110f), service.translate(shown.Headline), 40f, Color.White);
        _panel.Shape("Ball", new Vector2(0.08f, 0.5f), new Vector2(84f, 84f), Shapes.Circle, shown.Accent);
    }

    protected override void EndShow(bool raiseClosed)
    {
        _panel?.Close();
        _panel = null;
        base.EndShow(raiseClosed);
    }
}
