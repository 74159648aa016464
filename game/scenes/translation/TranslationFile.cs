using Quimble.Platform;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>
/// Reading a language file: which language to load (the system language, or the one the player picked in a
/// language dropdown), the fallback to English, and the line rules of the files.
/// </summary>
public static class TranslationFile
{
    /// <summary>Preference text: the language code in use, lower case.</summary>
    public const string LanguageKey = "_language";

    /// <summary>Preference integer: the entry chosen in a language dropdown.</summary>
    public const string LanguageIndexKey = "_language_index";

    /// <summary>Preference integer: 1 once the player has picked a language in a dropdown.</summary>
    public const string LanguageChosenKey = "_language_chosen";

    /// <summary>Resource folder of the language files.</summary>
    public const string Folder = "Languages/";

    /// <summary>The language every build ships complete.</summary>
    public const string Fallback = "en";

    /// <summary>
    /// Stores the system language under "_language" (unless the player picked one), reads "_language" back
    /// and returns that language's file, or the English one (storing "en") when the language has none.
    /// </summary>
    /// <param name="defaultLang">The language read when nothing is stored.</param>
    /// <param name="systemCode">The system language's code (any case).</param>
    /// <param name="fellBack">Whether the English file was loaded in place of a missing one.</param>
    /// <param name="code">The language whose file was loaded.</param>
    public static string LoadText(string defaultLang, string systemCode, out bool fellBack, out string code)
    {
        if (Preferences.GetInt(LanguageChosenKey, 0) != 1)
        {
            Preferences.SetString(LanguageKey, systemCode.ToLowerInvariant());
        }

        code = Preferences.GetString(LanguageKey, defaultLang);
        if (string.IsNullOrEmpty(code))
        {
            code = defaultLang;
        }

        if (!Preferences.HasKey(LanguageIndexKey))
        {
            Preferences.SetInt(LanguageIndexKey, 0);
        }

        fellBack = false;
        string? text = TextResources.Find(Folder + code);
        if (text is null)
        {
            fellBack = true;
            code = Fallback;
            Preferences.SetString(LanguageKey, Fallback);
            text = TextResources.Find(Folder + Fallback);
            if (text is null)
            {
                Log.Error("There is no language file \"" + Folder + Fallback + "\": every text stays empty");
                text = "";
            }
        }

        return text;
    }

    /// <summary>
    /// Adds every "KEY=value" line of <paramref name="text"/> to <paramref name="fields"/>. Lines are split at
    /// "\r\n" and "\n"; a line starting with "#" or without "=" is ignored; the key is the text before the first
    /// "=", the value the rest of the line, with each two-character "\n" turned into a line break. A key given
    /// twice keeps its last value (and says so in the log).
    /// </summary>
    public static void Parse(string text, Dictionary<string, string> fields)
    {
        string[] lines = text.Split(["\r\n", "\n"], StringSplitOptions.None);
        foreach (string line in lines)
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 || line.StartsWith('#'))
            {
                continue;
            }

            string key = line[..eq];
            string value = line[(eq + 1)..].Replace("\\n", Environment.NewLine, StringComparison.Ordinal);
            if (fields.ContainsKey(key))
            {
                Log.Warning("language file gives the key [" + key + "] twice; the later text is kept");
            }

            fields[key] = value;
        }
    }
}
