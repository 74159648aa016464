
namespace Quimble.Game.SceneFlow.Translation;

/// <summary>
/// The two-letter code of each system language the game knows, upper case as the table has always had
/// them (the loaders lower them). Any language not listed reads as English.
/// </summary>
public static class LanguageCodes
{
    private static readonly Dictionary<string, string> ByName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Afrikaans"] = "AF",
        ["Arabic"] = "AR",
        ["Basque"] = "EU",
        ["Belarusian"] = "BY",
        ["Bulgarian"] = "BG",
        ["Catalan"] = "CA",
        ["Chinese"] = "ZH",
        ["Czech"] = "CS",
        ["Danish"] = "DA",
        ["Dutch"] = "NL",
        ["English"] = "EN",
        ["Estonian"] = "ET",
        ["Faroese"] = "FO",
        ["Finnish"] = "FI",
        ["French"] = "FR",
        ["German"] = "DE",
        ["Greek"] = "EL",
        ["Hebrew"] = "IW",
        ["Hungarian"] = "HU",
        ["Icelandic"] = "IS",
        ["Indonesian"] = "IN",
        ["Italian"] = "IT",
        ["Japanese"] = "JA",
        ["Korean"] = "KO",
        ["Latvian"] = "LV",
        ["Lithuanian"] = "LT",
        ["Norwegian"] = "NO",
        ["Polish"] = "PL",
        ["Portuguese"] = "PT",
        ["Romanian"] = "RO",
        ["Russian"] = "RU",
        ["SerboCroatian"] = "SH",
        ["Slovak"] = "SK",
        ["Slovenian"] = "SL",
        ["Spanish"] = "ES",
        ["Swedish"] = "SV",
        ["Thai"] = "TH",
        ["Turkish"] = "TR",
        ["Ukrainian"] = "UK",
        ["Vietnamese"] = "VI",
        ["ChineseSimplified"] = "ZH",
        ["ChineseTraditional"] = "ZH",
    };

    /// <summary>The code of a language given by its English name ("Spanish" gives "ES"); "EN" for any other.</summary>
    public static string Of(string? languageName)
        => languageName is not null && ByName.TryGetValue(languageName, out string? code) ? code : "EN";

    /// <summary>The code of the language the player's system runs in.</summary>
    public static string OfSystem() => Of(Quimble.Platform.SystemLanguage.Name);
}
