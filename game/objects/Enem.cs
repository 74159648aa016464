using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Economy;
using Quimble.Game.Core.State;

namespace Quimble.Game.Objects;

/// <summary>The level's target: a hit by the ball faster than its strength breaks it and wins the level.</summary>
public sealed class Enem : Behaviour
{
    /// <summary>Effect left where the target dies.</summary>
    public SceneObject? colisionEffect;

    public AudioSource? audioSource;

    /// <summary>Relative speed a contact must exceed to break the target.</summary>
    public float health = 4f;

    /// <summary>Raised when the ball breaks a target, before the level is completed (the level checker listens).</summary>
    internal static event Action<Enem>? BrokenByBall
    {
        add => BrokenListeners += value;
        remove => BrokenListeners -= value;
    }

    private static ref Action<Enem>? BrokenListeners => ref GameSession.Current.Slot<Enem, Action<Enem>?>();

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
            BrokenListeners?.Invoke(this);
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
