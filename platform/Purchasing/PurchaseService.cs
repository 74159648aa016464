namespace Quimble.Platform;

/// <summary>
/// The store of one set of engine services: its catalogue, the payment provider, the checkout dialog
/// and the journal that makes every paid order reach the game exactly once, across restarts. Each
/// purchase ends in one report to the listener, completed or failed, on the main thread in a later frame.
/// </summary>
public sealed class PurchaseService
{
    private readonly OrderRecorderQueue _records = new();
    private CheckoutDialog? _checkout;

    public StoreCatalogue catalogue { get; set; } = StoreCatalogue.Empty;

    /// <summary>Takes the payments; null means purchasing is unavailable.</summary>
    public IPaymentProvider? provider { get; set; } = new TestPaymentProvider();

    public IStoreListener? listener { get; private set; }

    public IGrantCheck? grantCheck { get; private set; }

    /// <summary>Records each paid order elsewhere too (the player's account); null records nothing.</summary>
    public IOrderRecorder? orderRecorder { get; private set; }

    /// <summary>Turns a product's or the dialog's text key into the text shown.</summary>
    public Func<string, string> translate { get; set; } = key => key;

    /// <summary>The checkout dialog now open, if any.</summary>
    public CheckoutDialog? checkout => _checkout is { isOpen: true } open ? open : null;

    /// <summary>
    /// Connects the game's listener and reports, once, the orders that were paid for and not yet
    /// reported when the last run ended. An order cut off before its payment is closed as failed. With a
    /// recorder, the paid orders it has not recorded yet are sent to it again.
    /// </summary>
    public void Initialize(IStoreListener storeListener, IGrantCheck? check = null, IOrderRecorder? recorder = null)
    {
        listener = storeListener ?? throw new ArgumentNullException(nameof(storeListener));
        grantCheck = check;
        orderRecorder = recorder;
        foreach (string orderId in PurchaseJournal.Open())
        {
            Recover(orderId);
        }

        RecordWaiting();
    }

    /// <summary>
    /// Hands every paid order not yet recorded (and not on its way) to the recorder. Runs at start, after
    /// each payment, and whenever the game asks.
    /// </summary>
    public void RecordWaiting() => _records.SendWaiting(orderRecorder);

    /// <summary>Starts buying a product: opens the checkout dialog, or reports why it cannot.</summary>
    public void InitiatePurchase(string productId)
    {
        Product product = catalogue.Find(productId) ?? Product.Unlisted(productId);
        if (listener is null || provider is null)
        {
            Fail(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        if (catalogue.Find(productId) is null)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }

        if (checkout is not null)
        {
            Fail(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }

        _checkout = CheckoutDialog.Open(this, product);
    }

    /// <summary>The player confirmed in the checkout dialog.</summary>
    internal void Pay(Product product)
    {
        string orderId = PurchaseJournal.NewOrder();
        PurchaseJournal.Write(new JournalEntry(orderId, JournalEntry.Paying, product.Id, ""));
        if (provider is null || !provider.Charge(orderId, product))
        {
            PurchaseJournal.Drop(orderId);
            Fail(product, provider is null ? PurchaseFailureReason.PurchasingUnavailable : PurchaseFailureReason.PaymentDeclined);
            return;
        }

        PurchaseJournal.Write(new JournalEntry(orderId, JournalEntry.Pending, product.Id, ""));
        MainThread.Post(() => Report(orderId));
        NoteForRecording(orderId, product.Id);
        RecordWaiting();
    }

    internal void Fail(Product product, PurchaseFailureReason reason)
    {
        IStoreListener? to = listener;
        Log.Info("purchase of " + product.Id + " failed: " + reason);
        if (to is not null)
        {
            MainThread.Post(() => to.OnPurchaseFailure(product, reason));
        }
    }

    private void Recover(string orderId)
    {
        JournalEntry? entry = PurchaseJournal.Read(orderId);
        if (entry is null)
        {
            PurchaseJournal.Drop(orderId);
            return;
        }

        Product product = catalogue.Find(entry.ProductId) ?? Product.Unlisted(entry.ProductId);
        switch (entry.State)
        {
            case JournalEntry.Paying when provider is not null && provider.WasCharged(orderId):
                PurchaseJournal.Write(entry with { State = JournalEntry.Pending });
                NoteForRecording(orderId, entry.ProductId);
                Log.Info("order " + orderId + " of " + entry.ProductId + " was paid before the game ended; it is reported now");
                MainThread.Post(() => Report(orderId));
                break;
            case JournalEntry.Paying:
                PurchaseJournal.Drop(orderId);
                Fail(product, PurchaseFailureReason.PurchasingUnavailable);
                break;
            case JournalEntry.Pending:
                NoteForRecording(orderId, entry.ProductId);
                Log.Info("order " + orderId + " of " + entry.ProductId + " was not reported before the game ended; it is reported now");
                MainThread.Post(() => Report(orderId));
                break;
            case JournalEntry.Reporting when grantCheck is not null && grantCheck.Applied(product, entry.Expected):
                NoteForRecording(orderId, entry.ProductId);
                PurchaseJournal.Write(entry with { State = JournalEntry.Reported });
                break;
            case JournalEntry.Reporting:
                NoteForRecording(orderId, entry.ProductId);
                Log.Info("order " + orderId + " of " + entry.ProductId + " was cut off while it was reported; it is reported again");
                PurchaseJournal.Write(entry with { State = JournalEntry.Pending });
                MainThread.Post(() => Report(orderId));
                break;
            default:
                PurchaseJournal.Write(entry with { State = JournalEntry.Reported });
                break;
        }
    }

    /// <summary>
    /// Notes a paid order for the recorder (when there is one). The note follows the pending state, so an
    /// order cut off between the two is still open at the next start and noted then.
    /// </summary>
    private void NoteForRecording(string orderId, string productId) => OrderRecorderQueue.Note(orderRecorder, orderId, productId);

    private void Report(string orderId)
    {
        JournalEntry? entry = PurchaseJournal.Read(orderId);
        IStoreListener? to = listener;
        if (entry is null || entry.State != JournalEntry.Pending || to is null)
        {
            return;
        }

        Product product = catalogue.Find(entry.ProductId) ?? Product.Unlisted(entry.ProductId);
        string expected = grantCheck?.Expect(product) ?? "";
        PurchaseJournal.Write(entry with { State = JournalEntry.Reporting, Expected = expected });
        try
        {
            to.OnPurchaseComplete(product);
        }
        finally
        {
            PurchaseJournal.Write(entry with { State = JournalEntry.Reported, Expected = expected });
        }
    }
}
