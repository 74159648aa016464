using Quimble.Platform;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// Shows the level's name, the translation of <see cref="key"/>, on <see cref="label"/> when the level starts.
/// A level entered straight from the command line has no menu scene before it to load the texts, so the
/// title loads them itself when nothing has.
/// </summary>
public sealed class LevelTitle : Behaviour
{
    /// <summary>Text key of the level's name ("LEVELNAME_" and the build index).</summary>
    public string key = "";

    public Label? label;

    protected override void OnStart()
    {
        if (label is null || key.Length == 0)
        {
            return;
        }

        if (GameMultiLang.Fields is null)
        {
            GameMultiLang.LoadLanguage();
        }

        label.text = GameMultiLang.GetTraduction(key);
    }
}
