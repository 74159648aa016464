namespace Quimble.Platform;

public enum ProductType
{
    /// <summary>Can be bought again and again.</summary>
    Consumable,
}
