namespace Quimble.Platform;

/// <summary>Steps the live house ads once per frame on real time (game time may be stopped).</summary>
internal sealed class AdPlayer : Behaviour
{
    public AdService? service;

    protected internal override void OnUpdate() => service?.Step(Time.realtimeSinceStartup);
}
