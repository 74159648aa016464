/*
 * Checks what one contact of a ball does to the score, the puff, the picture and the tick sound.
 * Each test opens a BallWorld, builds its objects in a batch and runs a frame so that they are
 * live. Contacts then go in through DeliverContact, which calls the behaviours directly, so the
 * counters can be read on the next line without a physics step. SlingRig supplies the balls, their
 * manager and the ScoreManager whose counters are compared. The menu ball test builds its own
 * objects instead, because BallN needs no sling.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>Which scoring counter a contact of the ball feeds, by the other object's tag.</summary>
public sealed class ContactRuleTests
{
    /// <summary>
    /// The columns after the tag are the expected collisionCounter, extraPoint, isFreeShop and
    /// isFishish after a single contact. A plain object adds a bounce, and woodInestable adds a
    /// bounce and clears isFreeShop. An extraPoint object adds to both counters, while an enemy
    /// sets isFishish and adds no bounce.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 1, 0, true, false)]
    [InlineData("woodInestable", 1, 0, false, false)]
    [InlineData("extraPoint", 1, 1, true, false)]
    [InlineData("enemy", 0, 0, true, true)]
    public void A_contact_feeds_the_counter_of_its_tag(string tag, int bounces, int extra, bool freeShop, bool finished)
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        SceneObject other = null!;
        world.Build(() => other = new SceneObject("Other") { tag = tag });
        world.Frame();

        // The ball is the receiver, so the rule under test runs in the ball's behaviours and the
        // other object only lends its tag.
        world.DeliverContact(rig.Balls[0].sceneObject, other, new Vector2(0f, 1f));

        Assert.Equal(bounces, rig.Score.collisionCounter);
        Assert.Equal(extra, rig.Score.extraPoint);
        Assert.Equal(freeShop, rig.Score.isFreeShop);
        Assert.Equal(finished, rig.Score.isFishish);
    }

    [Fact]
    public void Every_contact_and_the_spent_ball_leave_a_puff_where_the_ball_is()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world, chain: 2, hookAt: new Vector2(1f, 2f));
        SceneObject other = null!;
        Puff puff = null!;
        world.Build(() =>
        {
            other = new SceneObject("Other");
            var obj = new SceneObject("Puff");
            // The three bits become children before Puff is added, so the renderers it has to
            // switch on and off are already below it.
            for (int i = 0; i < 3; i++)
            {
                var bit = new SceneObject("Bit" + i);
                bit.AddComponent<SpriteRenderer>();
                bit.transform.SetParent(obj.transform);
            }

            puff = obj.AddComponent<Puff>();
        });
        // The manager gets the puff before the first frame and before any contact.
        rig.Manager.puff = puff;
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];

        world.DeliverContact(ball.sceneObject, other, new Vector2(0f, 1f));
        Assert.True(puff.playing);
        // The puff lies in the plane Z = 0 whatever depth the ball is drawn at, so only X and Y
        // are taken from the ball.
        Assert.Equal(ball.pos with { Z = 0f }, puff.transform.position);
        Assert.All(puff.sceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.enabled));
        // After 0.4 s of game time, 20 frames of 0.02 s, the puff has ended by itself and its bits
        // are hidden again.
        world.RunFor(0.4);
        Assert.False(puff.playing);
        Assert.All(puff.sceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.False(r.enabled));

        // Release is a routine that needs frames to advance, so the ball is not gone at once; 8.4
        // s is long enough for it to run to the ball's destruction.
        ball.StartRoutine(ball.Release(true));
        world.RunFor(8.4);
        Assert.True(ball.sceneObject.destroyed);
        // One play comes from the contact and the second from the spent ball. No other contact is
        // delivered, so a third play would mean the release started the puff more than once.
        Assert.Equal(2, puff.played);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ball_squashes_at_a_contact_and_stretches_at_launch_in_its_picture_only(bool contact)
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        SceneObject other = null!;
        world.Build(() => other = new SceneObject("Other"));
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        // The picture gets its size before BallFace is added, so 0.6 by 0.6 is the resting shape
        // to which it must return.
        SpriteRenderer picture = ball.sceneObject.AddComponent<SpriteRenderer>();
        picture.size = new Vector2(0.6f, 0.6f);
        ball.sceneObject.AddComponent<BallFace>();
        world.Frame();

        if (contact)
        {
            world.DeliverContact(ball.sceneObject, other, new Vector2(0f, 1f));
        }
        else
        {
            ball.Push(new Vector2(0f, 10f));
        }

        world.RunFor(0.08);
        // The sign tells the two cases apart: a contact widens the picture by more than 0.05, a
        // launch narrows it by as much. Height changes by the opposite amount, so a width of 0.66
        // goes with a height of 0.54.
        float wide = picture.size.X - 0.6f;
        Assert.True(contact ? wide > 0.05f : wide < -0.05f, "the picture does not change shape: " + picture.size);
        Assert.Equal(-wide, picture.size.Y - 0.6f, 3);
        // The collider keeps its radius of 0.5, so the change of shape can't alter how the ball
        // bounces.
        Assert.Equal(0.5f, ball.GetComponent<CircleCollider>()!.radius);
        // By 0.28 s after the contact or push, the size must be back exactly, with no rounding
        // left over.
        world.RunFor(0.2);
        Assert.Equal(new Vector2(0.6f, 0.6f), picture.size);
    }

    [Fact]
    public void Only_the_first_unstable_plank_contact_logs_the_change_and_every_pickup_counts_twice()
    {
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        SlingRig rig = SlingRig.Build(world);
        SceneObject plank = null!;
        SceneObject pickup = null!;
        world.Build(() =>
        {
            plank = new SceneObject("Plank") { tag = "woodInestable" };
            pickup = new SceneObject("Pickup") { tag = "extraPoint" };
        });
        world.Frame();
        SceneObject ball = rig.Balls[0].sceneObject;

        world.DeliverContact(ball, plank, Vector2.One);
        world.DeliverContact(ball, plank, Vector2.One);
        world.DeliverContact(ball, pickup, Vector2.One);
        world.DeliverContact(ball, pickup, Vector2.One);

        // Two plank contacts give one message, because only the contact that turns the bonus off
        // logs it.
        Assert.Single(log.Messages, m => m.StartsWith("CHAGNE TO FALSE: ", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Info, "CHAGNE TO FALSE: False"));
        // Two planks and two pickups make four bounces, and the pickups alone make the two extra
        // points. Repeating a contact with the same object counts again.
        Assert.Equal(4, rig.Score.collisionCounter);
        Assert.Equal(2, rig.Score.extraPoint);

        // The target freezes the bounce counter; a later unstable plank still takes the bonus... already gone here.
        world.DeliverContact(ball, new SceneObject("Target") { tag = "enemy" }, Vector2.One);
        // This same plank raised the counter before the target was hit; now it must stay at 4.
        world.DeliverContact(ball, plank, Vector2.One);
        Assert.Equal(4, rig.Score.collisionCounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tick_plays_for_every_contact_while_sound_is_on(bool sound)
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        SceneObject target = null!;
        SceneObject wall = null!;
        world.Build(() =>
        {
            target = new SceneObject("Target") { tag = "enemy" };
            wall = new SceneObject("Wall");
        });
        world.Frame();
        Setting.soundEnabled = sound;
        AudioSource tick = rig.Balls[0].GetComponent<AudioSource>()!;

        world.DeliverContact(rig.Balls[0].sceneObject, target, Vector2.One);
        Assert.Equal(sound, tick.isPlaying);
        // The tick is stopped by hand so that the second check can't pass on the sound still
        // playing from the target.
        tick.Stop();
        world.DeliverContact(rig.Balls[0].sceneObject, wall, Vector2.One);
        Assert.Equal(sound, tick.isPlaying);
    }

    [Fact]
    public void A_reference_point_contact_is_handled_as_the_ball_s_own()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        SceneObject wall = null!;
        world.Build(() => wall = new SceneObject("Wall"));
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        // The reference points exist only after this call. Those at indices 3 and 7 stand for any
        // of them here.
        ball.CreateReferencePoints();

        world.DeliverContact(ball.referencePoints![3], wall, Vector2.One);
        world.DeliverContact(ball.referencePoints[7], wall, Vector2.One);
        world.DeliverContact(ball.sceneObject, wall, Vector2.One);

        // Two contacts through reference points and one on the ball itself add up to 3, so each is
        // counted once.
        Assert.Equal(3, rig.Score.collisionCounter);
    }

    [Theory]
    [InlineData("woodforce", true)]
    [InlineData("enemy", false)]
    [InlineData("extraPoint", false)]
    public void The_menu_ball_only_answers_woodforce_and_never_scores(string tag, bool pushed)
    {
        using var world = new BallWorld();
        using LogCapture log = Log.Capture();
        BallN ball = null!;
        ScoreManager score = null!;
        SceneObject other = null!;
        world.Build(() =>
        {
            score = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
            var obj = new SceneObject("MenuBall") { tag = "ball" };
            obj.AddComponent<RigidBody>();
            obj.AddComponent<CircleCollider>();
            obj.AddComponent<RigidBody3D>();
            ball = obj.AddComponent<BallN>();
            // With this value a woodforce contact must leave an accumulated force of (0, 50, 0).
            // The force is read before another frame runs.
            ball.forceApplied = 50f;
            other = new SceneObject("Thing") { tag = tag };
        });
        world.Frame();

        world.DeliverContact(ball.sceneObject, other, Vector2.One);

        Assert.Equal(pushed, log.Contains(LogLevel.Error, "#WOODFORCE"));
        Assert.Equal(pushed ? new Vector3(0f, 50f, 0f) : Vector3.Zero, ball.GetComponent<RigidBody3D>()!.accumulatedForce);
        // These are the untouched start values, with tries at 1. They hold for the enemy and
        // extraPoint tags too, which do score with a level ball.
        Assert.Equal((1, 0, 0, false), (score.tries, score.collisionCounter, score.extraPoint, score.isFishish));
    }
}
