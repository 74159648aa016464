using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// The component types scene files may name: every <see cref="Component"/> subclass of the engine and of
/// the assemblies registered here (the game registers its own at start-up). One per engine. Types are named by their
/// simple class name, or by their full name when the simple one is shared.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly object _gate = new();
    private readonly List<Assembly> _registered = [typeof(Component).Assembly];
    private Dictionary<string, List<Type>>? _bySimpleName;
    private Dictionary<string, Type>? _byFullName;

    /// <summary>Adds the component types of an assembly; registering the same assembly again does nothing.</summary>
    public void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_gate)
        {
            if (!_registered.Contains(assembly))
            {
                Shapes.RegisterFrom(assembly);
                _registered.Add(assembly);
                _bySimpleName = null;
                _byFullName = null;
            }
        }
    }

    public IReadOnlyList<Assembly> assemblies
    {
        get
        {
            lock (_gate)
            {
                return _registered.ToArray();
            }
        }
    }

    /// <summary>The component type with this simple or full name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        lock (_gate)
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

    private void BuildIndex()
    {
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in _registered)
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
