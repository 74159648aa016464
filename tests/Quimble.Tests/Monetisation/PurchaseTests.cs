/*
 * Puts products through the store's checkout with the real purchase handler and checks the wallet,
 * the saved copies of it and the log. The constructor hands the handler to the store after
 * MoneyWorld has loaded the catalogues. Buy opens a checkout, confirms or cancels it and runs the
 * frames in which the outcome is reported. The store and the game's settings are reached through
 * static members, so each test sets the values it depends on first.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Monetisation;

/// <summary>The store's checkout, its reports and what the purchase handler does with them.</summary>
public sealed class PurchaseTests : IDisposable
{
    private readonly MoneyWorld _m = new();

    public PurchaseTests() => Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck());

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// For products in the catalogue only: an unknown id opens no checkout and the dialog would be
    /// null. Game time must stand still while the dialog is open.
    /// </summary>
    private void Buy(string id, bool confirm = true)
    {
        Purchasing.Service.InitiatePurchase(id);
        CheckoutDialog dialog = Purchasing.Service.checkout!;
        Assert.Equal(0f, Time.timeScale);
        if (confirm)
        {
            dialog.Buy();
        }
        else
        {
            dialog.Cancel();
        }

        // The outcome is looked at after these frames, not directly after the button.
        _m.World.Frames(2);
    }

    [Theory]
    [InlineData("com.quimble.balls.20", 20, 0)]
    [InlineData("com.quimble.balls.1000", 1000, 0)]
    [InlineData("com.quimble.lifes.15", 0, 15)]
    [InlineData("com.quimble.lifes.80", 0, 80)]
    [InlineData("com.quimble.lifes.1000", 0, 1000)]
    public void A_completed_purchase_adds_its_pack_saves_and_logs_the_product_twice(string id, int balls, int lifes)
    {
        _m.SetWallet(5, 0);

        Buy(id);

        Assert.Equal((5 + balls, lifes), _m.Counts);
        Assert.Equal(1f, Time.timeScale);
        // Loaded back from storage, so a pack that was only added in memory would fail here.
        Assert.Equal((5 + balls, lifes), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        // Nobody is signed in, as the log line checked below says, so the progress record is
        // written locally and must hold the same totals.
        CloudData record = _m.World.LocalRecord();
        Assert.Equal((5 + balls, lifes), (record.totalBalls, record.totalLifes));
        Assert.True(_m.World.Log.Contains(LogLevel.Error, "NO ESTA AUTENTICADO SE MANDA A LOCAL"));
        Product product = Purchasing.Service.catalogue.Find(id)!;
        Assert.Equal(2, _m.World.Count("TO STRING: " + product + " iD: " + id));
    }

    /// <summary>
    /// Cancelling gives UserCancelled. Confirming with a provider that declines gives
    /// PaymentDeclined.
    /// </summary>
    [Theory]
    [InlineData("com.quimble.balls.20", "UserCancelled", false, false)]
    [InlineData("com.quimble.lifes.30", "PaymentDeclined", true, true)]
    public void A_failed_purchase_only_logs_its_reason_by_name(string id, string reason, bool confirm, bool declines)
    {
        Purchasing.Service.provider = new TestPaymentProvider { declines = declines };
        _m.SetWallet(5, 5);

        Buy(id, confirm);

        Assert.Equal((5, 5), _m.Counts);
        // The text is matched as it is logged, with no space between the product id and "failed".
        Assert.Equal(1, _m.World.Count("Purchase of product fail " + id + "failed due to " + reason));
        Assert.DoesNotContain(_m.World.Log.Lines, l => l.Message.StartsWith("TO STRING: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_product_cannot_be_bought_and_a_report_of_one_grants_nothing_but_saves()
    {
        _m.SetWallet(5, 5);
        Purchasing.Service.InitiatePurchase("com.quimble.balls.7");
        _m.World.Frames(2);
        // The refusal comes before any dialog opens, so there is nothing to confirm.
        Assert.Null(Purchasing.Service.checkout);
        Assert.Equal(1, _m.World.Count("Purchase of product fail com.quimble.balls.7failed due to ProductUnavailable"));

        // Calls the handler directly, since the store itself does not let this product through. No
        // pack matches, but the save still runs.
        new BallPurchase().OnPurchaseComplete(Product.Unlisted("com.quimble.balls.7"));

        Assert.Equal((5, 5), _m.Counts);
        Assert.True(_m.World.Log.Contains(LogLevel.Error, "NO ESTA AUTENTICADO SE MANDA A LOCAL"));
    }

    [Fact]
    public void A_second_purchase_while_the_checkout_is_open_is_a_duplicate()
    {
        Purchasing.Service.InitiatePurchase("com.quimble.balls.45");
        Purchasing.Service.InitiatePurchase("com.quimble.balls.100");
        _m.World.Frames(2);
        Assert.Equal(1, _m.World.Count("Purchase of product fail com.quimble.balls.100failed due to DuplicateTransaction"));
        // The refused second request leaves the first checkout open with its own product.
        Assert.Equal("com.quimble.balls.45", Purchasing.Service.checkout!.product.Id);
    }

    /// <summary>
    /// Outside a level a purchase must not touch the waiting flag, whatever the level number is.
    /// Inside a level the same purchase clears it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    public void On_the_menu_a_waiting_next_level_stays_waiting(int level, bool waiting)
    {
        Nivel.level = level;
        Setting.ispendingNextLevel = waiting;

        Buy("com.quimble.lifes.15");

        Assert.Equal(waiting, Setting.ispendingNextLevel);
        Assert.False(_m.World.Log.Contains(LogLevel.Error, "#PENDINGNEXT IS IN"));
    }
}
