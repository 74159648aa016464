/*
 * Looks the name up at each Create, so the asset registered at that moment is handed out itself,
 * not copied; an unknown name or an unsuitable type is raised as an error through the site.
 */
namespace Quimble.Platform;

/// <summary>{"asset": "name"}: an asset the game registered with <see cref="Assets"/>.</summary>
internal sealed class AssetValue(string name, Type wanted, ContentSite site) : ValueNode
{
    public override object? Create(ContentBuilder builder)
    {
        object? asset = Assets.Find(name);
        if (asset is null || !wanted.IsInstanceOfType(asset))
        {
            throw site.Error(asset is null ? "unknown asset '" + name + "'" : "asset '" + name + "' is a " + asset.GetType().Name + ", not a " + wanted.Name);
        }

        return asset;
    }
}
