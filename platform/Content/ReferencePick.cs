namespace Quimble.Platform;

/// <summary>Turns an object into what a reference member wants: the object, its transform or a component.</summary>
internal static class ReferencePick
{
    public static bool IsReferenceType(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Whether <paramref name="wanted"/> needs a component other than the transform.</summary>
    public static bool WantsComponent(Type wanted) => wanted != typeof(SceneObject) && !wanted.IsAssignableFrom(typeof(Transform));

    public static object From(SceneObject obj, Type wanted, Component? component)
    {
        if (wanted == typeof(SceneObject))
        {
            return obj;
        }

        if (!WantsComponent(wanted))
        {
            return obj.transform;
        }

        return component ?? obj.GetComponent(wanted)
            ?? throw new ContentException("object '" + obj.name + "' has no " + wanted.Name + " component");
    }
}
