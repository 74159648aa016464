using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.Core;

/// <summary>Shows the player's total score on a label; rebuilt only when it changes.</summary>
public class TotalScoreLabel : Behaviour
{
    public Label? label;

    /// <summary>Text before the number.</summary>
    public string prefix = "Total ";

    /// <summary>The translation key of the text before the number (a space follows it); <see cref="prefix"/> when unset or missing.</summary>
    public string prefixKey = "";

    private int? _shown;

    protected override void OnUpdate()
    {
        if (label is null || CloudVariablesStatic.totalScore == _shown)
        {
            return;
        }

        _shown = CloudVariablesStatic.totalScore;
        label.text = Prefix() + CloudVariablesStatic.totalScore.ToString(CultureInfo.InvariantCulture);
    }

    private string Prefix()
        => prefixKey.Length > 0 && GameMultiLang.Fields is { } table && table.TryGetValue(prefixKey, out string? text) ? text + " " : prefix;
}
