using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A target's end: its effect is left where it stood, without rotation, and the target goes.</summary>
internal static class TargetDeath
{
    public static void Die(SceneObject target, SceneObject? effect)
    {
        if (effect is not null)
        {
            SceneObject.Instantiate(effect, target.transform.position, 0f);
        }

        SceneObject.Destroy(target);
    }
}
