/*
 * Builds the checkout screen in code and turns the player's answer into one call back to the
 * purchase service. PurchaseService.InitiatePurchase calls Open, which lays out the card, stops
 * game time and ties the two buttons to Buy and Cancel. Both go through Finish, which lets only
 * the first answer pass, removes the screen and restores time before the service hears of it. The
 * service reads isOpen to refuse a second purchase while a checkout is showing.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The store's own checkout: the product, its price, a plain notice that this is a test purchase, Buy
/// and Cancel. It holds game time while it is open and gives it back as it was.
/// </summary>
public sealed class CheckoutDialog
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = Color.FromBytes(255, 250, 240);
    private static readonly Color Ink = Color.FromBytes(60, 40, 90);
    private static readonly Color BuyColour = Color.FromBytes(80, 190, 110);
    private static readonly Color CancelColour = Color.FromBytes(200, 200, 210);

    private readonly PurchaseService _service;
    private readonly SceneObject _root;
    /// <summary>
    /// Time scale read just before Open set it to 0; Finish writes it back, so a game already
    /// paused at 0 stays paused, and one at 0.5 returns to 0.5.
    /// </summary>
    private readonly float _heldTimeScale;

    private CheckoutDialog(PurchaseService service, Product product, SceneObject root, float heldTimeScale)
    {
        _service = service;
        this.product = product;
        _root = root;
        _heldTimeScale = heldTimeScale;
    }

    public Product product { get; }

    public bool isOpen { get; private set; } = true;

    internal static CheckoutDialog Open(PurchaseService service, Product product)
    {
        Func<string, string> t = service.translate;
        var root = new SceneObject("Checkout");
        SceneObject.KeepAcrossScenes(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 31000;
        canvas.fitInside = true;
        UiRect shade = AdPanel.Rect("Checkout/Shade", root);
        shade.Stretch();
        shade.sceneObject.AddComponent<UiImage>().color = Shade;
        UiRect card = Child("Card", shade.sceneObject, new Vector2(0.5f, 0.5f), new Vector2(900f, 900f));
        UiImage cardImage = card.sceneObject.AddComponent<UiImage>();
        cardImage.color = Card;
        cardImage.shape = Shapes.Card;
        cardImage.shadow = true;
        Text(card, "Title", 0.85f, t(product.Title), 70f);
        Text(card, "Description", 0.68f, t(product.Description), 44f);
        Text(card, "Price", 0.52f, t(product.Price), 80f);
        Text(card, "Notice", 0.37f, t("CHECKOUT_TEST"), 36f);
        float held = Time.timeScale;
        Time.timeScale = 0f;
        var dialog = new CheckoutDialog(service, product, root, held);
        // The buttons come after the dialog because their handlers are its instance methods; that
        // is why buy and cancel are nullable and set outside the constructor.
        dialog.buy = MakeButton(card, "Buy", 0.73f, t("CHECKOUT_BUY"), BuyColour, dialog.Buy);
        dialog.cancel = MakeButton(card, "Cancel", 0.27f, t("CHECKOUT_CANCEL"), CancelColour, dialog.Cancel);
        return dialog;
    }

    public Button? buy { get; private set; }

    public Button? cancel { get; private set; }

    /// <summary>The player confirmed: the payment is taken and the purchase reported.</summary>
    public void Buy()
    {
        // Closing comes before paying, so a second click gets false here and cannot start another
        // order, and time already runs again when the service takes the payment.
        if (Finish())
        {
            _service.Pay(product);
        }
    }

    /// <summary>The player changed their mind: the purchase is reported as cancelled.</summary>
    public void Cancel()
    {
        if (Finish())
        {
            _service.Fail(product, PurchaseFailureReason.UserCancelled);
        }
    }

    /// <summary>
    /// Closes the dialog once: true for the call that closed it, false for later ones, which must
    /// then report nothing.
    /// </summary>
    private bool Finish()
    {
        if (!isOpen)
        {
            return false;
        }

        isOpen = false;
        SceneObject.Destroy(_root);
        Time.timeScale = _heldTimeScale;
        return true;
    }

    /// <summary>
    /// Both anchors sit on one point, given as a fraction of the parent, so size is the full size
    /// and does not stretch with the parent. On the 900 wide card the buttons at 0.27 and 0.73 are
    /// centred 414 apart, which leaves 54 between their 360 widths.
    /// </summary>
    private static UiRect Child(string name, SceneObject parent, Vector2 anchor, Vector2 size)
    {
        UiRect r = AdPanel.Rect(parent.name + "/" + name, parent);
        r.anchorMin = anchor;
        r.anchorMax = anchor;
        r.sizeDelta = size;
        return r;
    }

    private static void Text(UiRect card, string name, float y, string text, float size)
    {
        Label label = Child(name, card.sceneObject, new Vector2(0.5f, y), new Vector2(820f, 150f)).sceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = Ink;
        label.bold = true;
    }

    private static Button MakeButton(UiRect card, string name, float x, string text, Color colour, Action onClick)
    {
        UiRect r = Child(name, card.sceneObject, new Vector2(x, 0.14f), new Vector2(360f, 140f));
        UiImage image = r.sceneObject.AddComponent<UiImage>();
        image.color = colour;
        image.shape = Shapes.Capsule;
        Text(r, "Label", 0.5f, text, 52f);
        Button button = r.sceneObject.AddComponent<Button>();
        button.clicked += onClick;
        return button;
    }
}
