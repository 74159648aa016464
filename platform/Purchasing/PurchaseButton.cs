namespace Quimble.Platform;

/// <summary>
/// The store's buy button for one product: on the object of a <see cref="Button"/>, it shows the
/// product's title and price and opens the checkout when the button is clicked.
/// </summary>
public sealed class PurchaseButton : Behaviour
{
    /// <summary>The store's product id.</summary>
    public string productId = "";

    public Label? title;

    public Label? price;

    /// <summary>Starts buying the product.</summary>
    public void Buy() => Purchasing.Service.InitiatePurchase(productId);

    protected internal override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.clicked += Buy;
        }
    }

    protected internal override void OnStart()
    {
        PurchaseService store = Purchasing.Service;
        if (store.catalogue.Find(productId) is not { } product)
        {
            Log.Warning("buy button '" + sceneObject.name + "': the store has no product '" + productId + "'");
            return;
        }

        if (title is not null)
        {
            title.text = store.translate(product.Title);
        }

        if (price is not null)
        {
            price.text = store.translate(product.Price);
        }
    }
}
