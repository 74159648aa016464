namespace Quimble.Platform;

/// <summary>
/// The language the player's desktop runs in. Where the locale variables are set (Linux and other Unix
/// desktops) it is read the way gettext reads them: the locale from LC_ALL, LC_MESSAGES or LANG ("C" and
/// "POSIX" mean English), then the first entry of LANGUAGE when it is set. Where none is set (Windows and
/// macOS set none for a program started from the desktop) it is the system's user-interface culture.
/// Exposed as a two-letter code ("es") and an English name ("Spanish").
/// </summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["zh"] = "Chinese",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["hi"] = "Hindi",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sh"] = "SerboCroatian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };

    /// <summary>A locale such as "fr_FR.UTF-8" used instead of the environment (tests, a command-line flag); null to read the environment.</summary>
    public static string? Override
    {
        get => EngineServices.Current.languageOverride;
        set => EngineServices.Current.languageOverride = value;
    }

    /// <summary>Two-letter code of the system language, "en" when none is set.</summary>
    public static string Code => Override is string locale
        ? CodeOf(locale)
        : FromSystem(Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture, OperatingSystem.IsWindows());

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    /// <summary>
    /// The code from the locale variables when one is set (never on Windows, whose programs do not use them),
    /// otherwise from the user-interface <paramref name="culture"/> ("es-MX" gives "es"; the invariant culture "en").
    /// </summary>
    public static string FromSystem(Func<string, string?> variable, System.Globalization.CultureInfo culture, bool windows)
    {
        if (!windows && LocaleVariables.Any(name => !string.IsNullOrWhiteSpace(variable(name))))
        {
            return FromEnvironment(variable);
        }

        return CodeOf(culture.Name);
    }

    /// <summary>English name of the system language ("Spanish"), "Unknown" for a language not listed.</summary>
    public static string Name => NameOf(Code);

    /// <summary>Code of the language a set of variables names; <paramref name="variable"/> reads one variable.</summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        string? locale = First(variable("LC_ALL")) ?? First(variable("LC_MESSAGES")) ?? First(variable("LANG"));
        if (locale != null && IsPosix(locale))
        {
            return "en";
        }

        string? preferred = First(variable("LANGUAGE"));
        return CodeOf(preferred ?? locale);
    }

    /// <summary>"es_MX.UTF-8" gives "es"; "C", "POSIX", empty or unreadable give "en".</summary>
    public static string CodeOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || IsPosix(locale))
        {
            return "en";
        }

        ReadOnlySpan<char> language = locale.AsSpan().Trim();
        int end = language.IndexOfAny("_-.@");
        if (end >= 0)
        {
            language = language[..end];
        }

        if (language.Length is < 2 or > 3)
        {
            return "en";
        }

        foreach (char c in language)
        {
            if (!char.IsAsciiLetter(c))
            {
                return "en";
            }
        }

        return language.ToString().ToLowerInvariant();
    }

    /// <summary>English name of a language code ("de" gives "German").</summary>
    public static string NameOf(string code)
        => Names.TryGetValue(code.ToLowerInvariant(), out string? name) ? name : Unknown;

    private static bool IsPosix(string locale)
    {
        string trimmed = locale.Trim();
        return trimmed.Length == 0 || trimmed == "C" || trimmed.StartsWith("C.", StringComparison.Ordinal) || trimmed == "POSIX";
    }

    /// <summary>First non-empty entry of a variable (LANGUAGE is a colon-separated list).</summary>
    private static string? First(string? value)
    {
        if (value == null)
        {
            return null;
        }

        foreach (string part in value.Split(':', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            return part;
        }

        return null;
    }
}
