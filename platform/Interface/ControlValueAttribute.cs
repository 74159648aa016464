namespace Quimble.Platform;

/// <summary>
/// Marks a control's binding list whose operations may take the control's value instead of a constant:
/// a binding there with no argument, to an operation with one parameter of <see cref="valueType"/>,
/// receives the value (a toggle's state, a dropdown's index, a field's text) each time it runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ControlValueAttribute(Type valueType) : Attribute
{
    public Type valueType { get; } = valueType;
}
