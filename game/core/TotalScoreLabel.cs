using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>Shows the player's total score on a label; rebuilt only when it changes.</summary>
public class TotalScoreLabel : Behaviour
{
    public Label? label;

    /// <summary>Text before the number.</summary>
    public string prefix = "Total ";

    private int? _shown;

    protected override void OnUpdate()
    {
        if (label is null || CloudVariablesStatic.totalScore == _shown)
        {
            return;
        }

        _shown = CloudVariablesStatic.totalScore;
        label.text = prefix + CloudVariablesStatic.totalScore.ToString(CultureInfo.InvariantCulture);
    }
}
