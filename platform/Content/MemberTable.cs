using System.Collections.Concurrent;
using System.Reflection;

namespace Quimble.Platform;

/// <summary>The members of a component type that content may set, by name; looked up once per type.</summary>
internal static class MemberTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> ByType = new();

    public static MemberInfo? Find(Type type, string name) => Of(type).TryGetValue(name, out MemberInfo? m) ? m : null;

    /// <summary>A member whose name differs only in case, to suggest when a name is unknown.</summary>
    public static string? Near(Type type, string name)
        => Of(type).Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));

    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    private static Dictionary<string, MemberInfo> Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        foreach (MemberInfo m in ObjectCopier.SceneMembers(t))
        {
            // Most derived first: a member hidden with 'new' is set on the derived declaration.
            map.TryAdd(m.Name, m);
        }

        return map;
    });
}
