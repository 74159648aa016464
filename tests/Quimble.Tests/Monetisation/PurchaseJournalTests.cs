/*
 * Writes journal entries straight into the preferences, as an interrupted run would leave them,
 * and then initialises the store to see how it settles them. Calling Initialize again on the same
 * world stands for another start of the game, and the frames after each call let the reports and
 * answers arrive. One group of tests covers the grant of the pack and two cover handing the paid
 * order to a recorder, for which ScriptedRecorder gives a fixed answer and keeps what it was sent.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Monetisation;

/// <summary>What the store does at start with the orders the last run left open, by their state.</summary>
public sealed class PurchaseJournalTests : IDisposable
{
    private readonly MoneyWorld _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// Leaves order 7 as the open one, in the form state|product|expected, for example
    /// "reporting|com.quimble.lifes.15|5,25". The expected part holds the balls and lives the
    /// wallet should have once the report has reached it.
    /// </summary>
    private static void LeaveOrder(string state, string product, string expected = "", bool charged = true)
    {
        Preferences.SetString("purchase.open", "7");
        Preferences.SetInt("purchase.next", 7);
        Preferences.SetString("purchase.order.7", state + "|" + product + "|" + expected);
        if (charged)
        {
            // Marks the order as charged. A "paying" order with this mark is granted at the next
            // start; without it the order ends as failed.
            Preferences.SetInt("purchase.test.charged.7", 1);
        }
    }

    /// <summary>
    /// The wallet starts at 10 lives and the pack holds 15, so 25 means granted once, 10 not
    /// granted and 40 granted twice. For "reporting" the wallet decides: at 10 it is short of the
    /// expected "5,25" and the pack is granted, at 25 the report had already landed.
    /// </summary>
    [Theory]
    [InlineData("pending", "", true, false, 25)]
    [InlineData("paying", "", true, false, 25)]
    [InlineData("paying", "", false, false, 10)]
    [InlineData("reporting", "5,25", true, false, 25)]
    [InlineData("reporting", "5,25", true, true, 25)]
    [InlineData("reported", "", true, false, 10)]
    public void An_order_left_open_is_reported_once_when_it_was_paid_and_not_yet_granted(string state, string expected, bool charged, bool reachedWallet, int lifesAfter)
    {
        _m.SetWallet(5, 10);
        _m.Wallet.AddLifes(0);
        if (reachedWallet)
        {
            // The report had reached the wallet before the game ended.
            _m.Wallet.AddLifes(15);
        }

        LeaveOrder(state, "com.quimble.lifes.15", expected, charged);
        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck());
        _m.World.Frames(3);
        // The second start must find nothing left to do; a pack granted here would bring the lives
        // to 40.
        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck());
        _m.World.Frames(3);

        Assert.Equal((5, lifesAfter), _m.Counts);
        Assert.Equal("", Preferences.GetString("purchase.open"));
        // Only the order that was never charged is reported as failed, and once over both starts.
        Assert.Equal(state == "paying" && !charged ? 1 : 0, _m.World.Count("Purchase of product fail com.quimble.lifes.15failed due to PurchasingUnavailable"));
    }

    /// <summary>A recorder that answers every order with the outcome it is given, in a later frame.</summary>
    private sealed class ScriptedRecorder(OrderRecording answer) : IOrderRecorder
    {
        public List<PaidOrder> Sent { get; } = [];

        public void Record(PaidOrder order, Action<OrderRecording> done)
        {
            Sent.Add(order);
            // The answer comes after Record has returned, so a test has to run frames before it
            // looks at the result.
            MainThread.Post(() => done(answer));
        }
    }

    /// <summary>
    /// Recorded and Refused both settle the order at the first start. Later keeps it waiting, so
    /// each of the three starts sends it again.
    /// </summary>
    [Theory]
    [InlineData(OrderRecording.Recorded, 1)]
    [InlineData(OrderRecording.Refused, 1)]
    [InlineData(OrderRecording.Later, 3)]
    public void A_paid_order_left_open_goes_to_the_recorder_until_it_is_recorded_or_refused(OrderRecording answer, int sends)
    {
        _m.SetWallet(5, 10);
        LeaveOrder("pending", "com.quimble.lifes.15");
        var recorder = new ScriptedRecorder(answer);
        for (int start = 0; start < 3; start++)
        {
            Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck(), recorder);
            _m.World.Frames(3);
        }

        // One pack of 15 on 10 lives, however often the order was sent.
        Assert.Equal((5, 25), _m.Counts);
        Assert.Equal(sends, recorder.Sent.Count);
        PaidOrder sent = recorder.Sent[0];
        Assert.Equal("com.quimble.lifes.15", sent.ProductId);
        Assert.Equal(32, sent.TransactionId.Length);
        // Each resend must carry the same transaction id, product and time of payment as the
        // first.
        Assert.All(recorder.Sent, o => Assert.Equal(sent, o));
        Assert.Equal(answer == OrderRecording.Later ? "7" : "", Preferences.GetString("purchase.unrecorded"));
    }

    /// <summary>
    /// The order, its record and the list of unrecorded orders are stored separately, so they can
    /// disagree after a cut. A record still marked unrecorded is sent even when the list lacks it,
    /// while one already recorded or refused is just taken off the list.
    /// </summary>
    [Theory]
    [InlineData("pending", "unrecorded", false, 1, "recorded")]
    [InlineData("reported", "recorded", true, 0, "recorded")]
    [InlineData("reported", "refused", true, 0, "refused")]
    [InlineData("reported", "unrecorded", true, 1, "recorded")]
    [InlineData("reported", "damaged", true, 0, "refused")]
    public void A_record_cut_off_between_its_two_writes_is_sent_once_or_left_closed(string orderState, string record, bool onList, int sends, string after)
    {
        LeaveOrder(orderState, "com.quimble.lifes.15");
        string transaction = "0123456789abcdef0123456789abcdef";
        // A record reads state|transaction|milliseconds since 1970|product; 1741600800000 is 10:00
        // UTC on 10 March 2025, the time expected below. The damaged one has only two fields, and
        // is closed as refused without being sent.
        Preferences.SetString("purchase.record.7", record == "damaged" ? "unrecorded|x" : record + "|" + transaction + "|1741600800000|com.quimble.lifes.15");
        Preferences.SetString("purchase.unrecorded", onList ? "7" : "");
        var recorder = new ScriptedRecorder(OrderRecording.Recorded);

        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck(), recorder);
        _m.World.Frames(3);
        Purchasing.Service.Initialize(new BallPurchase(), new WalletGrantCheck(), recorder);
        _m.World.Frames(3);

        Assert.Equal(sends, recorder.Sent.Count);
        Assert.All(recorder.Sent, o => Assert.Equal(new PaidOrder(transaction, "com.quimble.lifes.15", new DateTime(2025, 3, 10, 10, 0, 0, DateTimeKind.Utc)), o));
        Assert.Equal("", Preferences.GetString("purchase.unrecorded"));
        Assert.StartsWith(after + "|", Preferences.GetString("purchase.record.7"), StringComparison.Ordinal);
    }
}
