using Quimble.Platform;

namespace Quimble.Game;

/// <summary>The level countdown. So far only what the target calls: stopping it.</summary>
public class TimeManager : Behaviour
{
    public static TimeManager? instance;

    /// <summary>The countdown runs.</summary>
    public bool playing = true;

    protected override void OnStart() => instance = this;

    public void ClickStop() => playing = false;
}
