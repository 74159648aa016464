using Quimble.Platform;

namespace Quimble.Game.Core;

/// <summary>Resets the scoring counters when its object starts (the bonus pickups are kept).</summary>
public class ScoreGestor : Behaviour
{
    protected override void OnStart()
    {
        ScoreManager? scoring = ScoreManager.Instance;
        if (scoring is null || scoring.destroyed)
        {
            Log.Warning("ScoreGestor: there is no scoring object to reset");
            return;
        }

        Log.Info("Restart now: " + scoring.tries);
        scoring.tries = 1;
        scoring.collisionCounter = 0;
        scoring.ballNumbers = 1;
        scoring.isFreeShop = true;
        scoring.isFishish = false;
    }
}
