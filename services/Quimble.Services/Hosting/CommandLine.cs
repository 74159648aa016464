/*
 * Turns the command-line arguments into ServerOptions. Parse starts from the defaults and the
 * PostgreSQL environment variable, then walks the arguments as flag and value pairs, letting each
 * flag overwrite its setting. The small helpers check one value, store it through the given setter
 * and return null, or return a message and leave the setting alone. The first message ends
 * parsing, and the half-filled options are dropped.
 */
using System.Globalization;
using System.Net;

namespace Quimble.Services.Hosting;

/// <summary>The server's command line. A wrong flag or value gives a message, never a crash.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that nothing keeps in step with the code: the defaults live in ServerOptions and
    /// the flags in Parse, so a change there has to be repeated here.
    /// </summary>
    public const string Usage = """
        usage: scripts/services [options]

          --port P              port to listen on (default 5080; 0 picks a free one)
          --host ADDRESS        address to listen on (default 127.0.0.1). The server speaks plain http:
                                anywhere but the loopback address put a TLS proxy in front of it
          --data-dir DIR        folder of the SQLite database "services.db" (default services-data)
          --postgres CONN       PostgreSQL connection string (better: the variable QUIMBLE_SERVICES_POSTGRES,
                                which stays out of the process list); several servers may share the database
          --leaderboards IDS    leaderboard ids, comma-separated (default leaderboard_high_score)
          --events IDS          event ids, comma-separated, name_{0..41} for a range (default
                                fail_level_{0..41},event_purchase_of_balls,event_purchase_of_lifes,
                                event_get_balls,event_get_lifes)
          --rate-address N      requests per minute from one client address (default 600)
          --rate-account N      requests per minute of one account (default 120)
          --rate-signup N       new accounts per hour from one client address (default 20)
          --rate-link N         link-code attempts per 10 minutes from one client address (default 10)
          --max-saves N         saved games per account (default 32)
          --max-conflicts N     unresolved competing copies per saved game (default 8)
          --max-orders N        recorded orders per account (default 10000)
          --trust-proxy ADDRESS a load balancer whose X-Forwarded-For names the client (repeatable)
          --help                this text

        GET /health answers 200 once the server serves.
        """;

    /// <summary>
    /// Exactly one of three results comes back: options with an empty error, null options with a
    /// message, or null options with Help set. The environment is passed in as a function, so a
    /// caller can supply its own values.
    /// </summary>
    public static (ServerOptions? Options, string Error, bool Help) Parse(string[] args, Func<string, string?> environment)
    {
        // Read before the flags, so --postgres overrides the variable.
        var o = new ServerOptions { Postgres = environment(ServerOptions.PostgresVariable) };
        var proxies = new List<IPAddress>();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Tested before the value check, because help is the one flag that takes no value. It
            // counts only where a flag is expected: "--port --help" takes it as the port's value
            // and gives the port message, and an error earlier in the line wins over it.
            if (flag is "--help" or "-h")
            {
                return (null, "", true);
            }
            // An unknown flag in last place also ends here, hence the two-way wording; with
            // something after it, it reaches the "unknown flag" case below.
            if (i + 1 >= args.Length)
            {
                return (null, $"{flag} needs a value, or is not a flag (see --help)", false);
            }
            // Steps over the value, so the loop's own increment lands on the next flag. With
            // "--port 80 --host ::1", i goes 0, 1, 2, 3.
            string value = args[++i];
            // A repeated flag overwrites its earlier value, so the last one wins; --trust-proxy
            // instead adds to the list.
            string? error = flag switch
            {
                "--port" => Number(value, 0, 65535, flag, n => o.Port = n),
                "--host" => Address(value, flag, a => o.Host = a),
                "--data-dir" => Text(value, t => o.DataDir = t),
                "--postgres" => Text(value, t => o.Postgres = t),
                "--leaderboards" => Ids(value, ids => o.Leaderboards = ids),
                "--events" => Ids(value, ids => o.Events = ids),
                "--rate-address" => Number(value, 1, int.MaxValue, flag, n => o.RatePerAddress = n),
                "--rate-account" => Number(value, 1, int.MaxValue, flag, n => o.RatePerAccount = n),
                "--rate-signup" => Number(value, 1, int.MaxValue, flag, n => o.SignUpsPerAddress = n),
                "--rate-link" => Number(value, 1, int.MaxValue, flag, n => o.LinkAttemptsPerAddress = n),
                "--max-saves" => Number(value, 1, 10_000, flag, n => o.MaxSavesPerAccount = n),
                "--max-conflicts" => Number(value, 1, 1_000, flag, n => o.MaxConflictsPerSave = n),
                "--max-orders" => Number(value, 1, 1_000_000, flag, n => o.MaxOrdersPerAccount = n),
                "--trust-proxy" => Address(value, flag, proxies.Add),
                _ => $"unknown flag {flag} (see --help)",
            };
            if (error is not null)
            {
                return (null, error, false);
            }
        }
        // A blank connection string, from the variable or the flag, counts as none, since null is
        // what selects the SQLite file.
        if (string.IsNullOrWhiteSpace(o.Postgres))
        {
            o.Postgres = null;
        }
        o.TrustedProxies = proxies;
        return (o, "", false);
    }

    private static string? Number(string text, int min, int max, string flag, Action<int> set)
    {
        // Digits only: "+5", "-1", "5 " and "1,000" fail, and so does a number too large for int,
        // such as 2147483648. Both bounds are included, so 0 and 65535 are valid ports.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
        {
            set(n);
            return null;
        }
        return $"{flag} needs a whole number from {min} to {max}";
    }

    private static string? Address(string text, string flag, Action<IPAddress> set)
    {
        if (IPAddress.TryParse(text, out IPAddress? address))
        {
            set(address);
            return null;
        }
        return $"{flag} needs an IP address such as 127.0.0.1";
    }

    /// <summary>
    /// Takes any text, even empty, and returns null only to fit the switch in Parse.
    /// </summary>
    private static string? Text(string text, Action<string> set)
    {
        set(text);
        return null;
    }

    /// <summary>
    /// Replaces the whole default list and does not add to it. Blank text gives an empty list
    /// without an error, which leaves the server with no ids of that kind.
    /// </summary>
    private static string? Ids(string text, Action<IReadOnlyList<string>> set)
    {
        IReadOnlyList<string>? ids = IdList.Expand(text, out string error);
        if (ids is null)
        {
            return error;
        }
        set(ids);
        return null;
    }
}
