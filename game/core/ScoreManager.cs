using Quimble.Platform;
using static System.FormattableString;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// Counters of the level being played (attempts, bounces, balls, bonus pickups) and the score they give
/// when the level is won. Lives in the play scene, so a reload of the level scene keeps the counters:
/// the failed attempts weigh on the score of the attempt that finally wins.
/// </summary>
public class ScoreManager : Behaviour
{
    /// <summary>Attempts at the level: 1 plus one per restart after the last ball was spent.</summary>
    public int tries = 1;

    /// <summary>Contacts of the ball with anything but the target.</summary>
    public int collisionCounter = 0;

    /// <summary>Balls used: 1 plus one per launched ball after which a next ball was brought up.</summary>
    public int ballNumbers = 1;

    /// <summary>Contacts with bonus pickups; counted, not part of the score.</summary>
    public int extraPoint = 0;

    /// <summary>No unstable plank has been touched in this level (worth 100 points).</summary>
    public bool isFreeShop = true;

    /// <summary>The ball has touched the target: attempts, bounces and balls stand still from then on.</summary>
    public bool isFishish = false;

    /// <summary>The scoring object every other part of the game uses.</summary>
    public static ref ScoreManager? Instance => ref GameSession.Current.Slot<ScoreManager, ScoreManager?>();

    protected override void OnCreated()
    {
        if (Instance is null || Instance.destroyed)
        {
            Instance = this;
        }

        Log.Error("INICIA");
    }

    public void IncreasePointTries()
    {
        Log.Info("Antes: " + tries);
        if (!isFishish)
        {
            tries++;
        }

        Log.Info("Despues: " + tries);
    }

    public void IncreaseCollisionCounter()
    {
        if (!isFishish)
        {
            collisionCounter++;
        }

        Log.Info("COLLIAION: " + collisionCounter);
    }

    public void IncreaseBallNumbers()
    {
        if (!isFishish)
        {
            ballNumbers++;
        }
    }

    public void AddExtraPoint() => extraPoint++;

    public void ChangeIsFreeShopFalse() => isFreeShop = false;

    public void setIsFinishTrue() => isFishish = true;

    /// <summary>Fresh counters for the next level (the bonus pickups are kept).</summary>
    public void RestartTries()
    {
        tries = 1;
        collisionCounter = 0;
        ballNumbers = 1;
        isFreeShop = true;
        isFishish = false;
    }

    /// <summary>
    /// The score of the level just won. The ball and attempt counters are replaced by their penalties
    /// (× 20 and × 50), so this is called once per win and followed by <see cref="RestartTries"/>.
    /// </summary>
    public float CalculateScore()
    {
        int level = Nivel.level;
        Log.Error(Invariant($" NIvel: {level - 1} CollisionCounter: {collisionCounter} Tries: {tries} BallNumbers: {ballNumbers}"));
        float points = Constants.basePoints + (Constants.incrementByLevel * (level - 1));
        if (isFreeShop)
        {
            points += 100f;
        }

        ballNumbers *= 20;
        tries *= 50;
        float score = points - collisionCounter;
        score -= tries;
        score -= ballNumbers;
        Log.Error(Invariant($"TEXT PUNTAJE: {score} NIvel: {level} CollisionCounter: {collisionCounter} Tries: {tries} BallNumbers: {ballNumbers}"));
        return score;
    }

    /// <summary>The full score of a level: 500 + (level − 1) × 40.</summary>
    public float getTotalScore(int level) => Constants.basePoints + ((level - 1) * Constants.incrementByLevel);

    public int getTries() => tries;

    public int getCollisionCounter() => collisionCounter;

    public int getBallNumber() => ballNumbers;

    public int getExtraPoint() => extraPoint;

    public bool getIsFreeShop() => isFreeShop;
}
