/*
 * Resolve turns an operation name and argument into a Choice: which component, which method and
 * which constant to pass. It tries the component types in the order given and takes the first
 * candidate that accepts the argument, collecting the rejected signatures for the error text.
 * Candidates supplies the methods by reflection and caches them per type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quimble.Platform;

/// <summary>Finds the operation a control binding calls: a public method of one of the target's components, or SetActive.</summary>
internal static class BindingMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> ByName = new();
    private static readonly MethodInfo SetActive = typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))!;

    /// <summary>
    /// The index is a position in the componentTypes list given to Resolve, or -1 when the method
    /// belongs to the object itself. A null argument means either that the method has no parameter
    /// or that the control's value is to be passed.
    /// </summary>
    public readonly record struct Choice(int componentIndex, MethodInfo method, object? argument);

    /// <summary>
    /// The operation for <paramref name="call"/> with <paramref name="arg"/>, or null with the reason. With no
    /// argument, an operation whose one parameter is of <paramref name="controlValue"/> takes the control's value.
    /// </summary>
    public static Choice? Resolve(string targetName, IReadOnlyList<Type> componentTypes, string call, BindingArg arg, Type? controlValue, out string? problem)
    {
        problem = null;
        // Settled before any component is looked at, so a component's own method of this name is
        // never chosen.
        if (call == nameof(SceneObject.SetActive))
        {
            if (arg.kind == BindingArgKind.None && controlValue == typeof(bool))
            {
                return new Choice(-1, SetActive, null);
            }

            if (arg.Fits(typeof(bool), out object? flag))
            {
                return new Choice(-1, SetActive, flag);
            }

            problem = "SetActive needs a bool arg, not " + arg.Describe();
            return null;
        }

        var seen = new List<string>();
        for (int i = 0; i < componentTypes.Count; i++)
        {
            foreach (MethodInfo m in Candidates(componentTypes[i], call))
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0 && arg.kind == BindingArgKind.None)
                {
                    return new Choice(i, m, null);
                }

                // The type must match exactly here: a control whose value is a float does not
                // match a double parameter.
                if (ps.Length == 1 && arg.kind == BindingArgKind.None && controlValue is not null && ps[0].ParameterType == controlValue)
                {
                    return new Choice(i, m, null);
                }

                // The first fit wins: a whole number 3 suits int, float and double parameters
                // alike, so the order of the candidates decides between overloads.
                if (ps.Length == 1 && arg.Fits(ps[0].ParameterType, out object? value))
                {
                    return new Choice(i, m, value);
                }

                seen.Add(componentTypes[i].Name + "." + call + "(" + string.Join(", ", ps.Select(p => p.ParameterType.Name)) + ")");
            }
        }

        // An empty list means that no component has a candidate of that name; otherwise the name
        // exists but each signature refused the argument.
        problem = seen.Count == 0
            ? "no component of '" + targetName + "' has a public operation '" + call + "' with no parameter or one bool/int/float/string parameter"
                + " (its components: " + (componentTypes.Count == 0 ? "none" : string.Join(", ", componentTypes.Select(t => t.Name))) + ")"
            : "'" + call + "' does not take " + arg.Describe() + " (found " + string.Join(", ", seen) + ")";
        return null;
    }

    /// <summary>
    /// Property accessors and generic methods are left out. Parameterless methods sort first, so
    /// within one component a binding without an argument prefers Reset() to Reset(bool), even when
    /// the control has a bool value.
    /// </summary>
    private static MethodInfo[] Candidates(Type type, string name) => ByName.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && !m.IsSpecialName)
            .OrderBy(m => m.GetParameters().Length)
            .ToArray());
}
