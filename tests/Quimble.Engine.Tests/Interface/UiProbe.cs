using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A behaviour whose operations controls are bound to; it writes what it was called with.</summary>
public sealed class UiProbe : Behaviour
{
    public List<string> Calls { get; } = new();

    public void First() => Calls.Add("First");

    public void Second() => Calls.Add("Second");

    public void Flag(bool on) => Calls.Add("Flag:" + on);

    public void Pick(int index) => Calls.Add("Pick:" + index);

    public void Said(string text) => Calls.Add("Said:" + text);

    public void Level(float value) => Calls.Add("Level:" + value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}
