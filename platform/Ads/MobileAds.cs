namespace Quimble.Platform;

/// <summary>The house-ad service of the engine in scope.</summary>
public static class MobileAds
{
    public static AdService Service => EngineServices.Current.ads;

    public static void SetRequestConfiguration(RequestConfiguration configuration) => Service.SetRequestConfiguration(configuration);

    public static void Initialize(Action? completed) => Service.Initialize(completed);
}
