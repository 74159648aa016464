using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.Core;

/// <summary>
/// Shows the player's total score on a label; rebuilt only when it changes. Over a level just won it
/// already counts what the win adds (the total itself is recorded when the player moves on), so a first win
/// never reads "Total 0".
/// </summary>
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
        int total = CloudVariablesStatic.totalScore + PendingGain();
        if (label is null || total == _shown)
        {
            return;
        }

        _shown = total;
        label.text = Prefix() + total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What the level just won will add to the total once it is recorded: its gain on the best score so far.</summary>
    private static int PendingGain()
    {
        GameManager? game = GameManager.instance;
        if (game is null || game.destroyed || !game.levelComplete)
        {
            return 0;
        }

        List<Score> scores = CloudVariablesStatic.scores;
        int i = Nivel.level - game.levelsBefore;
        if (i < 0 || i > scores.Count)
        {
            return 0;
        }

        float best = i < scores.Count ? scores[i].score : 0f;
        return game.scorePoints > best ? (int)(game.scorePoints - best) : 0;
    }

    private string Prefix()
        => prefixKey.Length > 0 && GameMultiLang.Fields is { } table && table.TryGetValue(prefixKey, out string? text) ? text + " " : prefix;
}
