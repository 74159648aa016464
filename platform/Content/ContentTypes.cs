using System.Reflection;

namespace Quimble.Platform;

/// <summary>The component types scene files may name, for the engine in scope (see <see cref="ContentTypeRegistry"/>); registering an assembly also adds its <see cref="DrawnShape"/> types to <see cref="Shapes"/>.</summary>
public static class ContentTypes
{
    private static ContentTypeRegistry R => EngineServices.Current.contentTypes;

    /// <summary>Adds the component and shape types of an assembly; registering the same assembly again does nothing.</summary>
    public static void Register(Assembly assembly) => R.Register(assembly);

    public static IReadOnlyList<Assembly> assemblies => R.assemblies;

    /// <summary>The component type with this simple or full name, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem) => R.Find(name, out problem);
}
