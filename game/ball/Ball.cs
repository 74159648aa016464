using System.Collections;
using System.Globalization;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Economy;

namespace Quimble.Game.Balls;

/// <summary>
/// The level ball: hangs at the sling's anchor, is pressed, pulled within reach of the anchor and released
/// with an impulse proportional to the pull; a few seconds later the next ball is brought up and the spent
/// one removed and paid for, or the level restarts when it was the last. Contacts feed the level's scoring.
/// </summary>
public sealed partial class Ball : SlingBall
{
    public BallManager? ballManager;

    public TouchArea? touchArea;

    /// <summary>The next ball is activated on the next frame (the wallet was empty when it was due).</summary>
    public bool isPendingLoad;

    private int _bouncesThisFlight;

    protected override void OnCreated()
    {
        float aspect = (float)Screen.height / Screen.width;
        Log.Error("width: " + Screen.width.ToString(CultureInfo.InvariantCulture) + " height: " + Screen.height.ToString(CultureInfo.InvariantCulture)
            + " aspect: " + aspect.ToString(CultureInfo.InvariantCulture));
        maxDragDistance = AdaptMaxDrag(maxDragDistance, aspect);

        TakeSlingParts();
        ballManager = SceneObject.Find("BallManager")?.GetComponent<BallManager>();
        if (ballManager is not null)
        {
            ballManager.ball = this;
        }
    }

    protected override void OnStart()
    {
        StartOnSling();
        touchArea = SceneObject.Find("TouchArea")?.GetComponent<TouchArea>();
        if (touchArea is null)
        {
            Log.Warning("ball '" + name + "' found no active touch area");
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (isPendingLoad)
        {
            nextBall?.SetActive(true);
            isPendingLoad = false;
        }
    }

    /// <summary>The template's reach or one of its screen rules, for a screen of this aspect (height / width).</summary>
    internal float AdaptMaxDrag(float templateValue, float aspect)
    {
        if (templateValue == -1f)
        {
            SetMaxDrag(aspect, 4f);
            return maxDragDistance;
        }

        if (templateValue == -2f)
        {
            return 4f;
        }

        if (templateValue == -3f)
        {
            if (aspect <= 1.5f)
            {
                Log.Error("4F MAXDRAG");
                return 4f;
            }

            if (aspect <= 2f)
            {
                Log.Error("3.5F MAXDRAG");
                return 4f;
            }

            if ((double)aspect <= 2.4)
            {
                Log.Error("3F MAXDRAG");
                return 3.3f;
            }

            Log.Error("3F MAXDRAG");
            return 2.8f;
        }

        return templateValue;
    }

    /// <summary>Reach from the screen's aspect ratio (height / width, single precision).</summary>
    public void SetMaxDrag(float aspecRatio, float startsSize)
    {
        if (aspecRatio <= 1.5f)
        {
            Log.Error("4F MAXDRAG");
            maxDragDistance = startsSize;
        }
        else if (aspecRatio <= 2f)
        {
            Log.Error("3.5F MAXDRAG");
            maxDragDistance = startsSize - 0.5f;
        }
        else if ((double)aspecRatio <= 2.4)
        {
            Log.Error("3F MAXDRAG");
            maxDragDistance = startsSize - 1.6f;
        }
        else
        {
            Log.Error("3F MAXDRAG");
            maxDragDistance = startsSize - 2f;
        }
    }

    /// <summary>The spent-ball routine: next ball at 2.3 s, removal and payment at 8.3 s (or a restart).</summary>
    public override IEnumerator Release(bool mustCheck)
    {
        yield return new WaitSeconds(0.3f);
        FreeFromSling();

        yield return new WaitSeconds(2f);
        if (nextBall is not null)
        {
            ScoreManager.Instance?.IncreaseBallNumbers();
            if (Coins.balls < 1)
            {
                isPendingLoad = true;
            }
            else
            {
                nextBall.SetActive(true);
            }

            Log.Info("Balls: " + (ScoreManager.Instance?.ballNumbers ?? 0).ToString(CultureInfo.InvariantCulture));
            yield return new WaitSeconds(6f);
        }
        else
        {
            ballManager?.ShowRestartNotice();
            yield return new WaitSeconds(6f);
            GameManager.instance?.RestartLevel();
            ScoreManager.Instance?.IncreasePointTries();
            yield return new WaitSeconds(6f);
        }

        // A second launch of the same ball runs its own routine; the first one to get here removes and pays.
        if (IsRemoved)
        {
            yield break;
        }

        ballManager?.puff?.Play(pos);
        SceneObject.Destroy(sceneObject);
        CoinManger.instance?.DiscountBall();
        GameManager.instance?.CreateBall();
    }

    protected override void OnLaunched()
    {
        _bouncesThisFlight = 0;
        GetComponent<BallFace>()?.Stretch();
    }

    protected override void DeactivateTouchArea() => touchArea?.setInactive();
}
