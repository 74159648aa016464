using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// Stretches a post drawn below its parent down to what it stands on: the first still, solid thing
/// under it (a fixed plank), else the level's ground. Drawing only; the post has no body.
/// </summary>
public sealed class PostToGround : Behaviour
{
    /// <summary>World height of the top of the level's ground.</summary>
    public float groundTop = -7.9f;

    /// <summary>How far below the parent's anchor the post starts, in world units.</summary>
    public float top = 0.4f;

    /// <summary>Steps of the search for something to stand on.</summary>
    public float step = 0.1f;

    protected override void OnStart()
    {
        SpriteRenderer? post = GetComponent<SpriteRenderer>();
        Transform? anchor = transform.parent;
        if (post is null || anchor is null)
        {
            return;
        }

        float x = anchor.position.X;
        float from = anchor.position.Y - top;
        float foot = Math.Min(groundTop, from - 0.5f);
        for (float y = from - 0.3f; y > groundTop; y -= step)
        {
            Collider? under = Physics.OverlapPoint(new Vector2(x, y));
            if (under is not null && !under.isTrigger && under.attachedBody is { bodyType: BodyType.Static } && under.sceneObject.tag != "ball")
            {
                foot = y;
                break;
            }
        }

        float length = from - foot;
        post.size = new Vector2(post.size.X, length);
        transform.position = new Vector3(x, from - (length / 2f), transform.position.Z);
    }
}
