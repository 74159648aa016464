namespace Quimble.Platform;

/// <summary>A value that is the same every time: number, flag, text, enum, vector, colour, rectangle, null.</summary>
internal sealed class ConstantValue(object? value) : ValueNode
{
    public static readonly ConstantValue Null = new(null);

    public object? value { get; } = value;

    public override object? Create(ContentBuilder builder) => value;
}
