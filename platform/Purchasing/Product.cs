namespace Quimble.Platform;

/// <summary>A product of the store as the game sees it: its id and the store's texts (translation keys) for it.</summary>
public sealed record Product(string Id, ProductType Type, string Title, string Description, string Price)
{
    /// <summary>A product the store does not list (only its id is known).</summary>
    public static Product Unlisted(string id) => new(id, ProductType.Consumable, id, "", "");

    /// <summary>The store's description of the product.</summary>
    public override string ToString() => Title + " (" + Price + "): " + Description;
}
