/*
 * Tests what happens when something hits a target. Build sets up a target of strength 4 with a
 * wallet of five balls, a game manager and a clock, and Other makes a bare object with a tag.
 * Contacts are handed over with DeliverContact at a chosen velocity, so no physics has to produce
 * them, and a frame is run before the outcome is read. The menu's target is built on its own,
 * without wallet or clock.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Slingshot;

namespace Quimble.Tests.Objects;

public sealed class TargetTests
{
    /// <summary>
    /// Holds what Build creates, so that a test can reach the parts after the world is built.
    /// </summary>
    private sealed class Level
    {
        public SceneObject Target = null!;
        public SceneObject Effect = null!;
        public GameManager Game = null!;
        public TimeManager Clock = null!;
    }

    private static Level Build(BallWorld world)
    {
        var level = new Level();
        // Made before the scene because the target is given it as its break effect. The tests
        // later look for a copy by the name Shards.
        level.Effect = world.Engine.CreateTemplate("Shards", o => o.AddComponent<SpriteRenderer>());
        world.Build(() =>
        {
            var wallet = new SceneObject("CoinManager").AddComponent<CoinManger>();
            wallet.AddBalls(5);
            level.Game = new SceneObject("GameManager").AddComponent<GameManager>();
            level.Clock = new SceneObject("TimeManager").AddComponent<TimeManager>();
            level.Target = new SceneObject("Target") { tag = "enemy" };
            level.Target.transform.position = new Vector3(3f, 4f, 0f);
            // Turned on purpose: the shards must appear at the target's position but with rotation
            // 0.
            level.Target.transform.rotation = 30f;
            level.Target.AddComponent<CircleCollider>();
            Enem enem = level.Target.AddComponent<Enem>();
            enem.colisionEffect = level.Effect;
            enem.health = 4f;
        });
        world.Frame();
        // Makes sure the wallet really starts at five, since the tests count the cost of a win
        // from there.
        Assert.Equal(5, Coins.balls);
        return level;
    }

    private static SceneObject Other(BallWorld world, string tag)
    {
        SceneObject o = null!;
        world.Build(() => o = new SceneObject("Hitter") { tag = tag });
        return o;
    }

    /// <summary>
    /// Speed is compared strictly with the strength of 4: exactly 4 leaves the target whole, 4.001
    /// breaks it.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(4.001f, true)]
    [InlineData(2.5f, false)]
    public void The_ball_breaks_the_target_only_above_its_strength(float speed, bool wins)
    {
        using var world = new BallWorld();
        Level level = Build(world);
        SceneObject ball = Other(world, "ball");

        world.DeliverContact(level.Target, ball, new Vector2(0f, -speed));
        world.Frame();

        Assert.Equal(wins, level.Target.destroyed);
        Assert.Equal(wins, level.Game.levelComplete);
        // A win stops the clock and takes one ball from the wallet, 5 to 4. A weak hit changes
        // neither.
        Assert.Equal(!wins, level.Clock.playing);
        Assert.Equal(wins ? 4 : 5, Coins.balls);
        SceneObject? shards = world.Engine.AllObjects().FirstOrDefault(o => o.name == "Shards");
        Assert.Equal(wins, shards is not null);
        if (shards is not null)
        {
            Assert.Equal(new Vector3(3f, 4f, 0f), shards.transform.position);
            Assert.Equal(0f, shards.transform.rotation);
        }
    }

    [Fact]
    public void A_fake_ball_breaks_the_target_without_winning()
    {
        using var world = new BallWorld();
        Level level = Build(world);

        // Speed 5 is above the strength, so the target does break; only the tag keeps this from
        // being a win, and the clock and wallet stay as they were.
        world.DeliverContact(level.Target, Other(world, "ballFake"), new Vector2(5f, 0f));
        world.Frame();

        Assert.True(level.Target.destroyed);
        Assert.False(level.Game.levelComplete);
        Assert.True(level.Clock.playing);
        Assert.Equal(5, Coins.balls);
    }

    [Fact]
    public void Two_fast_contacts_in_one_step_win_and_pay_once()
    {
        using var world = new BallWorld();
        Level level = Build(world);

        world.DeliverContact(level.Target, Other(world, "ball"), new Vector2(9f, 0f));
        // Delivered before any frame runs, so the second contact meets a target that the first has
        // already beaten. A second payment would leave 3 balls and a second effect.
        world.DeliverContact(level.Target, Other(world, "ball"), new Vector2(9f, 0f));
        world.Frame();

        Assert.Equal(4, Coins.balls);
        Assert.Single(world.Engine.AllObjects(), o => o.name == "Shards");
    }

    [Theory]
    [InlineData("ball", 5f, true)]
    [InlineData("ball", 4f, false)]
    [InlineData("ballFake", 9f, false)]
    public void Menu_target_breaks_only_under_the_ball_and_logs_the_speed(string tag, float speed, bool breaks)
    {
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        SceneObject target = null!;
        world.Build(() =>
        {
            target = new SceneObject("MenuTarget") { tag = "enemy" };
            target.AddComponent<EnemMenu>();
        });
        world.Frame();

        world.DeliverContact(target, Other(world, tag), new Vector2(speed, 0f));
        world.Frame();

        Assert.Equal(breaks, target.destroyed);
        // The speed is logged in each case, even when nothing breaks, and written with the
        // invariant culture so the text does not depend on the machine's language.
        Assert.True(log.Contains(LogLevel.Info, speed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(breaks, log.Contains(LogLevel.Info, "SUENA"));
    }
}
