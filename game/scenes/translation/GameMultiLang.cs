using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>
/// Keeper of the translation table: every fixed text of the interface in the player's language. One keeper
/// lives for the run; a copy that a reloaded scene brings destroys itself, but every copy reloads the table
/// (a language picked in a dropdown takes effect when the menu scene is entered again).
/// </summary>
public class GameMultiLang : Behaviour
{
    public static ref GameMultiLang? Instance => ref GameSession.Current.Slot<GameMultiLang, GameMultiLang?>();

    /// <summary>Key text to translated text.</summary>
    public static ref Dictionary<string, string>? Fields => ref GameSession.Current.Slot<GameMultiLang, Dictionary<string, string>?>();

    /// <summary>The language read when none is stored.</summary>
    public string defaultLang = TranslationFile.Fallback;

    protected override void OnCreated()
    {
        if (Instance is null || Instance.destroyed)
        {
            Instance = this;
            if (transform.parent is null)
            {
                SceneObject.KeepAcrossScenes(sceneObject);
            }
        }
        else if (Instance != this)
        {
            SceneObject.Destroy(sceneObject);
        }

        LoadLanguage(defaultLang);
    }

    /// <summary>Loads the table for the language in use (steps of the language files).</summary>
    public static void LoadLanguage(string defaultLang = TranslationFile.Fallback)
    {
        Fields ??= new Dictionary<string, string>(StringComparer.Ordinal);
        Fields.Clear();
        string system = LanguageCodes.OfSystem();
        Log.Info("Languaje: " + system);
        string text = TranslationFile.LoadText(defaultLang, system, out _, out string code);
        Log.Info("LANGGGG: " + code);
        Log.Info("ALLTEXTS: " + text);
        TranslationFile.Parse(text, Fields);
    }

    /// <summary>The translated text of <paramref name="key"/>; empty (and an error line) when there is none.</summary>
    public static string GetTraduction(string key)
    {
        if (Fields is not null && Fields.TryGetValue(key, out string? text))
        {
            return text;
        }

        Log.Error("There is no key with name: [" + key + "] in your text files");
        return "";
    }
}
