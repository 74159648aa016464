/*
 * Copying takes two passes. CopyTree first creates the whole new tree and records each source
 * object, transform and component against its copy in a map; Copy then moves the component values
 * across with CopyMembers, where Remap looks references up in that map. The passes can't be
 * merged, because a component may refer to an object that comes later in the tree. SceneMembers
 * decides which members count and caches the answer per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// Copies an object tree: names, tags, flags, transforms and every component's scene fields.
/// References to objects and components inside the copied tree point at their copies; others are shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> MembersByType = new();

    public static SceneObject Copy(SceneObject original, Engine engine)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // distinct sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject root = CopyTree(original, engine, map, pairs);
        foreach ((Component source, Component copy) in pairs)
        {
            CopyMembers(source, copy, map);
            // The hook runs once this component's own members are set, but components later in the
            // list still hold their initial values at that point.
            copy.OnCopiedFrom(source);
        }

        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Engine engine, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.name, engine)
        {
            tag = source.tag,
            layer = source.layer,
        };
        // Sets the flag without the Engine.ActiveChanged call that SetActive would make.
        copy.SetActiveSilently(source.activeSelf);
        Transform st = source.transform;
        copy.transform.localPosition = st.localPosition;
        copy.transform.localRotation = st.localRotation;
        copy.transform.localScale = st.localScale;
        map[source] = copy;
        // The new object's constructor already made its transform, so it is only mapped here and
        // the component loop below skips Transform.
        map[st] = copy.transform;
        foreach (Component c in source.ComponentList)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor on the component type. The enabled flag is
            // set before attaching, so the engine sees the right value when AttachComponent
            // reports the new component.
            var dup = (Component)Activator.CreateInstance(c.GetType())!;
            dup.SetEnabledSilently(c.enabled);
            copy.AttachComponent(dup);
            map[c] = dup;
            pairs.Add((c, dup));
        }

        foreach (Transform child in source.transform.children)
        {
            if (child.destroyed)
            {
                continue;
            }

            SceneObject childCopy = CopyTree(child.sceneObject, engine, map, pairs);
            childCopy.transform.SetParent(copy.transform, false);
        }

        return copy;
    }

    /// <summary>The members a scene file may set and a copy carries: public fields and [SceneField] members.</summary>
    public static MemberInfo[] SceneMembers(Type type) => MembersByType.GetOrAdd(type, static t =>
    {
        var list = new List<MemberInfo>();
        // Each base class is visited in turn because reflection on a derived type does not return
        // the private fields of its bases.
        for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are left as the constructor made them. Backing fields of
                // auto-properties are skipped here, since a marked property is picked up by the
                // property loop below.
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute), true))
                {
                    list.Add(f);
                }
            }

            foreach (PropertyInfo p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.IsDefined(typeof(SceneFieldAttribute), true))
                {
                    list.Add(p);
                }
            }
        }

        return list.ToArray();
    });

    private static void CopyMembers(Component source, Component copy, Dictionary<object, object> map)
    {
        // The enabled property is left out of this loop because CopyTree has already carried it
        // over.
        foreach (MemberInfo m in SceneMembers(source.GetType()))
        {
            if (m is FieldInfo f)
            {
                f.SetValue(copy, Remap(f.GetValue(source), map));
            }
            else if (m is PropertyInfo p && p.Name != nameof(Component.enabled))
            {
                p.SetValue(copy, Remap(p.GetValue(source), map));
            }
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // A reference to a child in the copied tree becomes the child's copy; one to an
                // object outside the tree has no entry and is kept as it is.
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            // Arrays of objects or components are rebuilt element by element so that each entry is
            // remapped; null entries stay null.
            case Array array when IsReferenceElement(array.GetType().GetElementType()!):
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case Array array:
                // A shallow clone: the copy gets its own array, but elements that are reference
                // types are shared with the source.
                return array.Clone();
            // Lists get a new instance of the same type, so adding to the copy's list leaves the
            // source's alone. Items go through Remap, so a list of lists is copied at both levels.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }

            default:
                // Numbers, structs and strings end here, as does any other class instance, which
                // source and copy then share.
                return value;
        }
    }

    private static bool IsReferenceElement(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
