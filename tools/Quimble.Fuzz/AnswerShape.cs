using System.Collections;
using System.Reflection;

namespace Quimble.Fuzz;

/// <summary>
/// What a value the game-services client hands back promises by its types: no null in a member declared
/// not null, nor in a list of such values. A value that breaks that would throw later in the caller's
/// hands, so a success holding one is a finding.
/// </summary>
internal static class AnswerShape
{
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Throws <see cref="InvalidOperationException"/> naming the first null a non-null member holds.</summary>
    public static void Check(object value, string path)
    {
        Type type = value.GetType();
        if (type.Namespace is not ("Quimble.Services.Protocol" or "Quimble.Services.Client"))
        {
            return;
        }

        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.PropertyType.IsValueType)
            {
                continue;
            }

            object? member = property.GetValue(value);
            string at = path + "." + property.Name;
            if (member is null)
            {
                if (Nullability.Create(property).ReadState == NullabilityState.NotNull)
                {
                    throw new InvalidOperationException(at + " is null in an answer the client accepted");
                }

                continue;
            }

            if (member is IEnumerable list and not string and not byte[])
            {
                int i = 0;
                foreach (object? item in list)
                {
                    if (item is null)
                    {
                        throw new InvalidOperationException(at + "[" + i + "] is null in an answer the client accepted");
                    }

                    Check(item, at + "[" + i + "]");
                    i++;
                }

                continue;
            }

            Check(member, at);
        }
    }
}
