using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// A target's end: its effect is left where it stood, without rotation, and the target goes. A shatter
/// effect keeps to the target's scene, so it never outlives the level it broke in.
/// </summary>
internal static class TargetDeath
{
    public static void Die(SceneObject target, SceneObject? effect)
    {
        if (effect is not null)
        {
            SceneObject left = SceneObject.Instantiate(effect, target.transform.position, 0f);
            if (left.GetComponent<ShatterEffect>() is ShatterEffect shatter)
            {
                shatter.level = target.scene;
            }
        }

        SceneObject.Destroy(target);
    }
}
