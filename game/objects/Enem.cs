using Quimble.Platform;

namespace Quimble.Game;

/// <summary>The level's target: a hit by the ball faster than its strength breaks it and wins the level.</summary>
public sealed class Enem : Behaviour
{
    /// <summary>Effect left where the target dies.</summary>
    public SceneObject? colisionEffect;

    public AudioSource? audioSource;

    /// <summary>Relative speed a contact must exceed to break the target.</summary>
    public float health = 4f;

    protected override void OnStart()
    {
        if (Setting.soundEnabled)
        {
            audioSource?.Play();
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        // Dead already this frame (two bodies of one hit, say): the first contact decided.
        if (sceneObject.destroyPending)
        {
            return;
        }

        float v = contact.relativeVelocity.Length();
        if (v > health && contact.otherTag == "ball")
        {
            Log.Info("SUENA");
            TargetDeath.Die(sceneObject, colisionEffect);
            CoinManger.instance?.DiscountBall();
            GameManager.instance?.CompleteLevel();
            TimeManager.instance?.ClickStop();
        }
        else if (v > health && contact.otherTag == "ballFake")
        {
            TargetDeath.Die(sceneObject, colisionEffect);
        }
    }
}
