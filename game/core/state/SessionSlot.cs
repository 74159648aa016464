
namespace Quimble.Game.Core.State;

/// <summary>
/// One value of the session kept for an owner type: a controller's "instance" field, a listener list, a
/// flag. The owner type tells apart slots of the same value type.
/// </summary>
public sealed class SessionSlot<TOwner, TValue>
{
    public TValue value = default!;
}
