using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The economy's and game services' settings of the build: the store page, the application
/// identifier and the network time service (the two community links are read by <see cref="Constants"/>). Shipped in content/settings.json; the player's settings.json in the config folder and
/// QUIMBLE_&lt;KEY&gt; environment variables override them. A value that does not fit its key is
/// reported by name and its default is used.
/// </summary>
public static class GameSettings
{
    public const string StorePageKey = "links.storePage";
    public const string ApplicationIdKey = "app.identifier";
    public const string TimeEndpointKey = "time.endpoint";
    public const string TimeTimeoutKey = "time.timeoutSeconds";
    public const string TimeNetworkKey = "time.network";

    /// <summary>
    /// Whether this is a development build (ad test devices, say): the setting "build.development" when it
    /// is set, else whether the game was compiled in its Debug configuration. A release is a Release build.
    /// </summary>
    public const string DevelopmentKey = "build.development";

    /// <summary>A shorter life period for trying the clock and its notification out; unset, the game's own period stands.</summary>
    public const string LifePeriodKey = "life.periodSeconds";

    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=";
    public const string DefaultApplicationId = "com.quimble.quimble";
    public const string DefaultTimeEndpoint = "https://worldtimeapi.org/api/ip";
    public const double DefaultTimeTimeoutSeconds = 10;

    /// <summary>Where the shipped file sits beside the game.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    /// <summary>The life period in seconds: "life.periodSeconds" when it is set to a positive number, else <paramref name="standard"/>.</summary>
    public static float LifePeriod(int standard)
    {
        double seconds = BuildSettings.Current.GetDouble(LifePeriodKey, 0);
        return seconds > 0 && double.IsFinite(seconds) ? (float)seconds : standard;
    }

#if DEBUG
    private const bool CompiledForDevelopment = true;
#else
    private const bool CompiledForDevelopment = false;
#endif

    /// <summary>Whether this run is a development build (see <see cref="DevelopmentKey"/>).</summary>
    public static bool IsDevelopmentBuild => BuildSettings.Current.GetBool(DevelopmentKey, CompiledForDevelopment);

    /// <summary>Reads the shipped file, the player's file and the environment.</summary>
    public static void Load(string? shippedFile = null) => BuildSettings.Load(shippedFile ?? ShippedFile);

    /// <summary>The store page of this application: the page link followed by the escaped identifier.</summary>
    public static string StoreLink()
    {
        string id = BuildSettings.Current.GetString(ApplicationIdKey, DefaultApplicationId).Trim();
        if (id.Length == 0)
        {
            Log.Warning("setting " + ApplicationIdKey + " is empty; the default is used");
            id = DefaultApplicationId;
        }

        return Link(StorePageKey, DefaultStorePage) + Uri.EscapeDataString(id);
    }

    /// <summary>
    /// The time service's address; empty when the network clock is not used: switched off ("time.network"
    /// false, or "time.endpoint" set to an empty text) or an address that is refused. Only https, or plain
    /// http to this machine, is accepted; a refused address never falls back to another service.
    /// </summary>
    public static string TimeEndpoint()
    {
        if (!BuildSettings.Current.GetBool(TimeNetworkKey, true))
        {
            return string.Empty;
        }

        string value = BuildSettings.Current.GetString(TimeEndpointKey, DefaultTimeEndpoint).Trim();
        if (value.Length == 0 || TimeEndpointRule.IsAllowed(value))
        {
            return value;
        }

        Log.Warning("setting " + TimeEndpointKey + " is not an https address (plain http only to 127.0.0.1, ::1 or localhost); no network clock is used");
        return string.Empty;
    }

    /// <summary>How long the time service may take to answer.</summary>
    public static TimeSpan TimeTimeout()
    {
        double seconds = BuildSettings.Current.GetDouble(TimeTimeoutKey, DefaultTimeTimeoutSeconds);
        if (!(seconds > 0 && seconds <= 120))
        {
            Log.Warning("setting " + TimeTimeoutKey + " must lie between 0 and 120 seconds; the default is used");
            seconds = DefaultTimeTimeoutSeconds;
        }

        return TimeSpan.FromSeconds(seconds);
    }

    private static string Link(string key, string defaultValue)
    {
        string value = BuildSettings.Current.GetString(key, defaultValue).Trim();
        if (Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return value;
        }

        Log.Warning("setting " + key + " is not an http or https link; the default is used");
        return defaultValue;
    }
}
