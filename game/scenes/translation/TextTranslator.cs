using Quimble.Platform;

namespace Quimble.Game.SceneFlow.Translation;

/// <summary>Sets its plain label's text to the translation of <see cref="key"/> when it starts.</summary>
public class TextTranslator : Behaviour
{
    public string key = "";

    protected override void OnStart()
    {
        Label? label = GetComponent<Label>();
        if (label is not null)
        {
            label.text = GameMultiLang.GetTraduction(key);
        }
    }
}
