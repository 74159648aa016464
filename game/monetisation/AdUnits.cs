using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.Monetisation;

/// <summary>The ad units and the test devices, settings of the build. Test devices are named only in a development build.</summary>
public static class AdUnits
{
    public static string Rewarded => BuildSettings.Current.GetString("ads.rewardedUnit", "quimble-rewarded");

    public static string Banner => BuildSettings.Current.GetString("ads.bannerUnit", "quimble-banner");

    public static string Interstitial => BuildSettings.Current.GetString("ads.interstitialUnit", "quimble-interstitial");

    /// <summary>The test unit the older controller asks for (the banner test unit).</summary>
    public static string OlderTest => Banner;

    /// <summary>The hashed test device of the request configuration.</summary>
    public static string ConfigurationDevice => BuildSettings.Current.GetString("ads.configurationTestDevice", "2077ef9a63d2b398840261c8221a0c9b");

    /// <summary>The hashed test device of each ad request.</summary>
    public static string RequestDevice => BuildSettings.Current.GetString("ads.requestTestDevice", "0123456789ABCDEF0123456789ABCDEF");

    /// <summary>The simulator and <paramref name="hashedDevice"/> in a development build; none in any other.</summary>
    public static IEnumerable<string> TestDevices(string hashedDevice)
        => GameSettings.IsDevelopmentBuild ? ["SIMULATOR", hashedDevice] : [];
}
