using System.Collections;
using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>
/// The menu scene's ball: slung like the level ball, with nothing that touches the level's rules (no
/// scoring, no wallet, no restart, a fixed reach of 4). It may build its soft body and draw the deforming mesh.
/// </summary>
public sealed class BallN : SlingBall
{
    public BallManagerMenu? ballManagerMenu;

    /// <summary>Size of the "woodforce" push.</summary>
    public float forceApplied = 50f;

    public CircleCollider? col;

    public TouchAreaMenu? touchAreaMenu;

    /// <summary>Build the ring of reference points and deform the drawn mesh with it.</summary>
    public bool useSoftBody;

    /// <summary>The reach is fixed at 4 from creation, whatever the screen.</summary>
    public BallN() => maxDragDistance = 4f;

    protected override void OnCreated()
    {
        maxDragDistance = 4f;
        TakeSlingParts();
        col = GetComponent<CircleCollider>();
        ballManagerMenu = SceneObject.Find("BallManagerMenu")?.GetComponent<BallManagerMenu>();
        if (ballManagerMenu is not null)
        {
            ballManagerMenu.ball = this;
        }
    }

    protected override void OnStart()
    {
        StartOnSling();
        touchAreaMenu = SceneObject.Find("TouchAreaMenu")?.GetComponent<TouchAreaMenu>();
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

    protected override void OnLateUpdate()
    {
        if (useSoftBody)
        {
            UpdateVertexPositions();
        }
    }

    /// <summary>Next ball at 2.3 s, removal at 8.3 s (14.3 s without a next ball); never paid, never counted.</summary>
    public override IEnumerator Release(bool mustCheck)
    {
        Log.Error("#BALL cargando nueva pelota");
        yield return new WaitSeconds(0.3f);
        FreeFromSling();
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

        if (IsRemoved)
        {
            yield break;
        }

        SceneObject.Destroy(sceneObject);
        GameManager.instance?.CreateBall();
    }

    protected override void DeactivateTouchArea() => touchAreaMenu?.setInactive();

    protected override void HandleContact(string otherTag)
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
