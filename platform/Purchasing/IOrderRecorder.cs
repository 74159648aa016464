namespace Quimble.Platform;

/// <summary>
/// Records paid orders somewhere else than this device (the player's account on a server), filled in by
/// the game. The store hands it each paid order until the order is recorded; a recording never holds up
/// or changes a purchase, whose pack is granted whatever the recorder answers.
/// </summary>
public interface IOrderRecorder
{
    /// <summary>
    /// Starts recording <paramref name="order"/>; <paramref name="done"/> is called once, on the main
    /// thread in a later frame. The same order may come again (after a restart): the transaction id makes
    /// a second recording of it record nothing new.
    /// </summary>
    void Record(PaidOrder order, Action<OrderRecording> done);
}
