using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>A second translation table, loaded the first time it is used; only a start-up log line reads it.</summary>
public static class I18n
{
    /// <summary>Key text to translated text, loaded on first use.</summary>
    public static Dictionary<string, string> Fields
    {
        get
        {
            ref Dictionary<string, string>? fields = ref GameSession.Current.Part<I18nTable>().fields;
            if (fields is null)
            {
                fields = new Dictionary<string, string>(StringComparer.Ordinal);
                Load(fields);
            }

            return fields;
        }
    }

    /// <summary>The text of <paramref name="key"/>, or empty when the table has none.</summary>
    public static string Get(string key) => Fields.TryGetValue(key, out string? text) ? text : "";

    private static void Load(Dictionary<string, string> fields)
    {
        string system = LanguageCodes.OfSystem();
        Log.Info("LANGER: " + system);
        string text = TranslationFile.LoadText(TranslationFile.Fallback, system, out bool fellBack, out _);
        if (fellBack)
        {
            Log.Info("NO HOBO ES");
        }

        TranslationFile.Parse(text, fields);
    }
}
