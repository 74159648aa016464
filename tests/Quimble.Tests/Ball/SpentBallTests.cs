/*
 * Checks the routine that follows a ball's release by running a simulated world to just before and
 * just after each step is due. Level sets up a world with a wallet, a game manager and a sling
 * holding a chain of balls, and Release starts the routine on one of them. The tests then read
 * what has changed: which balls are active or destroyed, the score counters, the manager's state
 * and the static count Coins.balls. The steps fall at 2.3 s and 8.3 s after the release, with
 * removal six seconds later still when no ball follows. The caller of Level owns the world and
 * disposes it.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The spent-ball routine's schedule, counted in game time from the release.</summary>
public sealed class SpentBallTests
{
    /// <summary>
    /// Builds the managers first, then the sling rig in the same world, and runs one frame before
    /// the test takes over. With a chain of 2, Balls[0] is the one to release and Balls[1] is the
    /// one that follows.
    /// </summary>
    private static (BallWorld World, SlingRig Rig, CoinManger Wallet, GameManager Game) Level(int chain, int walletBalls = 10)
    {
        var world = new BallWorld();
        // The callback below assigns both variables, so Build has to run it before returning: the
        // wallet is used straight afterwards.
        CoinManger wallet = null!;
        GameManager game = null!;
        world.Build(() =>
        {
            wallet = new SceneObject("CoinManager").AddComponent<CoinManger>();
            game = new SceneObject("GameManager").AddComponent<GameManager>();
        });
        wallet.AddBalls(walletBalls);
        SlingRig rig = SlingRig.Build(world, chain);
        world.Frame();
        return (world, rig, wallet, game);
    }

    /// <summary>
    /// The routine is started on the ball itself, which ties it to the ball's life: once the ball
    /// is destroyed, its routines end too.
    /// </summary>
    private static void Release(Quimble.Game.Balls.Ball ball) => ball.StartRoutine(ball.Release(true));

    [Fact]
    public void Next_ball_at_2_3_s_removal_and_payment_at_8_3_s()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager _) = Level(chain: 2);
        using (world)
        {
            Quimble.Game.Balls.Ball first = rig.Balls[0];
            SceneObject second = rig.Balls[1].sceneObject;
            Release(first);

            // 2.28 s is just short of the 2.3 s step and the next 0.04 s reaches 2.32 s, so the
            // two checks pin the moment to within 0.04 s.
            world.RunFor(2.28);
            Assert.False(second.activeSelf);
            world.RunFor(0.04);
            Assert.True(second.activeSelf);
            Assert.Equal(2, rig.Score.ballNumbers);
            Assert.Same(rig.Balls[1], rig.Manager.ball);

            // 2.32 + 5.96 = 8.28 s, again just before the step; 0.04 s more passes 8.3 s, where
            // the ball goes and the wallet drops from 10 to 9.
            world.RunFor(5.96);
            Assert.False(first.sceneObject.destroyed);
            Assert.Equal(10, Coins.balls);
            world.RunFor(0.04);
            Assert.True(first.sceneObject.destroyed);
            Assert.Equal(9, Coins.balls);
            // Still the first try, because a next ball was there and the level did not restart.
            Assert.Equal(1, rig.Score.tries);
        }
    }

    [Fact]
    public void Last_ball_restarts_the_level_at_8_3_s()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager game) = Level(chain: 1);
        using (world)
        {
            // Set beforehand so that the restart has something to clear: the flag turning false
            // shows that it ran.
            game.levelComplete = true;
            Quimble.Game.Balls.Ball ball = rig.Balls[0];
            Release(ball);

            world.RunFor(8.28);
            Assert.Equal(1, rig.Score.tries);
            Assert.True(game.levelComplete);
            world.RunFor(0.04);
            Assert.Equal(2, rig.Score.tries);
            Assert.False(game.levelComplete);
            // No ball followed, so the count of balls stands at 1 while the number of tries has
            // gone up.
            Assert.Equal(1, rig.Score.ballNumbers);

            // Without the reload of a real play scene the ball is still there six seconds later: removed and paid.
            Assert.False(ball.sceneObject.destroyed);
            // The clock stands at 8.32 s, so this reaches 14.32 s, just past the removal due at
            // 8.3 + 6 = 14.3 s.
            world.RunFor(6.0);
            Assert.True(ball.sceneObject.destroyed);
            Assert.Equal(9, Coins.balls);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_ball_says_no_balls_are_left_until_the_level_restarts_unless_the_level_is_won(bool wonBefore)
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager game) = Level(chain: 1);
        using (world)
        {
            SceneObject notice = null!;
            world.Build(() => notice = new SceneObject("RestartNotice"));
            // Hidden at the start, so that the check after 2.3 s shows whether the routine raised
            // it.
            notice.SetActive(false);
            rig.Manager.restartNotice = notice;
            game.levelComplete = wonBefore;
            Release(rig.Balls[0]);

            world.RunFor(2.28);
            Assert.False(notice.activeSelf);
            world.RunFor(0.04);
            // With the level unfinished the notice comes up at this step; with the level already
            // won it stays hidden.
            Assert.Equal(!wonBefore, notice.activeSelf);

            // The ball still rolling into the target wins after all: the notice goes.
            game.levelComplete = true;
            // One frame is enough for the manager to see the win and hide the notice, without
            // waiting for the routine's next step.
            world.Frame();
            Assert.False(notice.activeSelf);
        }
    }

    [Fact]
    public void The_balls_still_to_come_wait_by_the_sling_one_fewer_each_time_one_comes_to_it()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager _) = Level(chain: 3);
        using (world)
        {
            SceneObject row = null!;
            world.Build(() =>
            {
                // Four markers for two waiting balls: the surplus ones must be switched off, not
                // left showing.
                row = new SceneObject("Waiting");
                for (int i = 0; i < 4; i++)
                {
                    new SceneObject("Wait" + i).transform.SetParent(row.transform);
                }
            });
            rig.Manager.waiting = row.transform;
            world.Frame();
            Assert.Equal(2, rig.Manager.ballsWaiting);
            Assert.Equal([true, true, false, false], row.transform.children.Select(c => c.sceneObject.activeSelf));
            // The manager places the row 0.6 to the right of the hook; the comparison is to three
            // decimals.
            Assert.Equal(rig.Hook.transform.position.X + 0.6f, row.transform.position.X, 3);

            Release(rig.Balls[0]);
            world.RunFor(2.32);
            Assert.Equal(1, rig.Manager.ballsWaiting);
            Assert.Equal([true, false, false, false], row.transform.children.Select(c => c.sceneObject.activeSelf));
        }
    }

    [Fact]
    public void Empty_wallet_brings_the_next_ball_one_frame_later()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager _) = Level(chain: 2, walletBalls: 0);
        using (world)
        {
            Release(rig.Balls[0]);
            SceneObject second = rig.Balls[1].sceneObject;
            // Taken after the release, with no frame run in between, so it marks the 2.3 s step of
            // this routine.
            double due = world.Time + 2.3;
            while (!rig.Balls[0].isPendingLoad)
            {
                world.Frame();
            }

            // The small margin allows for rounding in the summed frame times.
            Assert.True(world.Time >= due - 1e-6);
            // With no balls in the wallet the routine first raises isPendingLoad and leaves the
            // next ball hidden; the following frame shows the ball and clears the flag.
            Assert.False(second.activeSelf);
            world.Frame();
            Assert.True(second.activeSelf);
            Assert.False(rig.Balls[0].isPendingLoad);
        }
    }

    [Fact]
    public void A_second_routine_of_the_same_ball_ends_quietly_with_it()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager _) = Level(chain: 2);
        using (world)
        {
            using LogCapture log = Log.Capture();
            Quimble.Game.Balls.Ball ball = rig.Balls[0];
            Release(ball);
            world.RunFor(1.0);
            // This second routine runs one second behind the first, so its own steps are due at
            // 3.3 s and 9.3 s.
            Release(ball);

            // 1.0 + 7.35 = 8.35 s: past the first routine's end at 8.3 s but short of the second's
            // at 9.3 s.
            world.RunFor(7.35);
            Assert.True(ball.sceneObject.destroyed);
            Assert.Equal(9, Coins.balls);
            // The count starts at 1 and both routines reached their 2.3 s step, each adding one: 1
            // + 1 + 1 = 3.
            Assert.Equal(3, rig.Score.ballNumbers);

            // Runs well past 9.3 s, where the second routine would have paid again had it outlived
            // the ball.
            world.RunFor(8.0);
            Assert.Equal(9, Coins.balls);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("failed", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Two_routines_due_in_the_same_frame_pay_once()
    {
        (BallWorld world, SlingRig rig, CoinManger _, GameManager _) = Level(chain: 2);
        using (world)
        {
            Quimble.Game.Balls.Ball ball = rig.Balls[0];
            Release(ball);
            // The second routine starts 0.01 s later, so the last steps are due at 8.3 s and 8.31
            // s.
            world.Frame(0.01f);
            Release(ball);

            // A stall: one long frame covers both routines' last steps.
            world.RunFor(8.2);
            // From 8.21 s this frame reaches about 8.54 s, so both last steps fall inside it and
            // the second must find the ball already spent.
            world.Frame(1f / 3f);
            Assert.True(ball.sceneObject.destroyed);
            Assert.Equal(9, Coins.balls);
        }
    }

    [Fact]
    public void Spent_menu_ball_changes_nothing_of_the_level_and_logs_its_steps()
    {
        // Level is not used here: a menu ball has neither a sling rig nor a game manager around
        // it.
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        BallN ball = null!;
        ScoreManager score = null!;
        world.Build(() =>
        {
            score = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
            new SceneObject("CoinManager").AddComponent<CoinManger>().AddBalls(5);
            var obj = new SceneObject("MenuBall") { tag = "ball" };
            obj.AddComponent<RigidBody>();
            obj.AddComponent<CircleCollider>();
            ball = obj.AddComponent<BallN>();
            ball.maxDragDistance = 1f;
        });
        world.Frame();
        Assert.Equal(5, Coins.balls);
        // The value 1 given above does not last: by the end of the first frame the ball has set
        // its own drag distance of 4.
        Assert.Equal(4f, ball.maxDragDistance);

        ball.StartRoutine(ball.Release(true));
        // No frame has run yet, so the routine's first step happens within StartRoutine itself.
        Assert.True(log.Contains(LogLevel.Error, "#BALL cargando nueva pelota"));
        world.RunFor(2.28);
        Assert.False(log.Contains(LogLevel.Error, "#BALL no hubo"));
        world.RunFor(0.04);
        Assert.True(log.Contains(LogLevel.Error, "#BALL no hubo"));
        // 2.32 + 11.96 = 14.28 s, just before the removal at 14.3 s, the same moment as for the
        // last ball of a level.
        world.RunFor(11.96);
        Assert.False(ball.sceneObject.destroyed);
        world.RunFor(0.04);
        Assert.True(ball.sceneObject.destroyed);

        // Removal costs nothing here: the wallet keeps its five balls and the counters stay at
        // their starting values.
        Assert.Equal(5, Coins.balls);
        Assert.Equal((1, 1, 0), (score.tries, score.ballNumbers, score.collisionCounter));
    }
}
