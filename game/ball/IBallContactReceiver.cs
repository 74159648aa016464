using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// A ball that takes what its soft-body reference points forward to it: their contacts, handled exactly as
/// contacts of the ball's own collider, and presses that land on a point rather than on the ball's centre.
/// </summary>
public interface IBallContactReceiver
{
    void ReceiveContactBegin(Contact contact);

    void ReceivePointerDown();

    void ReceivePointerUp();
}
