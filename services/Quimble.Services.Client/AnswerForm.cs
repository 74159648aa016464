using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quimble.Services.Client;

/// <summary>
/// Brings an answer to the form its types promise. The JSON reader leaves a member the answer left out,
/// or wrote as null, as null even where the type says it is never null; such a member gets the empty
/// value its type declares (no text, no bytes, no entries), as if the server had sent that. A list that
/// holds a null cannot be mended: the answer is refused.
/// </summary>
internal static class AnswerForm
{
    private static readonly ConcurrentDictionary<Type, (PropertyInfo Property, bool NotNull)[]> Members = new();

    /// <summary>Fills the missing members of <paramref name="value"/> and its parts; false when a list holds a null.</summary>
    public static bool Complete(object value)
    {
        foreach ((PropertyInfo property, bool notNull) in Members.GetOrAdd(value.GetType(), MembersOf))
        {
            object? member = property.GetValue(value);
            if (member is null)
            {
                if (notNull)
                {
                    property.SetValue(value, EmptyOf(property.PropertyType));
                }
                continue;
            }
            if (member is IEnumerable list and not string and not byte[])
            {
                foreach (object? item in list)
                {
                    if (item is null || !Complete(item))
                    {
                        return false;
                    }
                }
            }
            else if (!Complete(member))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The protocol type's writable reference members, and whether each is declared not null (none for other types).</summary>
    private static (PropertyInfo Property, bool NotNull)[] MembersOf(Type type)
    {
        if (type.Namespace != typeof(Protocol.AccountToken).Namespace)
        {
            return [];
        }
        var nullability = new NullabilityInfoContext();
        return [.. type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => !p.PropertyType.IsValueType && p.CanWrite)
            .Select(p => (p, nullability.Create(p).ReadState == NullabilityState.NotNull))];
    }

    private static object EmptyOf(Type type)
    {
        if (type == typeof(string))
        {
            return "";
        }
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>))
        {
            return Array.CreateInstance(type.GetGenericArguments()[0], 0);
        }
        return Activator.CreateInstance(type)!;
    }
}
