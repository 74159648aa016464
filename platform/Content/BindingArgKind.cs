namespace Quimble.Platform;

/// <summary>The JSON kind of a control binding's constant argument.</summary>
internal enum BindingArgKind
{
    None,
    Bool,
    Integer,
    Number,
    Text,
}
