using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The life countdown: seconds left in the current regeneration period, measured from the saved
/// start date when the run starts and counted down by game time. One lives for the whole run on the
/// object "HeartManager" (tag "heartManager"); a copy a reloaded scene brings removes itself.
/// </summary>
public sealed class RealTimeCounter : Behaviour
{
    public const string Tag = "heartManager";

    /// <summary>The first countdown created in the run.</summary>
    public static ref RealTimeCounter? instance => ref GameSession.Current.Slot<RealTimeCounter, RealTimeCounter?>();

    /// <summary>Seconds left in the period; 0 or less means a life is ready.</summary>
    public float timer;

    /// <summary>Grants the ready life and starts the next period; does nothing before the period is over.</summary>
    public void AddRewartAndResetClock()
    {
        if (timer > 0f)
        {
            return;
        }

        if (CoinManger.instance is { } wallet)
        {
            wallet.AddLife();
        }
        else
        {
            Log.Error("no wallet to give the regenerated life to");
            return;
        }

        ResetClock();
    }

    /// <summary>Starts a new period now.</summary>
    public void ResetClock()
    {
        HeartManager store = DateStore();
        store.SaveDate();
        timer = GameSettings.LifePeriod(Constants.timeToGetReward) - store.CheckDate();
    }

    protected override void OnCreated()
    {
        instance ??= this;
        if (SceneObject.FindAllWithTag(Tag).Length > 1)
        {
            // The copy from a reloaded scene: it must not run a start of its own.
            enabled = false;
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnStart() => timer = GameSettings.LifePeriod(Constants.timeToGetReward) - DateStore().CheckDate();

    protected override void OnUpdate() => timer -= Time.deltaTime;

    private HeartManager DateStore()
    {
        if (HeartManager.instance is { } store)
        {
            return store;
        }

        return GetComponent<HeartManager>() ?? sceneObject.AddComponent<HeartManager>();
    }
}
