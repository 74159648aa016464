using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>A label with a level's best score and its stars, wherever a scene places it.</summary>
public class SetScore : Behaviour
{
    public Label? textScore;

    /// <summary>The level's build index.</summary>
    public int level;

    public int levelBefore = 2;

    public StarManager? starManager;

    protected override void OnStart()
    {
        int i = level - levelBefore;
        List<Score> scores = CloudVariablesStatic.scores;
        if (i < 0 || i >= scores.Count)
        {
            return;
        }

        float s = scores[i].score;
        if (textScore is not null && !textScore.destroyed)
        {
            textScore.text = ScoreText.Format(s);
        }

        float total = Constants.basePoints + ((level - 2) * Constants.incrementByLevel);
        starManager?.calculateStars(s, total);
        Log.Error(total + " Level: " + s);
    }
}
