using Quimble.Platform;

namespace Quimble.Game.Economy;

/// <summary>
/// The target of a scene's collect control: hands the press to the life countdown. The control on its object
/// looks disabled while no life is ready to collect, since a press then does nothing.
/// </summary>
public sealed class HeartHelper : Behaviour
{
    public RealTimeCounter? realTimeCounter;

    /// <summary>The collect control on the same object.</summary>
    public Button? button;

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
    {
        realTimeCounter = SceneObject.Find("HeartManager")?.GetComponent<RealTimeCounter>();
        button ??= GetComponent<Button>();
    }

    protected override void OnUpdate()
    {
        if (button is not null)
        {
            RealTimeCounter? counter = realTimeCounter is { destroyed: false } ? realTimeCounter : RealTimeCounter.instance;
            button.interactable = counter is { destroyed: false, timer: <= 0f };
        }
    }
}
