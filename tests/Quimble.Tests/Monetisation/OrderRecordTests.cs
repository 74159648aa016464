/*
 * Drives the game's own store against a loopback server and compares the wallet, the client log,
 * the stored preferences and the server's orders table. Run starts the controllers and the store,
 * Buy pushes one product through the checkout, and OrdersOnServerAsync reads back what the server
 * holds. Successive runs use the same computer "a", so what one run leaves behind is what the next
 * one starts from, and a run is disposed before the next begins. Where an outage is needed the
 * tests dispose the server and start another on the same Backend.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Protocol;
using Quimble.Services.Tests.Support;
using Quimble.Tests.Economy;
using Quimble.Tests.Services;

namespace Quimble.Tests.Monetisation;

/// <summary>
/// Paid orders recorded on the player's account on the real server, through the game's own store
/// controller: once per order, and after the server comes back when it was gone at the payment.
/// </summary>
public sealed class OrderRecordTests : LoopbackServerTests
{
    /// <summary>
    /// Matched as the end of a log line. The message for a waiting order reads "is not yet recorded
    /// on the server; ..." and so cannot be taken for this one.
    /// </summary>
    private const string Recorded = "is recorded on the server";

    /// <summary>One run of the game on computer "a": the controllers, then the store once progress is applied.</summary>
    private CloudInstallation Run()
    {
        // The same computer name on each call is what lets a later run find the wallet and the
        // journal of the earlier one.
        var run = new CloudInstallation(Computer("a"), Server.Url);
        run.Start();
        EconomyWorld.Make<StoreController>("Store");
        // The store sets the listener some frames after it is made; a purchase begun before that
        // would have nobody to report to.
        run.Until(() => Purchasing.Service.listener is not null);
        return run;
    }

    /// <summary>
    /// Returns when the purchase handler has logged the product, which is the grant and not yet the
    /// recording; callers wait for that separately. A line left from an earlier purchase would end
    /// the wait at once, so clear the log before buying twice in one run.
    /// </summary>
    private static void Buy(CloudInstallation run, string productId)
    {
        Purchasing.Service.InitiatePurchase(productId);
        Purchasing.Service.checkout!.Buy();
        run.Until(() => run.World.Log.Lines.Any(l => l.Message.StartsWith("TO STRING: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The client lists only what the server returns to it, so the list is checked against a count
    /// of the whole table. An order stored twice, or under another account, would make the two
    /// numbers differ.
    /// </summary>
    private async Task<IReadOnlyList<OrderRecord>> OrdersOnServerAsync(CloudInstallation run)
    {
        var listed = await run.Client.Client.ListOrdersAsync();
        Assert.True(listed.Ok, listed.Error);
        long rows = await Server.Host.Database.InTransactionAsync(
            async tx => Convert.ToInt64(await tx.ScalarAsync("SELECT COUNT(*) FROM orders"), null), CancellationToken.None);
        Assert.Equal(listed.Value!.Orders.Count, rows);
        return listed.Value.Orders;
    }

    /// <summary>
    /// Takes the token from the account file in the current data folder, so call it while the run
    /// that wrote the file is still open.
    /// </summary>
    private static string Token(CloudInstallation run)
        => System.Text.Json.JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(AppPaths.dataFolder, "services-account.json")),
            ProtocolJson.Default.AccountToken)!.Token;

    [Fact]
    public async Task A_completed_purchase_is_recorded_once_under_the_account()
    {
        using (CloudInstallation run = Run())
        {
            Assert.NotNull(Purchasing.Service.orderRecorder);
            int balls = run.Wallet.coinsInfoData.balls;
            Buy(run, "com.quimble.balls.20");
            run.Until(() => run.World.Log.Lines.Any(l => l.Message.EndsWith(Recorded, StringComparison.Ordinal)));
            Assert.Equal(balls + 20, run.Wallet.coinsInfoData.balls);
            OrderRecord order = Assert.Single(await OrdersOnServerAsync(run));
            Assert.Equal("com.quimble.balls.20", order.ProductId);
            // Compared in whole milliseconds, the precision that both sides can be brought to. It
            // also relies on the run's clock still reading what it read at the payment.
            Assert.Equal(new DateTimeOffset(run.World.Clock.UtcNow).ToUnixTimeMilliseconds(), order.PaidAt.ToUnixTimeMilliseconds());
            Assert.Equal("", Preferences.GetString("purchase.unrecorded"));
            // The account token must turn up in neither the game's log nor the server's.
            string token = Token(run);
            Assert.DoesNotContain(run.World.Log.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
            Assert.DoesNotContain(token, Server.Log.Text, StringComparison.Ordinal);
        }

        // The next start sends nothing again: the order is recorded in the journal as well.
        using CloudInstallation next = Run();
        // Absence cannot be waited for, so 30 frames are given in which a wrong second send would
        // show.
        next.World.Frames(30);
        Assert.Equal(0, next.World.Log.Lines.Count(l => l.Message.EndsWith(Recorded, StringComparison.Ordinal)));
        Assert.Single(await OrdersOnServerAsync(next));
    }

    [Fact]
    public async Task An_order_paid_while_the_server_is_gone_is_granted_at_once_and_recorded_at_the_next_start()
    {
        int balls;
        using (CloudInstallation run = Run())
        {
            // Stopped only after the run is up, so the payment is the step that meets the missing
            // server.
            await Server.DisposeAsync();
            balls = run.Wallet.coinsInfoData.balls;
            Buy(run, "com.quimble.balls.45");
            run.Until(() => run.World.Log.Lines.Any(l => l.Message.EndsWith("is not yet recorded on the server; it is sent again with the next purchase or at the next start", StringComparison.Ordinal)));
            // The pack is granted although recording failed: the grant does not wait for the
            // server.
            Assert.Equal(balls + 45, run.Wallet.coinsInfoData.balls);
            Assert.Single(Preferences.GetString("purchase.unrecorded").Split(' '));
        }

        // Still gone at the next start: the order waits, and the pack is not granted again.
        using (CloudInstallation offline = Run())
        {
            // The line shows that this start did try the order again, so the unchanged wallet
            // below is checked after the retry and not before it.
            offline.Until(() => offline.World.Log.Lines.Any(l => l.Message.Contains("not yet recorded", StringComparison.Ordinal)));
            Assert.Equal(balls + 45, offline.Wallet.coinsInfoData.balls);
        }

        // No port is asked for here because the next Run reads the new Server.Url when it is
        // built.
        Server = await RunningServer.StartAsync(Backend, TimeProvider.System);
        using (CloudInstallation back = Run())
        {
            back.Until(() => back.World.Log.Lines.Any(l => l.Message.EndsWith(Recorded, StringComparison.Ordinal)));
            Assert.Equal(balls + 45, back.Wallet.coinsInfoData.balls);
            Assert.Equal(["com.quimble.balls.45"], (await OrdersOnServerAsync(back)).Select(o => o.ProductId));
        }

        using CloudInstallation later = Run();
        later.World.Frames(30);
        Assert.Single(await OrdersOnServerAsync(later));
        Assert.Equal(balls + 45, later.Wallet.coinsInfoData.balls);
    }

    [Fact]
    public async Task An_order_left_unrecorded_goes_with_the_next_purchase_once_the_server_is_back()
    {
        using CloudInstallation run = Run();
        // This run stays alive through the outage and keeps the address it was built with, so the
        // new server has to listen on the same port.
        int port = Server.Url.Port;
        await Server.DisposeAsync();
        Buy(run, "com.quimble.lifes.15");
        run.Until(() => run.World.Log.Lines.Any(l => l.Message.Contains("not yet recorded", StringComparison.Ordinal)));

        Server = await RunningServer.StartAsync(Backend, TimeProvider.System, o => o.Port = port);
        // Drops the first purchase's "TO STRING: " line, on which the next Buy would otherwise
        // return too early.
        run.World.Log.Clear();
        Buy(run, "com.quimble.lifes.30");
        // One line for the order that was waiting and one for the new purchase.
        run.Until(() => run.World.Log.Lines.Count(l => l.Message.EndsWith(Recorded, StringComparison.Ordinal)) == 2);
        // Sorted before comparing, so the test does not depend on which of the two orders the
        // server lists first.
        Assert.Equal(["com.quimble.lifes.15", "com.quimble.lifes.30"],
            (await OrdersOnServerAsync(run)).Select(o => o.ProductId).Order());
        Assert.Equal("", Preferences.GetString("purchase.unrecorded"));
    }
}
