using System.Collections;
using System.Globalization;
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The level ball: hangs at the sling's anchor, is pressed, pulled within reach of the anchor and released
/// with an impulse proportional to the pull; a few seconds later the next ball is brought up and the spent
/// one removed and paid for, or the level restarts when it was the last. Contacts feed the level's scoring.
/// </summary>
public sealed partial class Ball : SoftBodyBall, IBallContactReceiver, IAimedBall
{
    /// <summary>The pointer went down on the ball and is still held.</summary>
    public bool isPressed;

    public AudioSource? tickSound;

    /// <summary>Reach of the held ball from the anchor; a template value of −1, −2 or −3 selects a screen rule.</summary>
    public float maxDragDistance;

    public RigidBody? rb;

    /// <summary>The sling spring.</summary>
    public SpringJoint? sj;

    /// <summary>The anchor's body (that of "Hook").</summary>
    public RigidBody? slingRb;

    /// <summary>The sling band, drawn while the ball is held.</summary>
    public LineRenderer? lr;

    /// <summary>The flight trail, off until launch.</summary>
    public TrailRenderer? tr;

    /// <summary>The next ball of the level, inactive until this one is spent.</summary>
    public SceneObject? nextBall;

    public BallManager? ballManager;

    public Trajectory? trajectory;

    public Camera? cam;

    /// <summary>Impulse per world unit of pull.</summary>
    public float pushForce = 12f;

    public bool isDragging;

    public Vector2 startPoint;

    public Vector2 endPoint;

    public Vector2 direction;

    public Vector2 force;

    public float distance;

    public TouchArea? touchArea;

    /// <summary>The next ball is activated on the next frame (the wallet was empty when it was due).</summary>
    public bool isPendingLoad;

    private int _bouncesThisFlight;

    /// <summary>World position of the ball.</summary>
    public Vector3 pos => transform.position;

    protected override void OnCreated()
    {
        float aspect = (float)Screen.height / Screen.width;
        Log.Error("width: " + Screen.width.ToString(CultureInfo.InvariantCulture) + " height: " + Screen.height.ToString(CultureInfo.InvariantCulture)
            + " aspect: " + aspect.ToString(CultureInfo.InvariantCulture));
        maxDragDistance = AdaptMaxDrag(maxDragDistance, aspect);

        rb = GetComponent<RigidBody>();
        sj = GetComponent<SpringJoint>();
        slingRb = SceneObject.Find("Hook")?.GetComponent<RigidBody>();
        ballManager = SceneObject.Find("BallManager")?.GetComponent<BallManager>();
        if (ballManager is not null)
        {
            ballManager.ball = this;
        }

        lr = GetComponent<LineRenderer>();
        tr = GetComponent<TrailRenderer>();
        if (lr is not null)
        {
            lr.enabled = false;
        }

        if (tr is not null)
        {
            tr.enabled = false;
        }
    }

    protected override void OnStart()
    {
        cam = Camera.main;
        DesactivateRb();
        touchArea = SceneObject.Find("TouchArea")?.GetComponent<TouchArea>();
        if (touchArea is null)
        {
            Log.Warning("ball '" + name + "' found no active touch area");
        }

        tickSound = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (isPressed)
        {
            DragBall();
        }

        if (isDragging)
        {
            OnDrag();
        }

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

    /// <summary>Where the sling holds the ball: the hook's body, else where the ball was placed.</summary>
    private Vector2 Anchor => slingRb is not null && !slingRb.destroyed ? slingRb.position : MathUtil.XY(transform.position);

    private static Vector2 PointerWorld(Camera? camera)
    {
        camera ??= Camera.main;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        return MathUtil.XY(camera.ScreenToWorldPoint(Input.pointerPosition));
    }

    public void DragBall()
    {
        SetLineRendererPosition();
        if (rb is null || Camera.main is null)
        {
            return;
        }

        Vector2 p = PointerWorld(Camera.main);
        Vector2 anchor = Anchor;
        if (Vector2.Distance(p, anchor) > maxDragDistance)
        {
            rb.position = anchor + (MathUtil.Normalized(p - anchor) * maxDragDistance);
        }
        else
        {
            rb.position = p;
        }
    }

    public void OnDrag()
    {
        endPoint = PointerWorld(cam);
        distance = Vector2.Distance(startPoint, endPoint);
        direction = MathUtil.Normalized(startPoint - endPoint);
        force = direction * distance * pushForce;
        trajectory?.UpdateDots(pos, force);
    }

    protected override void OnPointerDown()
    {
        isPressed = true;
        if (rb is not null)
        {
            rb.isKinematic = true;
        }

        if (lr is not null)
        {
            lr.enabled = true;
        }

        isDragging = true;
        OnDragStart();
    }

    protected override void OnPointerUp()
    {
        isPressed = false;
        if (rb is not null)
        {
            rb.isKinematic = false;
        }

        StartRoutine(Release(true));
        if (lr is not null)
        {
            lr.enabled = false;
        }

        Log.Info("DEBE CORTAR");
        Log.Info("DEBE UP");
        touchArea?.setInactive();
        isDragging = false;
        OnDragEnd();
    }

    public void OnDragStart()
    {
        DesactivateRb();
        startPoint = PointerWorld(cam);
        trajectory?.Show();
    }

    public void OnDragEnd()
    {
        ActivateRb();
        Push(force);
        trajectory?.Hide();
    }

    /// <summary>Frees the ball from the sling and gives it the impulse.</summary>
    public void Push(Vector2 force)
    {
        sj = GetComponent<SpringJoint>();
        tr = GetComponent<TrailRenderer>();
        if (sj is not null)
        {
            sj.enabled = false;
        }

        if (tr is not null)
        {
            tr.enabled = true;
        }

        _bouncesThisFlight = 0;
        rb?.AddForce(force, ForceMode.Impulse);
    }

    /// <summary>The spent-ball routine: next ball at 2.3 s, removal and payment at 8.3 s (or a restart).</summary>
    public IEnumerator Release(bool mustCheck)
    {
        yield return new WaitSeconds(0.3f);
        if (sj is not null)
        {
            sj.enabled = false;
        }

        if (tr is not null)
        {
            tr.enabled = true;
        }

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
            yield return new WaitSeconds(6f);
            GameManager.instance?.RestartLevel();
            ScoreManager.Instance?.IncreasePointTries();
            yield return new WaitSeconds(6f);
        }

        // A second launch of the same ball runs its own routine; the first one to get here removes and pays.
        if (sceneObject.destroyPending || sceneObject.destroyed)
        {
            yield break;
        }

        SceneObject.Destroy(sceneObject);
        CoinManger.instance?.DiscountBall();
        GameManager.instance?.CreateBall();
    }

    /// <summary>Stops the ball and makes its body kinematic (moved only by code).</summary>
    public void DesactivateRb()
    {
        if (rb is null)
        {
            return;
        }

        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0f;
        rb.isKinematic = true;
    }

    public void ActivateRb()
    {
        if (rb is not null)
        {
            rb.isKinematic = false;
        }
    }

    /// <summary>The band: from the ball's body to the anchor, both at z = 0.</summary>
    public void SetLineRendererPosition()
    {
        if (lr is null || rb is null)
        {
            return;
        }

        Vector2 anchor = Anchor;
        lr.SetPosition(0, new Vector3(rb.position, 0f));
        lr.SetPosition(1, new Vector3(anchor, 0f));
    }
}
