using System.Collections;
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// A ball that hangs at the sling's anchor: pressed, pulled within reach of the anchor with the band drawn
/// and the preview following the pull, and released with an impulse proportional to the pull. What happens
/// to the ball once spent, how its contacts count and which touch area it uses belong to the ball itself.
/// </summary>
public abstract class SlingBall : SoftBodyBall, IBallContactReceiver, IAimedBall
{
    /// <summary>The pointer went down on the ball and is still held.</summary>
    public bool isPressed;

    public AudioSource? tickSound;

    /// <summary>Largest distance between the held ball and the anchor.</summary>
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

    /// <summary>The next ball, inactive until this one is spent.</summary>
    public SceneObject? nextBall;

    /// <summary>Times the ball's code has made its body kinematic, and dynamic.</summary>
    internal int switchesToKinematic;

    internal int switchesToDynamic;

    /// <summary>World position of the ball.</summary>
    public Vector3 pos => transform.position;

    /// <summary>Where the sling holds the ball: the hook's body, else where the ball was placed.</summary>
    private Vector2 Anchor => slingRb is not null && !slingRb.destroyed ? slingRb.position : MathUtil.XY(transform.position);

    /// <summary>True once the ball is removed or about to be (another of its routines got there first).</summary>
    protected bool IsRemoved => sceneObject.destroyPending || sceneObject.destroyed;

    /// <summary>Takes the ball's own body, spring, band and trail and the anchor's body; band and trail start off.</summary>
    protected void TakeSlingParts()
    {
        rb = GetComponent<RigidBody>();
        sj = GetComponent<SpringJoint>();
        slingRb = SceneObject.Find("Hook")?.GetComponent<RigidBody>();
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

    /// <summary>First enable: the camera, the ball stopped on the sling and its own tick.</summary>
    protected void StartOnSling()
    {
        cam = Camera.main;
        DesactivateRb();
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
    }

    public void DragBall()
    {
        SetLineRendererPosition();
        if (rb is null || (keyAimPoint is null && !Input.pointerOverWorld))
        {
            return;
        }

        Vector2 p = AimPoint;
        Vector2 anchor = Anchor;
        rb.position = Vector2.Distance(p, anchor) > maxDragDistance ? anchor + (MathUtil.Normalized(p - anchor) * maxDragDistance) : p;
    }

    public void OnDrag() => FollowPull(this);

    /// <summary>The press: held and aiming; <see cref="OnDragStart"/> makes the body kinematic.</summary>
    protected override void OnPointerDown()
    {
        isPressed = true;
        if (lr is not null)
        {
            lr.enabled = true;
        }

        isDragging = true;
        OnDragStart();
    }

    /// <summary>The release: the spent-ball routine starts and <see cref="OnDragEnd"/> makes the body dynamic and launches it.</summary>
    protected override void OnPointerUp()
    {
        isPressed = false;
        StartRoutine(Release(true));
        if (lr is not null)
        {
            lr.enabled = false;
        }

        Log.Info("DEBE CORTAR");
        Log.Info("DEBE UP");
        DeactivateTouchArea();
        isDragging = false;
        OnDragEnd();
    }

    public void OnDragStart() => BeginPull(this);

    /// <summary>A pull made with keys begins at <paramref name="at"/>, as a press of the pointer there would.</summary>
    public void BeginKeyPull(Vector2 at)
    {
        keyAimPoint = at;
        OnPointerDown();
    }

    /// <summary>The key pull stands at <paramref name="at"/> now; the ball and the preview follow in its update.</summary>
    public void MoveKeyPull(Vector2 at) => keyAimPoint = at;

    /// <summary>
    /// Lets the key pull go, as the pointer's release would: the ball and the pull are brought to the last point
    /// first, so the launch is that of the point whichever update ran first this frame.
    /// </summary>
    public void EndKeyPull()
    {
        if (isPressed)
        {
            DragBall();
        }

        if (isDragging)
        {
            OnDrag();
        }

        OnPointerUp();
        keyAimPoint = null;
    }

    public void OnDragEnd() => LaunchPull(this);

    /// <summary>Frees the ball from the sling and gives it the impulse.</summary>
    public void Push(Vector2 force)
    {
        sj = GetComponent<SpringJoint>();
        tr = GetComponent<TrailRenderer>();
        FreeFromSling();
        OnLaunched();
        rb?.AddForce(force, ForceMode.Impulse);
    }

    /// <summary>The spent-ball routine, started at each release.</summary>
    public abstract IEnumerator Release(bool mustCheck);

    /// <summary>Stops the ball and makes its body kinematic (moved only by code).</summary>
    public void DesactivateRb()
    {
        if (rb is null)
        {
            return;
        }

        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0f;
        SwitchBody(kinematic: true);
    }

    public void ActivateRb()
    {
        if (rb is not null)
        {
            SwitchBody(kinematic: false);
        }
    }

    /// <summary>The only place the ball changes its body's mode; the counts show how often each way.</summary>
    private void SwitchBody(bool kinematic)
    {
        rb!.isKinematic = kinematic;
        if (kinematic)
        {
            switchesToKinematic++;
        }
        else
        {
            switchesToDynamic++;
        }
    }

    /// <summary>Where a band of three points leaves the fork's left and right tips, from the anchor.</summary>
    public Vector2 bandLeft = new(-0.42f, 0.23f);

    public Vector2 bandRight = new(0.42f, 0.23f);

    /// <summary>
    /// The band, at z = 0: from the ball's body to the anchor; a band of three points is two strands, from
    /// the fork's left tip round the ball to its right tip.
    /// </summary>
    public void SetLineRendererPosition()
    {
        if (lr is null || rb is null)
        {
            return;
        }

        Vector2 anchor = Anchor;
        if (lr.positionCount >= 3)
        {
            lr.SetPosition(0, new Vector3(anchor + bandLeft, 0f));
            lr.SetPosition(1, new Vector3(rb.position, 0f));
            lr.SetPosition(2, new Vector3(anchor + bandRight, 0f));
            return;
        }

        lr.SetPosition(0, new Vector3(rb.position, 0f));
        lr.SetPosition(1, new Vector3(anchor, 0f));
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact.otherTag);

    /// <summary>A contact begun by one of the ball's reference points.</summary>
    public void ReceiveContactBegin(Contact contact) => HandleContact(contact.otherTag);

    /// <summary>A press that landed on one of the ball's reference points.</summary>
    public void ReceivePointerDown() => OnPointerDown();

    public void ReceivePointerUp() => OnPointerUp();

    /// <summary>The spring off and the trail on: the ball flies free of the sling.</summary>
    protected void FreeFromSling()
    {
        if (sj is not null)
        {
            sj.enabled = false;
        }

        if (tr is not null)
        {
            tr.enabled = true;
        }
    }

    /// <summary>Called by <see cref="Push"/> just before the impulse.</summary>
    protected virtual void OnLaunched()
    {
    }

    /// <summary>Switches off the touch area the ball found at first enable; called at each release.</summary>
    protected abstract void DeactivateTouchArea();

    /// <summary>The ball's contact rules, run for every contact that begins on it or on one of its points.</summary>
    protected abstract void HandleContact(string otherTag);
}
