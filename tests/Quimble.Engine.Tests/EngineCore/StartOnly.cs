using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>A behaviour with nothing to do but its start, which it writes into the recorders' journal.</summary>
internal sealed class StartOnly : Behaviour
{
    public string label = "S";

    protected internal override void OnStart() => Recorder.Journal.Add(label + ".start");
}
