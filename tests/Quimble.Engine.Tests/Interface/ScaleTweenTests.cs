/*
 * Checks scale tweens frame by frame: which clock they follow, how they loop, how they finish, and
 * the end points of the easing curves. Tweens come either from Make, which adds and configures a
 * component, or from the static ScaleX call. The two differ in timing: a component tween spends
 * its first frame starting, while one started from code already moves in that frame.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class ScaleTweenTests : UiWorld
{
    /// <summary>
    /// The setup callback runs last, so it can override the linear one-second defaults. The
    /// returned tween is assigned inside the batch callback.
    /// </summary>
    private ScaleTween Make(Action<ScaleTween> setup)
    {
        ScaleTween t = null!;
        World.CreateBatch(() =>
        {
            t = new SceneObject("Star").AddComponent<ScaleTween>();
            t.from = Vector3.Zero;
            t.to = Vector3.One;
            t.duration = 1f;
            t.ease = Ease.Linear;
            setup(t);
        });
        return t;
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_is_stopped_and_a_game_time_one_waits()
    {
        Time.timeScale = 0f;
        ScaleTween real = Make(_ => { });
        ScaleTween game = Make(t => t.unscaledTime = false);

        Frames(1, 0.25f);
        Frames(1, 0.25f);

        Assert.Equal(0.25f, real.transform.localScale.X, 3);
        Assert.Equal(0f, game.transform.localScale.X, 3);
        // Seven frames in all leave 6 × 0.25 = 1.5 s of running, past the 1 s duration, so the
        // scale must stop exactly at its target.
        Frames(5, 0.25f);
        Assert.Equal(Vector3.One, real.transform.localScale);
        Assert.False(real.isPlaying);
    }

    [Fact]
    public void A_ping_pong_tween_goes_back_and_forth()
    {
        ScaleTween t = Make(t => t.loop = TweenLoop.PingPong);
        var xs = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            Frames(1, 0.25f);
            xs.Add(MathF.Round(t.transform.localScale.X, 3));
        }

        // The first frame starts the tween; each later one moves it a quarter.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f], xs);
    }

    [Fact]
    public void A_tween_started_from_code_changes_one_axis_from_the_current_scale_and_then_goes()
    {
        var obj = new SceneObject("Mover");
        obj.transform.localScale = new Vector3(2f, 3f, 1f);
        ScaleTween t = ScaleTween.ScaleX(obj, 6f, 1f, Ease.Linear);
        bool done = false;
        t.completed += () => done = true;

        // Half of the second has passed, so X is 2 + (6 - 2) × 0.5 = 4 while Y and Z keep their
        // values.
        Frames(2, 0.25f);
        Assert.Equal(new Vector3(4f, 3f, 1f), obj.transform.localScale);
        Frames(2, 0.25f);

        Assert.Equal(new Vector3(6f, 3f, 1f), obj.transform.localScale);
        Assert.True(done);
        // The tween removes its own component once it completes.
        Assert.Null(obj.GetComponent<ScaleTween>());
    }

    /// <summary>
    /// Only the ends are checked, since curves such as OutBack go past 1 on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutCubic)]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }
}
