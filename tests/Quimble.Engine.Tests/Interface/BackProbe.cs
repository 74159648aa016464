using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>Counts the back presses (Esc, the gamepad's B) the game's behaviours get after the interface had its turn.</summary>
public sealed class BackProbe : Behaviour
{
    public int backs;

    protected internal override void OnUpdate()
    {
        if (Input.GetBackDown())
        {
            backs++;
        }
    }
}
