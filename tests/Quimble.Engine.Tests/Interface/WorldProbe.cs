using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A world object's behaviour that notes the presses it gets.</summary>
public sealed class WorldProbe : Behaviour
{
    public int downs;

    protected internal override void OnPointerDown() => downs++;
}
