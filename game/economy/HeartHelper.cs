using Quimble.Platform;

namespace Quimble.Game.Economy;

/// <summary>The target of a scene's collect control: hands the press to the life countdown.</summary>
public sealed class HeartHelper : Behaviour
{
    public RealTimeCounter? realTimeCounter;

    /// <summary>Collects the regenerated life if it is ready. Bound to the collect control.</summary>
    public void ResetCounter()
    {
        if (realTimeCounter is null || realTimeCounter.destroyed)
        {
            realTimeCounter = RealTimeCounter.instance;
        }

        if (realTimeCounter is null)
        {
            Log.Error("no life countdown (object \"HeartManager\") to collect a life from");
            return;
        }

        realTimeCounter.AddRewartAndResetClock();
    }

    protected override void OnStart()
        => realTimeCounter = SceneObject.Find("HeartManager")?.GetComponent<RealTimeCounter>();
}
