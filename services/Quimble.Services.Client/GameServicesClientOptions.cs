namespace Quimble.Services.Client;

/// <summary>Where the server is and where this installation keeps its account file and its cached copies.</summary>
public sealed class GameServicesClientOptions
{
    /// <summary>
    /// The server's address: https, or plain http to the loopback address written exactly
    /// 127.0.0.1, [::1] or localhost.
    /// </summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>The folder of the account file (the game's data folder); created when missing.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The folder of the last copy read of each saved game; created when missing.</summary>
    public string CacheFolder { get; init; } = "";

    /// <summary>How long one request may take, answer included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
