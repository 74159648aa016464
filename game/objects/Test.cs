using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Economy;

namespace Quimble.Game.Objects;

/// <summary>Shows the network clock's time whenever the pointer is released, once that clock has answered.</summary>
public sealed class Test : Behaviour
{
    public Label? datetimeText;

    protected override void OnUpdate()
    {
        if (!Input.GetPointerUp())
        {
            return;
        }

        WorldTimeAPI? clock = WorldTimeAPI.Instance;
        if (clock is null || !clock.IsTimeLodaed || datetimeText is null)
        {
            return;
        }

        // The network clock already counts the seconds since start-up on top of its answer.
        datetimeText.text = clock.GetCurrentDateTime().ToString(CultureInfo.InvariantCulture);
    }
}
