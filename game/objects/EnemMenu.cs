using System.Globalization;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>The menu scene's target: breaks under a fast enough hit of the menu ball, nothing more.</summary>
public sealed class EnemMenu : Behaviour
{
    public SceneObject? colisionEffect;

    public float health = 4f;

    protected override void OnContactBegin(Contact contact)
    {
        float v = contact.relativeVelocity.Length();
        if (v > health && contact.otherTag == "ball" && !sceneObject.destroyPending)
        {
            Log.Info("SUENA");
            TargetDeath.Die(sceneObject, colisionEffect);
        }

        Log.Info(v.ToString(CultureInfo.InvariantCulture));
    }
}
