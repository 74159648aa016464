using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>
/// A dropdown of languages: shows the language in use and, when the player picks another, stores it and
/// enters the menu scene again so every text is loaded in the new language.
/// </summary>
public abstract class LanguageDropdown : Behaviour
{
    /// <summary>The language code of each entry, in the dropdown's order.</summary>
    public List<string> myLangs = new();

    private Dropdown? _dropdown;

    protected override void OnCreated()
    {
        _dropdown = GetComponent<Dropdown>();
        if (_dropdown is null)
        {
            Log.Warning("language choice on '" + sceneObject.name + "' has no dropdown");
            return;
        }

        _dropdown.SetValueWithoutNotify(ShownIndex());
        _dropdown.valueChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (_dropdown is not null)
        {
            _dropdown.valueChanged -= OnLanguageChanged;
        }
    }

    /// <summary>Stores the entry's index and code and reloads the menu scene.</summary>
    public void OnLanguageChanged(int index)
    {
        if (index < 0 || index >= myLangs.Count)
        {
            return;
        }

        string code = myLangs[index];
        Preferences.SetInt(TranslationFile.LanguageIndexKey, index);
        Preferences.SetString(TranslationFile.LanguageKey, code);
        Preferences.SetInt(TranslationFile.LanguageChosenKey, 1);
        Log.Info("language changed to " + code);
        Time.timeScale = 1f;
        Scenes.Enter(SceneIndex.menu);
    }

    /// <summary>The stored choice; before the player has chosen, the entry of the language in use.</summary>
    private int ShownIndex()
    {
        int stored = Preferences.GetInt(TranslationFile.LanguageIndexKey, -1);
        if (Preferences.GetInt(TranslationFile.LanguageChosenKey, 0) != 1)
        {
            int inUse = myLangs.IndexOf(Preferences.GetString(TranslationFile.LanguageKey, TranslationFile.Fallback));
            if (inUse >= 0)
            {
                return inUse;
            }
        }

        return stored;
    }
}
