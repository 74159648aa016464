/*
 * Pins down the scoring arithmetic and the life cycle of the scoring object. Each test builds its
 * own PlayWorld, sets counters on a ScoreManager directly or through its methods, and reads back
 * the score, the counters and the log. CalculateScore changes the counters it reads, so the order
 * of calls matters, and RestartTries or a starting ScoreGestor puts them back.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class ScoreManagerTests
{
    /// <summary>
    /// The level is worth 460 + 40 × level, plus 100 while isFreeShop holds, less one per bounce,
    /// 50 per try and 20 per ball. First case: 540 + 100 - 5 - 50 - 20 = 565. The third ends at
    /// -130, so the score is not clamped at zero.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 5, true, 565f)]
    [InlineData(41, 3, 4, 120, false, 1750f)]
    [InlineData(2, 1, 1, 700, true, -130f)]
    [InlineData(2, 4, 9, 0, false, 540f - 200f - 180f)]
    [InlineData(0, 1, 1, 0, true, 460f + 100f - 50f - 20f)]
    public void Score_of_a_won_level(int level, int tries, int balls, int bounces, bool noUnstablePlank, float expected)
    {
        using var world = new PlayWorld();
        Nivel.level = level;
        ScoreManager scoring = PlayWorld.Make<ScoreManager>("Score");
        scoring.tries = tries;
        scoring.ballNumbers = balls;
        scoring.collisionCounter = bounces;
        scoring.isFreeShop = noUnstablePlank;

        Assert.Equal(expected, scoring.CalculateScore());
        // The penalties are written back over the counts, so tries and ballNumbers now hold
        // points.
        Assert.Equal(tries * 50, scoring.tries);
        Assert.Equal(balls * 20, scoring.ballNumbers);
        Assert.Equal(bounces, scoring.collisionCounter);
        Assert.True(world.Log.Contains(LogLevel.Error, $"TEXT PUNTAJE: {expected} NIvel: {level} CollisionCounter: {bounces} Tries: {tries * 50} BallNumbers: {balls * 20}"));
    }

    [Fact]
    public void A_second_calculation_before_the_reset_uses_the_penalties()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        ScoreManager scoring = PlayWorld.Make<ScoreManager>("Score");
        scoring.tries = 2;
        scoring.ballNumbers = 3;

        Assert.Equal(640f - 100f - 60f, scoring.CalculateScore());
        Assert.Equal((100, 60), (scoring.tries, scoring.ballNumbers));
        // The stored penalties are multiplied again: 100 × 50 = 5000 and 60 × 20 = 1200.
        Assert.Equal(640f - 5000f - 1200f, scoring.CalculateScore());

        scoring.extraPoint = 3;
        scoring.RestartTries();
        // A reset leaves tries and balls at 1, not 0, and does not touch extraPoint.
        Assert.Equal((1, 0, 1, true, false, 3), (scoring.tries, scoring.collisionCounter, scoring.ballNumbers, scoring.isFreeShop, scoring.isFishish, scoring.extraPoint));
    }

    [Theory]
    [InlineData(1, 500f)]
    [InlineData(2, 540f)]
    [InlineData(41, 2100f)]
    public void Full_score_of_a_level(int level, float expected)
    {
        using var world = new PlayWorld();
        // The full score leaves out the isFreeShop bonus: level 2 gives 460 + 80 = 540.
        Assert.Equal(expected, PlayWorld.Make<ScoreManager>("Score").getTotalScore(level));
    }

    [Fact]
    public void Touching_the_target_freezes_attempts_bounces_and_balls_only()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        ScoreManager scoring = PlayWorld.Make<ScoreManager>("Score");
        scoring.IncreaseCollisionCounter();
        // From here on bounces, balls and tries stop counting; the single bounce made before this
        // call stays.
        scoring.setIsFinishTrue();
        for (int i = 0; i < 4; i++)
        {
            scoring.IncreaseCollisionCounter();
            scoring.IncreaseBallNumbers();
        }

        // Clearing the log first leaves only the messages of the next three calls to compare.
        world.Log.Clear();
        scoring.IncreasePointTries();
        scoring.ChangeIsFreeShopFalse();
        scoring.AddExtraPoint();

        Assert.Equal((1, 1, 1, false, 1), (scoring.tries, scoring.collisionCounter, scoring.ballNumbers, scoring.isFreeShop, scoring.extraPoint));
        Assert.Equal(new[] { "Antes: 1", "Despues: 1" }, world.Log.Messages.ToArray());
        // The extra point adds nothing to the score, and the lost isFreeShop flag costs the 100
        // bonus.
        Assert.Equal(540f - 1f - 50f - 20f, scoring.CalculateScore());
    }

    [Fact]
    public void The_first_scoring_object_stays_registered_until_it_is_gone()
    {
        using var world = new PlayWorld();
        ScoreManager first = PlayWorld.Make<ScoreManager>("First");
        PlayWorld.Make<ScoreManager>("Second");
        Assert.Same(first, ScoreManager.Instance);
        // Both objects log their start, including the second one, which does not become the
        // instance.
        Assert.Equal(2, world.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "INICIA"));

        SceneObject.Destroy(first.sceneObject);
        // Running a frame after Destroy lets the first object go before the third tries to
        // register.
        world.Frames(1);
        ScoreManager third = PlayWorld.Make<ScoreManager>("Third");
        Assert.Same(third, ScoreManager.Instance);
    }

    [Fact]
    public void A_starting_ScoreGestor_resets_the_counters_but_keeps_the_bonus_pickups()
    {
        using var world = new PlayWorld();
        ScoreManager scoring = PlayWorld.Make<ScoreManager>("Score");
        scoring.tries = 4;
        scoring.collisionCounter = 9;
        scoring.ballNumbers = 3;
        scoring.extraPoint = 2;
        scoring.isFreeShop = false;
        scoring.isFishish = true;
        PlayWorld.Make<ScoreGestor>("Gestor");
        // Making the ScoreGestor changes nothing yet; the reset comes with the next frame.
        Assert.Equal(4, scoring.tries);

        world.Frames(1);

        Assert.Equal((1, 0, 1, true, false, 2), (scoring.tries, scoring.collisionCounter, scoring.ballNumbers, scoring.isFreeShop, scoring.isFishish, scoring.extraPoint));
        // The logged number is the count of tries from before the reset.
        Assert.True(world.Log.Contains(LogLevel.Info, "Restart now: 4"));
    }
}
