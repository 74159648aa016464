/*
 * Leaves a trace of method calls for tests to read: the methods append their name and argument to
 * calls, in the order they are called.
 */
using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>Records the operations control bindings call on it.</summary>
public sealed class ProbeTarget : Behaviour
{
    public int hits;

    public List<string> calls { get; } = new();

    public void Ping() => calls.Add("Ping");

    public void SetCount(int value) => calls.Add("SetCount:" + value);

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 gives "SetSpeed:1.5"
    /// even where the decimal sign is a comma.
    /// </summary>
    public void SetSpeed(float value) => calls.Add("SetSpeed:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetLabel(string value) => calls.Add("SetLabel:" + value);

    public void SetFlag(bool value) => calls.Add("SetFlag:" + value);

    /// <summary>
    /// The two overloads write different text, so the record tells which one a binding chose.
    /// </summary>
    public void Pick(int value) => calls.Add("Pick(int):" + value);

    public void Pick(float value) => calls.Add("Pick(float):" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
