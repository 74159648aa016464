using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// The component types scene files may name: every <see cref="Component"/> subclass of the engine and of
/// the assemblies registered here (the game registers its own at start-up). Types are named by their
/// simple class name, or by their full name when the simple one is shared. Registering an assembly also
/// adds its <see cref="DrawnShape"/> types to <see cref="Shapes"/>.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    private static Dictionary<string, List<Type>>? _bySimpleName;
    private static Dictionary<string, Type>? _byFullName;

    /// <summary>Adds the component and shape types of an assembly; registering the same assembly again does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Registered.Contains(assembly))
            {
                return;
            }

            Shapes.RegisterFrom(assembly);
            Registered.Add(assembly);
            _bySimpleName = null;
            _byFullName = null;
        }
    }

    public static IReadOnlyList<Assembly> assemblies
    {
        get
        {
            lock (Gate)
            {
                return Registered.ToArray();
            }
        }
    }

    /// <summary>The component type with this simple or full name, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            if (_bySimpleName is null || _byFullName is null)
            {
                BuildIndex();
            }

            if (_byFullName!.TryGetValue(name, out Type? full))
            {
                problem = null;
                return full;
            }

            if (_bySimpleName!.TryGetValue(name, out List<Type>? list))
            {
                if (list.Count == 1)
                {
                    problem = null;
                    return list[0];
                }

                problem = "component type name '" + name + "' is ambiguous: " + string.Join(" and ", list.Select(t => t.FullName))
                    + "; use the full name";
                return null;
            }

            problem = "unknown component type '" + name + "'";
            string? near = _bySimpleName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            if (near is not null)
            {
                problem += " (did you mean '" + near + "'?)";
            }

            return null;
        }
    }

    private static void BuildIndex()
    {
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in Registered)
        {
            foreach (Type t in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition || t.ContainsGenericParameters)
                {
                    continue;
                }

                if (t.FullName is string fullName)
                {
                    full[fullName] = t;
                }

                if (!simple.TryGetValue(t.Name, out List<Type>? list))
                {
                    list = new List<Type>();
                    simple[t.Name] = list;
                }

                if (!list.Contains(t))
                {
                    list.Add(t);
                }
            }
        }

        _bySimpleName = simple;
        _byFullName = full;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
