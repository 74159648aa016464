using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// One entry of a level-select page: open when its level has been won or is the next one to play, showing
/// the best score and its stars for a won level; locked (padlock shown, button disabled) otherwise.
/// </summary>
public class LevelManager : Behaviour
{
    /// <summary>The entry's level as a build index; with <see cref="isMenuLevels"/>, a number counted from the first page.</summary>
    public int level;

    /// <summary>The padlock picture, found by <see cref="padlockName"/> when needed.</summary>
    public UiImage? padlock;

    /// <summary>The entry's own button, taken when needed.</summary>
    public Button? button;

    /// <summary>Where the best score is written; may be absent.</summary>
    public Label? textScore;

    /// <summary>Name of the scene object carrying this entry's padlock picture.</summary>
    public string padlockName = "";

    /// <summary>Build index minus score index.</summary>
    public int levelBefore = 2;

    /// <summary>Build index of the next level to play, taken when the entry is created.</summary>
    public int auxLevelCount;

    public bool isMenuLevels;

    public StarManager? starManager;

    protected override void OnCreated() => auxLevelCount = CloudVariablesStatic.scores.Count + 2;

    protected override void OnStart()
    {
        if (isMenuLevels)
        {
            Log.Error("PASO.........");
            level += Constants.levels1;
        }

        List<Score> scores = CloudVariablesStatic.scores;
        int i = level - levelBefore;
        Log.Info("#SOCORES COUNT: " + scores.Count + " LEVELARRAY: " + i);
        if (i >= 0 && i < scores.Count)
        {
            float s = scores[i].score;
            if (textScore is not null && !textScore.destroyed)
            {
                textScore.text = ScoreText.Format(s);
            }

            ScoreManager? scoring = ScoreManager.Instance;
            if (scoring is not null && !scoring.destroyed && starManager is not null && !starManager.destroyed)
            {
                starManager.calculateStars(s, scoring.getTotalScore(level - 1));
            }

            HidePadlock();
        }
        else
        {
            Log.Error("NULLL SCORES");
            SetButton(false);
        }

        Log.Info("#SOCORES AUX: " + auxLevelCount + " LEVELARRAY: " + level);
        if (level == auxLevelCount)
        {
            HidePadlock();
            SetButton(true);
        }
    }

    private void HidePadlock()
    {
        padlock = SceneObject.Find(padlockName)?.GetComponent<UiImage>();
        if (padlock is not null)
        {
            padlock.enabled = false;
        }
    }

    private void SetButton(bool interactable)
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.interactable = interactable;
        }
    }
}
