/*
 * Turns the load command's arguments into checked settings, or into a text to show instead. Parse
 * starts from the defaults, overwrites them pair by pair, and checks the address once all flags
 * are read. IsThisMachine makes that check with the client's own address rules.
 */
using System.Globalization;

namespace Quimble.Services.Load;

/// <summary>
/// The load command's flags. The run is bounded three ways: players, seconds and requests, and it only
/// ever talks to this machine.
/// </summary>
public sealed class LoadOptions
{
    public const int MaxPlayers = 1000;
    public const int MaxSeconds = 600;
    public const string Usage = """
        usage: scripts/services-load --url http://127.0.0.1:P [--players N] [--seconds S] [--max-requests R]

          --url URL          the server, on this machine only (127.0.0.1, [::1] or localhost)
          --players N        simulated players, 1 to 1000 (default 50)
          --seconds S        how long they play, 1 to 600 (default 20)
          --max-requests R   stop after this many requests in all (default 1000000)

        Each player signs in (a new account), then opens, reads and commits its saved game and reports a
        score, again and again. Start the server with rate limits above the load, for example
        scripts/services --port P --data-dir DIR --rate-account 1000000 --rate-address 1000000 --rate-signup 100000
        """;

    public string Url { get; private set; } = "";
    public int Players { get; private set; } = 50;
    public int Seconds { get; private set; } = 20;
    public long MaxRequests { get; private set; } = 1_000_000;

    /// <summary>
    /// Exactly one half is meaningful: options with an empty error, or null options with the text.
    /// A repeated flag keeps its last value.
    /// </summary>
    public static (LoadOptions? Options, string Error) Parse(string[] args)
    {
        var o = new LoadOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Each flag needs a value, so a flag left last, as in "--url X --players", ends in the
            // usage text.
            if (args[i] is "--help" or "-h" || i + 1 >= args.Length)
            {
                return (null, Usage);
            }
            string flag = args[i];
            string value = args[++i];
            // Digits only: "-5", "+5", "1,000" or a number too big for long leaves number false,
            // and a numeric flag then falls to default.
            bool number = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n);
            switch (flag)
            {
                case "--url": o.Url = value; break;
                case "--players" when number && n is >= 1 and <= MaxPlayers: o.Players = (int)n; break;
                case "--seconds" when number && n is >= 1 and <= MaxSeconds: o.Seconds = (int)n; break;
                case "--max-requests" when number && n >= 1: o.MaxRequests = n; break;
                default: return (null, $"bad flag or value: {flag} {value}\n\n{Usage}");
            }
        }
        // A missing --url fails here too, since the empty default is no absolute URL.
        if (!Uri.TryCreate(o.Url, UriKind.Absolute, out Uri? url) || !IsThisMachine(o.Url, url))
        {
            return (null, "the load goes only to this machine: --url http://127.0.0.1:PORT (or [::1], localhost)");
        }
        return (o, "");
    }

    private static bool IsThisMachine(string text, Uri url)
    {
        return Client.ServerAddress.Check(text, out _) is not null && Client.ServerAddress.LoopbackHostAsWritten(text, url) is not null;
    }
}
