using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.Core;

/// <summary>Shows the number of the level being played (build index − 1) on a label; rebuilt only when it changes.</summary>
public class LevelNumberLabel : Behaviour
{
    public Label? label;

    /// <summary>Text before the number.</summary>
    public string prefix = "Level ";

    /// <summary>The translation key of the text before the number (a space follows it); <see cref="prefix"/> when unset or missing.</summary>
    public string prefixKey = "";

    private int _shown = int.MinValue;

    protected override void OnUpdate()
    {
        if (label is null || Nivel.level == _shown)
        {
            return;
        }

        _shown = Nivel.level;
        label.text = Prefix() + (_shown - 1).ToString(CultureInfo.InvariantCulture);
    }

    private string Prefix()
        => prefixKey.Length > 0 && GameMultiLang.Fields is { } table && table.TryGetValue(prefixKey, out string? text) ? text + " " : prefix;
}
