using Quimble.Platform;
using Quimble.Game.Economy;

namespace Quimble.Game.Monetisation;

/// <summary>A shop's buy button for one product: shows the product's title and price and opens the checkout.</summary>
public sealed class PurchaseButton : Behaviour
{
    /// <summary>The store's product id.</summary>
    public string productId = "";

    public Label? title;

    public Label? price;

    /// <summary>Bound to the button: starts buying the product.</summary>
    public void Buy() => Purchasing.Service.InitiatePurchase(productId);

    protected override void OnStart()
    {
        if (Purchasing.Service.catalogue.Find(productId) is not { } product)
        {
            Log.Warning("buy button '" + sceneObject.name + "': the store has no product '" + productId + "'");
            return;
        }

        if (title is not null)
        {
            title.text = UiText.Get(product.Title);
        }

        if (price is not null)
        {
            price.text = UiText.Get(product.Price);
        }
    }
}
