using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>Gives the colliders of its object a surface of their own: friction and bounciness.</summary>
public sealed class Surface : Behaviour
{
    public float friction = 0.4f;

    public float bounciness;

    protected override void OnCreated()
    {
        var material = new SurfaceMaterial { name = name, friction = friction, bounciness = bounciness };
        foreach (Collider c in sceneObject.GetComponents<Collider>())
        {
            c.sharedMaterial = material;
        }
    }
}
