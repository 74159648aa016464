/*
 * Turns each contact of the level ball into feedback (tick, dust, squash), then into scoring calls
 * chosen by the other object's tag.
 */
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

public sealed partial class Ball
{
    /// <summary>Tick, then one scoring call by the other object's tag.</summary>
    protected override void HandleContact(string otherTag)
    {
        if (Setting.soundEnabled && tickSound is not null)
        {
            // Each bounce of one flight ticks a little higher.
            tickSound.pitch = 1f + (0.06f * Math.Min(_bouncesThisFlight, 8));
            tickSound.Play();
        }

        // Raised after the tick, even with sound off: the first contact since launch ticks at
        // pitch 1, the ninth and later at 1.48.
        _bouncesThisFlight++;
        ballManager?.puff?.Play(pos);
        GetComponent<BallFace>()?.Squash();

        ScoreManager? score = ScoreManager.Instance;
        // Returns early, so an "enemy" contact never reaches the collision counter.
        if (otherTag == "enemy")
        {
            score?.setIsFinishTrue();
            return;
        }

        if (score is null)
        {
            return;
        }

        if (otherTag == "woodInestable" && score.isFreeShop)
        {
            score.ChangeIsFreeShopFalse();
            Log.Info("CHAGNE TO FALSE: " + score.isFreeShop.ToString());
        }

        if (otherTag == "extraPoint")
        {
            score.AddExtraPoint();
        }

        // The tag cases above fall through to here, so an "extraPoint" contact also counts as a
        // collision.
        score.IncreaseCollisionCounter();
    }
}
