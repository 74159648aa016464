using Quimble.Platform;

namespace Quimble.Game.Balls;

public sealed partial class Ball
{
    /// <summary>
    /// Sits on every reference point of a soft-body ring and hands the point's contacts to the ball
    /// (its parent object), whose contact rules then run as for its own collider. A press that lands on a
    /// point is handed on the same way, so the whole drawn ball can be grabbed.
    /// </summary>
    public sealed class PropagateCollisions : Behaviour
    {
        protected override void OnContactBegin(Contact contact)
        {
            foreach (IBallContactReceiver receiver in Receivers())
            {
                receiver.ReceiveContactBegin(contact);
            }
        }

        protected override void OnPointerDown()
        {
            foreach (IBallContactReceiver receiver in Receivers())
            {
                receiver.ReceivePointerDown();
            }
        }

        protected override void OnPointerUp()
        {
            foreach (IBallContactReceiver receiver in Receivers())
            {
                receiver.ReceivePointerUp();
            }
        }

        private readonly List<IBallContactReceiver> _receivers = new(1);

        private List<IBallContactReceiver> Receivers()
        {
            List<IBallContactReceiver> list = _receivers;
            list.Clear();
            Transform? parent = transform.parent;
            if (parent is null || parent.destroyed)
            {
                return list;
            }

            IReadOnlyList<Component> components = parent.sceneObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IBallContactReceiver receiver && components[i] is Behaviour b && b.isActiveAndEnabled)
                {
                    list.Add(receiver);
                }
            }

            return list;
        }
    }
}
