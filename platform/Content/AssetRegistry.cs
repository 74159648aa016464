namespace Quimble.Platform;

/// <summary>
/// Named assets that scene files refer to with {"asset": "name"}: sprites, textures, audio clips, surface
/// materials, render textures. The game registers the assets it generates at start-up, before scenes load.
/// One per engine.
/// </summary>
public sealed class AssetRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the asset with this name.</summary>
    public void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        lock (_gate)
        {
            _items[name] = asset;
        }
    }

    /// <summary>The asset with this name; throws when there is none or it is of another kind.</summary>
    public T Get<T>(string name)
        where T : class
    {
        object found = Find(name) ?? throw new KeyNotFoundException("no asset named '" + name + "'");
        return found as T ?? throw new InvalidCastException("asset '" + name + "' is a " + found.GetType().Name + ", not a " + typeof(T).Name);
    }

    public bool TryGet<T>(string name, out T? asset)
        where T : class
    {
        asset = Find(name) as T;
        return asset is not null;
    }

    /// <summary>The asset with this name, of any kind, or null.</summary>
    public object? Find(string name)
    {
        lock (_gate)
        {
            return _items.TryGetValue(name, out object? found) ? found : null;
        }
    }

    public bool Remove(string name)
    {
        lock (_gate)
        {
            return _items.Remove(name);
        }
    }

    /// <summary>Forgets every asset (tests start from an empty registry).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
        }
    }

    public IReadOnlyList<string> names
    {
        get
        {
            lock (_gate)
            {
                return _items.Keys.ToArray();
            }
        }
    }
}
