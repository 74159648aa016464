using Quimble.Platform;

namespace Quimble.Game.Monetisation;

/// <summary>A scene's banner: asks its ad controller for one when the scene starts; the controller removes it with the scene.</summary>
public sealed class AdBanner : Behaviour
{
    public GoogleMobileAdsDemoScript? ads;

    protected override void OnStart() => ads?.RequestBannerAd();
}
