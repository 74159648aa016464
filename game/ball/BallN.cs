using System.Collections;
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The menu scene's ball: slung like the level ball, with nothing that touches the level's rules (no
/// scoring, no wallet, no restart, a fixed reach of 4). It may build its soft body and draw the deforming mesh.
/// </summary>
public sealed class BallN : SoftBodyBall, IBallContactReceiver, IAimedBall
{
    public bool isPressed;

    public AudioSource? tickSound;

    /// <summary>Fixed at 4 from creation, whatever the screen.</summary>
    public float maxDragDistance = 4f;

    public RigidBody? rb;

    public SpringJoint? sj;

    public RigidBody? slingRb;

    public LineRenderer? lr;

    public TrailRenderer? tr;

    public SceneObject? nextBall;

    public BallManagerMenu? ballManagerMenu;

    public Trajectory? trajectory;

    public Camera? cam;

    public float pushForce = 12f;

    public bool isDragging;

    public Vector2 startPoint;

    public Vector2 endPoint;

    public Vector2 direction;

    public Vector2 force;

    /// <summary>Size of the "woodforce" push.</summary>
    public float forceApplied = 50f;

    public float distance;

    public CircleCollider? col;

    public TouchAreaMenu? touchAreaMenu;

    /// <summary>Build the ring of reference points and deform the drawn mesh with it.</summary>
    public bool useSoftBody;

    public Vector3 pos => transform.position;

    protected override void OnCreated()
    {
        maxDragDistance = 4f;
        rb = GetComponent<RigidBody>();
        col = GetComponent<CircleCollider>();
        sj = GetComponent<SpringJoint>();
        slingRb = SceneObject.Find("Hook")?.GetComponent<RigidBody>();
        ballManagerMenu = SceneObject.Find("BallManagerMenu")?.GetComponent<BallManagerMenu>();
        if (ballManagerMenu is not null)
        {
            ballManagerMenu.ball = this;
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
        touchAreaMenu = SceneObject.Find("TouchAreaMenu")?.GetComponent<TouchAreaMenu>();
        tickSound = GetComponent<AudioSource>();
        if (useSoftBody)
        {
            if (GetComponent<MeshRenderer>() is { texture: null } body)
            {
                body.texture = BallPicture.Get();
            }

            CreateReferencePoints();
            CreateMesh();
            MapVerticesToReferencePoints();
        }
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

    protected override void OnLateUpdate()
    {
        if (useSoftBody)
        {
            UpdateVertexPositions();
        }
    }

    private Vector2 Anchor => slingRb is not null && !slingRb.destroyed ? slingRb.position : MathUtil.XY(transform.position);

    private static Vector2 PointerWorld(Camera? camera)
    {
        camera ??= Camera.main;
        return camera is null ? Vector2.Zero : MathUtil.XY(camera.ScreenToWorldPoint(Input.pointerPosition));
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
        rb.position = Vector2.Distance(p, anchor) > maxDragDistance ? anchor + (MathUtil.Normalized(p - anchor) * maxDragDistance) : p;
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
        touchAreaMenu?.setInactive();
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

        rb?.AddForce(force, ForceMode.Impulse);
    }

    /// <summary>Next ball at 2.3 s, removal at 8.3 s (14.3 s without a next ball); never paid, never counted.</summary>
    public IEnumerator Release(bool mustCheck)
    {
        Log.Error("#BALL cargando nueva pelota");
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
            nextBall.SetActive(true);
            yield return new WaitSeconds(6f);
        }
        else
        {
            Log.Error("#BALL no hubo");
            yield return new WaitSeconds(6f);
            yield return new WaitSeconds(6f);
        }

        if (sceneObject.destroyPending || sceneObject.destroyed)
        {
            yield break;
        }

        SceneObject.Destroy(sceneObject);
        GameManager.instance?.CreateBall();
    }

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

    public void SetLineRendererPosition()
    {
        if (lr is null || rb is null)
        {
            return;
        }

        lr.SetPosition(0, new Vector3(rb.position, 0f));
        lr.SetPosition(1, new Vector3(Anchor, 0f));
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact.otherTag);

    public void ReceiveContactBegin(Contact contact) => HandleContact(contact.otherTag);

    public void ReceivePointerDown() => OnPointerDown();

    public void ReceivePointerUp() => OnPointerUp();

    private void HandleContact(string otherTag)
    {
        if (Setting.soundEnabled)
        {
            tickSound?.Play();
        }

        if (otherTag == "woodforce")
        {
            Log.Error("#WOODFORCE");
            RigidBody3D? body3D = col is null ? null : col.sceneObject.GetComponent<RigidBody3D>();
            body3D?.AddForce(new Vector3(0f, forceApplied, 0f));
        }
    }
}
