namespace Quimble.Platform;

/// <summary>
/// Named assets that scene files refer to with {"asset": "name"}: sprites, textures, audio clips, surface
/// materials, render textures. The game registers the assets it generates at start-up, before scenes load.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset with this name.</summary>
    public static void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        lock (Gate)
        {
            Items[name] = asset;
        }
    }

    /// <summary>The asset with this name; throws when there is none or it is of another kind.</summary>
    public static T Get<T>(string name)
        where T : class
    {
        object found = Find(name) ?? throw new KeyNotFoundException("no asset named '" + name + "'");
        return found as T ?? throw new InvalidCastException("asset '" + name + "' is a " + found.GetType().Name + ", not a " + typeof(T).Name);
    }

    public static bool TryGet<T>(string name, out T? asset)
        where T : class
    {
        asset = Find(name) as T;
        return asset is not null;
    }

    /// <summary>The asset with this name, of any kind, or null.</summary>
    public static object? Find(string name)
    {
        lock (Gate)
        {
            return Items.TryGetValue(name, out object? found) ? found : null;
        }
    }

    public static bool Remove(string name)
    {
        lock (Gate)
        {
            return Items.Remove(name);
        }
    }

    /// <summary>Forgets every asset (tests start from an empty registry).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Items.Clear();
        }
    }

    public static IReadOnlyList<string> names
    {
        get
        {
            lock (Gate)
            {
                return Items.Keys.ToArray();
            }
        }
    }
}
