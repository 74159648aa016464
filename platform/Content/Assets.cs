namespace Quimble.Platform;

/// <summary>The named assets of the engine in scope (see <see cref="AssetRegistry"/>).</summary>
public static class Assets
{
    private static AssetRegistry R => EngineServices.Current.assets;

    /// <summary>Registers (or replaces) the asset with this name.</summary>
    public static void Register(string name, object asset) => R.Register(name, asset);

    /// <summary>The asset with this name; throws when there is none or it is of another kind.</summary>
    public static T Get<T>(string name)
        where T : class => R.Get<T>(name);

    public static bool TryGet<T>(string name, out T? asset)
        where T : class => R.TryGet(name, out asset);

    /// <summary>The asset with this name, of any kind, or null.</summary>
    public static object? Find(string name) => R.Find(name);

    public static bool Remove(string name) => R.Remove(name);

    /// <summary>Forgets every asset (tests start from an empty registry).</summary>
    public static void Clear() => R.Clear();

    public static IReadOnlyList<string> names => R.names;
}
