using System.Collections;
using System.Globalization;
using Quimble.Platform;
using static System.FormattableString;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// Shows a score as three stars filled in quarter steps, each star a third of the full score, and
/// counts the score's number up on a label, frame by frame in steps of 50, 25 and 1.
/// </summary>
public class StarManager : Behaviour
{
    private const float MiddleOffset = 33.333332f;
    private const float RightOffset = 66.666664f;

    /// <summary>Step of the timed count-up <see cref="AnimatePoints"/>.</summary>
    public int growthRate = 50;

    /// <summary>The score being shown.</summary>
    public float endScore = 0f;

    /// <summary>The number the label shows during the count-up.</summary>
    public int score = 0;

    /// <summary>The count-up is running.</summary>
    public bool animate = false;

    public UiImage? starLeft;
    public UiImage? starMiddle;
    public UiImage? starRight;

    /// <summary>The first star rating created (kept while it exists).</summary>
    public static ref StarManager? Instance => ref GameSession.Current.Slot<StarManager, StarManager?>();

    /// <summary>Where the score is counted up; without it there is no count-up.</summary>
    public Label? textScore;

    /// <summary>A typed-in score for <see cref="calculateStarsByText"/>.</summary>
    public Label? textScoreInput;

    public Sprite? fullStar;
    public Sprite? threeFourStar;
    public Sprite? halfStar;
    public Sprite? quarterStar;

    /// <summary>Steps of 50 to take, and taken.</summary>
    public int fifthyTimes = 0;
    public int counterFifthyTimes = 0;

    /// <summary>Steps of 25 to take (0 or 1), and taken.</summary>
    public int twentyTimes = 0;
    public int counterTwentyTimes = 0;

    /// <summary>Steps of 1 to take (0 to 24), and taken.</summary>
    public int oneTimes = 0;
    public int counterOneTimes = 0;

    protected override void OnCreated()
    {
        if (Instance is null || Instance.destroyed)
        {
            Instance = this;
        }

        Log.Error("INICIA");
    }

    protected override void OnUpdate()
    {
        if (endScore > score && animate)
        {
            if (counterFifthyTimes < fifthyTimes)
            {
                counterFifthyTimes++;
                score += 50;
            }

            if (counterTwentyTimes < twentyTimes)
            {
                counterTwentyTimes++;
                score += 25;
            }

            if (counterOneTimes < oneTimes)
            {
                counterOneTimes++;
                score += 1;
            }

            if (textScore is not null)
            {
                textScore.text = score.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (endScore < score)
        {
            animate = false;
        }
    }

    /// <summary>Rates <paramref name="score"/> against the full score and starts the count-up.</summary>
    public void calculateStars(float score, float totalScore)
    {
        float percentage = score * 100f / totalScore;
        Log.Error(Invariant($"SCORE : {percentage}"));
        Show(starLeft);
        Show(starMiddle);
        Show(starRight);
        calculateStarByPosition(percentage, 0f, starLeft);
        calculateStarByPosition(percentage, MiddleOffset, starMiddle);
        calculateStarByPosition(percentage, RightOffset, starRight);
        endScore = score;
        if (textScore is not null)
        {
            animate = true;
            this.score = 0;
            int whole = (int)score;
            fifthyTimes = whole / 50;
            int rest = whole % 50;
            twentyTimes = rest / 25;
            oneTimes = rest % 25;
            counterFifthyTimes = 0;
            counterTwentyTimes = 0;
            counterOneTimes = 0;
        }
    }

    /// <summary>Sets one star from the percentage and the star's offset, in quarter steps.</summary>
    public void calculateStarByPosition(float porcentage, float quantity, UiImage? star)
    {
        if (star is null)
        {
            return;
        }

        if (porcentage > quantity + 25f)
        {
            star.sprite = fullStar;
        }
        else if (porcentage > quantity + 16.666666f)
        {
            star.sprite = threeFourStar;
        }
        else if (porcentage > quantity + 8.333333f)
        {
            star.sprite = halfStar;
        }
        else if (porcentage > quantity)
        {
            star.sprite = quarterStar;
        }
        else
        {
            star.enabled = false;
        }
    }

    /// <summary>Rates the number typed into <see cref="textScoreInput"/> against the current level's full score.</summary>
    public void calculateStarsByText()
    {
        string typed = textScoreInput?.text ?? string.Empty;
        if (!float.TryParse(typed, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
        {
            Log.Warning("#SCORE: '" + typed + "' is not a number");
            return;
        }

        float total = TotalScore(Nivel.level);
        Log.Warning(Invariant($"#SCORE: {number} TOTAL: {total}"));
        calculateStars(number, total);
    }

    /// <summary>A slower count-up in steps of <see cref="growthRate"/> every 0.1 s of game time; nothing starts it.</summary>
    public IEnumerator AnimatePoints(float endScore)
    {
        Log.Info("HERE WE GO");
        score = 0;
        int target = (int)endScore;
        while (score < target)
        {
            score = Math.Min(score + Math.Max(1, growthRate), target);
            Log.Info("SCOMIO: " + score);
            if (textScore is not null)
            {
                textScore.text = score.ToString(CultureInfo.InvariantCulture);
            }

            yield return new WaitSeconds(0.1f);
        }
    }

    private static float TotalScore(int level)
    {
        ScoreManager? scoring = ScoreManager.Instance;
        return scoring is not null && !scoring.destroyed
            ? scoring.getTotalScore(level)
            : Constants.basePoints + ((level - 1) * Constants.incrementByLevel);
    }

    private static void Show(UiImage? star)
    {
        if (star is not null)
        {
            star.enabled = true;
        }
    }
}
