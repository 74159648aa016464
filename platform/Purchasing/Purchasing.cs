namespace Quimble.Platform;

/// <summary>The store of the engine in scope.</summary>
public static class Purchasing
{
    public static PurchaseService Service => EngineServices.Current.purchases;
}
