/*
 * Turns the command line into checked options that the hosts read through properties. Parse looks
 * up each argument in the table built by Known, passes values through Check, stores the result by
 * flag name, and then refuses flags that conflict. Bad user input raises HostOptionsException,
 * while a badly declared game flag raises ArgumentException. HelpText lists the same engine table,
 * so parsing and help agree on the flags.
 */
using System.Globalization;
using System.Text;

namespace Quimble.Platform;

/// <summary>
/// The engine's command line: --headless, --frames N, --screenshot FILE, --scene INDEX, --data-dir DIR,
/// --cache-dir DIR, --input FILE, --check-content, --seed N, --fullscreen, --windowed, --verbose, --help, --version, plus the flags the game adds.
/// Values follow the flag ("--frames 10") or are joined to it ("--frames=10"); a flag given twice keeps
/// the last value. Anything else is refused with a <see cref="HostOptionsException"/>.
/// </summary>
public sealed class HostOptions
{
    /// <summary>
    /// Drives both parsing and help, and the help shows the flags in this order. Bounds given here
    /// are enforced by Check; the form of --window is the one rule tied to a flag's name instead of
    /// its kind.
    /// </summary>
    private static readonly HostFlag[] EngineFlags =
    [
        new("--headless", HostFlagKind.Switch, string.Empty, "run without a window (nothing drawn or heard)"),
        new("--frames", HostFlagKind.Int, "N", "quit after N frames") { min = 1 },
        new("--screenshot", HostFlagKind.Text, "FILE", "save the last frame as a PNG before quitting (needs a window)"),
        new("--scene", HostFlagKind.Int, "INDEX", "start in the scene with this build index") { min = 0 },
        new("--data-dir", HostFlagKind.Text, "DIR", "keep save files and preferences in DIR"),
        new("--cache-dir", HostFlagKind.Text, "DIR", "keep temporary files in DIR"),
        new("--input", HostFlagKind.Text, "FILE", "play scripted pointer input (lines: FRAME down|move|up X Y, world units; needs --headless)"),
        new("--check-content", HostFlagKind.Switch, string.Empty, "check every scene and template file, then quit"),
        new("--seed", HostFlagKind.Int, "N", "seed for random choices"),
        new("--fullscreen", HostFlagKind.Switch, string.Empty, "start in fullscreen"),
        new("--windowed", HostFlagKind.Switch, string.Empty, "start in a window"),
        new("--verbose", HostFlagKind.Switch, string.Empty, "show every log line on standard error, not only warnings and errors"),
        new("--window", HostFlagKind.Text, "WIDTHxHEIGHT", "open the window (or the headless screen) at this size, for example 1280x720"),
        new("--help", HostFlagKind.Switch, string.Empty, "show this help"),
        new("--version", HostFlagKind.Switch, string.Empty, "show the version and quit"),
    ];

    /// <summary>
    /// Holds only text that Check returned, so a whole-number flag read back through Int parses
    /// without failing. Switches are kept apart because they have no value.
    /// </summary>
    private readonly Dictionary<string, string> _values;
    private readonly HashSet<string> _switches;

    private HostOptions(Dictionary<string, string> values, HashSet<string> switches)
    {
        _values = values;
        _switches = switches;
    }

    public bool headless => _switches.Contains("--headless");

    public int? frames => Int("--frames");

    public string? screenshot => Text("--screenshot");

    /// <summary>
    /// Known here only to be zero or more; whether the build list has such a scene comes out when a
    /// host starts the game.
    /// </summary>
    public int? scene => Int("--scene");

    public string? dataDir => Text("--data-dir");

    public string? cacheDir => Text("--cache-dir");

    public string? inputFile => Text("--input");

    public bool checkContent => _switches.Contains("--check-content");

    /// <summary>
    /// Null when not given, in which case GameHost seeds with Rng.DefaultSeed.
    /// </summary>
    public int? seed => Int("--seed");

    public bool fullscreen => _switches.Contains("--fullscreen");

    public bool windowed => _switches.Contains("--windowed");

    public bool verbose => _switches.Contains("--verbose");

    public bool help => _switches.Contains("--help");

    public bool version => _switches.Contains("--version");
    /// <summary>The size --window asked for, or null.</summary>
    public (int width, int height)? windowSize => Text("--window") is string v ? ParseSize(v) : null;

    /// <summary>Whether a switch (engine's or game's) was given.</summary>
    public bool Has(string flag) => _switches.Contains(flag) || _values.ContainsKey(flag);

    /// <summary>The value of a whole-number flag, or null when it was not given.</summary>
    public int? Int(string flag) =>
        _values.TryGetValue(flag, out string? v) ? int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture) : null;

    /// <summary>The value of a text flag, or null when it was not given.</summary>
    public string? Text(string flag) => _values.TryGetValue(flag, out string? v) ? v : null;

    /// <summary>Parses the arguments against the engine's flags and the game's extra ones.</summary>
    /// <exception cref="HostOptionsException">An unknown flag, a missing or malformed value, or flags that do not go together.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyList<HostFlag>? extraFlags = null)
    {
        Dictionary<string, HostFlag> known = Known(extraFlags);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var switches = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? joined = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Cuts at the first '=' only, so "--data-dir=a=b" gives the value "a=b". Requiring eq
            // > 2 leaves at least one character after the dashes; "--=5" stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                joined = arg[(eq + 1)..];
            }

            if (!known.TryGetValue(name, out HostFlag? flag))
            {
                throw new HostOptionsException(arg.StartsWith('-')
                    ? "unknown flag '" + name + "'"
                    : "unexpected argument '" + arg + "'");
            }

            if (flag.kind == HostFlagKind.Switch)
            {
                // An empty joined value is still not null, so "--headless=" is refused as well.
                if (joined is not null)
                {
                    throw new HostOptionsException(flag.name + " takes no value");
                }

                switches.Add(flag.name);
                continue;
            }

            string? value = joined;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    throw new HostOptionsException(flag.name + " needs a value (" + flag.valueName + ")");
                }

                // Takes the next argument whatever it looks like and moves past it, so the loop
                // does not read it as a flag. This lets "--seed -5" work, while Check refuses a
                // text value that starts with "--", as in "--screenshot --headless".
                value = args[++i];
            }

            // A repeated flag overwrites the earlier value, but each one is checked first:
            // "--frames 0 --frames 5" fails on the 0.
            values[flag.name] = Check(flag, value);
        }

        var options = new HostOptions(values, switches);
        // Help and version return before the combination checks, so they work beside flags that
        // conflict. Unknown flags and bad values have already thrown by now.
        if (options.help || options.version)
        {
            return options;
        }

        if (options.headless && options.screenshot is not null)
        {
            throw new HostOptionsException("--screenshot needs a window; it cannot be used with --headless");
        }

        if (options.fullscreen && options.windowed)
        {
            throw new HostOptionsException("--fullscreen and --windowed cannot be used together");
        }

        // HeadlessHost loads the script, so without this check a windowed run would ignore the
        // file silently.
        if (options.inputFile is not null && !options.headless)
        {
            throw new HostOptionsException("--input is only used with --headless");
        }

        return options;
    }

    /// <summary>The help text: usage, the engine's flags, the game's flags and any extra lines.</summary>
    public static string HelpText(string program, IReadOnlyList<HostFlag>? extraFlags = null, IReadOnlyList<string>? extraLines = null)
    {
        // Copies the table so that adding the game's flags leaves the shared array unchanged.
        var all = new List<HostFlag>(EngineFlags);
        if (extraFlags is not null)
        {
            all.AddRange(extraFlags);
        }

        // The longest usage text sets the column, and two more spaces separate it from the help,
        // so all the descriptions line up.
        int width = 0;
        foreach (HostFlag f in all)
        {
            width = Math.Max(width, f.Usage.Length);
        }

        var sb = new StringBuilder();
        sb.Append("usage: ").Append(program).Append(" [flags]").Append('\n');
        foreach (HostFlag f in all)
        {
            sb.Append("  ").Append(f.Usage.PadRight(width + 2)).Append(f.HelpLine).Append('\n');
        }

        sb.Append("exit codes: 0 done, 1 failed, 2 bad command line, ").Append(DataFolderHealth.ExitCode)
            .Append(" progress could not be saved (the data folder could not be written)").Append('\n');
        if (extraLines is not null)
        {
            foreach (string line in extraLines)
            {
                sb.Append(line).Append('\n');
            }
        }

        return sb.ToString();
    }

    private static Dictionary<string, HostFlag> Known(IReadOnlyList<HostFlag>? extraFlags)
    {
        var known = new Dictionary<string, HostFlag>(StringComparer.Ordinal);
        foreach (HostFlag f in EngineFlags)
        {
            known[f.name] = f;
        }

        if (extraFlags is not null)
        {
            foreach (HostFlag f in extraFlags)
            {
                // Parse splits a "--" argument at its first '=', so a name containing one could
                // not be matched. The length test refuses a bare "--".
                if (!f.name.StartsWith("--", StringComparison.Ordinal) || f.name.Length < 3 || f.name.Contains('=', StringComparison.Ordinal))
                {
                    throw new ArgumentException("a flag's name starts with '--': '" + f.name + "'", nameof(extraFlags));
                }

                // Refuses a game flag that repeats an engine flag or another game flag, instead of
                // quietly replacing it.
                if (!known.TryAdd(f.name, f))
                {
                    throw new ArgumentException("flag '" + f.name + "' is already defined", nameof(extraFlags));
                }
            }
        }

        return known;
    }

    /// <summary>"WIDTHxHEIGHT" (200 to 16384 pixels a side), or null when malformed.</summary>
    private static (int width, int height)? ParseSize(string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        // The first test covers both a missing 'x' (-1) and a leading one, and must come first
        // because a negative length would make AsSpan throw. NumberStyles.None accepts digits
        // alone, so signs, spaces and a second 'x' fail: "1280x720" gives (1280, 720), while
        // "1280x720x2" gives null.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 200 || h < 200 || w > 16384 || h > 16384)
        {
            return null;
        }

        return (w, h);
    }

    /// <summary>
    /// Returns the text to store for a value flag, or throws with a message that names the flag.
    /// </summary>
    private static string Check(HostFlag flag, string value)
    {
        // Since malformed sizes stop here, a null windowSize later means that --window was not
        // given.
        if (flag.name == "--window" && ParseSize(value) is null)
        {
            throw new HostOptionsException("--window needs WIDTHxHEIGHT with 200 to 16384 pixels a side (for example 1280x720), not '" + value + "'");
        }

        if (flag.kind == HostFlagKind.Int)
        {
            // Accepts a leading sign but no spaces or separators; a number too large for an int
            // gets the same message as a word.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                throw new HostOptionsException(flag.name + " needs a whole number, not '" + value + "'");
            }

            if (n < flag.min || n > flag.max)
            {
                // With no upper limit set, only the minimum can have been broken, so only it is
                // named: "--frames 0" reports "must be at least 1, not 0".
                string range = flag.max == int.MaxValue
                    ? "at least " + flag.min.ToString(CultureInfo.InvariantCulture)
                    : "from " + flag.min.ToString(CultureInfo.InvariantCulture) + " to " + flag.max.ToString(CultureInfo.InvariantCulture);
                throw new HostOptionsException(flag.name + " must be " + range + ", not " + n.ToString(CultureInfo.InvariantCulture));
            }

            // Stores the number in plain form, so "+07" is kept as "7".
            return n.ToString(CultureInfo.InvariantCulture);
        }

        // A value starting with "--" is taken as a forgotten value followed by the next flag. The
        // rule also covers joined values, so "--data-dir=--x" is refused; a single leading dash
        // passes.
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            throw new HostOptionsException(flag.name + " needs a value (" + flag.valueName + "), not '" + value + "'");
        }

        return value;
    }
}
