namespace Quimble.Platform;

/// <summary>
/// Marks a non-public field or a property as part of a component's description: scene files may set it
/// by name and copies of the object carry its value. Public fields are always part of it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
