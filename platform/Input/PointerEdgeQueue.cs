using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The primary button's presses and releases as the window system reported them, in order, for a backend
/// that is told of them between frames. Each frame takes at most one press and one release, a press only
/// before a release: a press and its release inside one frame are both delivered (a touchpad tap, a remote
/// desktop's click), and a release followed by a new press waits for the next frame, so nothing is merged
/// or lost. Fixed capacity; allocates nothing.
/// </summary>
public sealed class PointerEdgeQueue
{
    private readonly (bool down, Vector2 at)[] _edges = new (bool, Vector2)[64];
    private int _head;
    private int _count;

    /// <summary>Edges waiting for a frame.</summary>
    public int Count => _count;

    /// <summary>Records a press (<paramref name="down"/>) or a release at a position; the oldest is dropped when full.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (_count == _edges.Length)
        {
            _head = (_head + 1) % _edges.Length;
            _count--;
        }

        _edges[(_head + _count) % _edges.Length] = (down, at);
        _count++;
    }

    /// <summary>Gives this frame's share of the edges to <paramref name="input"/>; true when it gave any.</summary>
    public bool Deliver(InputState input)
    {
        bool pressed = false;
        bool released = false;
        bool any = false;
        while (_count > 0)
        {
            (bool down, Vector2 at) = _edges[_head];
            if (down ? pressed || released : released)
            {
                break;
            }

            if (down)
            {
                input.PointerDown(at);
                pressed = true;
            }
            else
            {
                input.PointerUp(at);
                released = true;
            }

            any = true;
            _head = (_head + 1) % _edges.Length;
            _count--;
        }

        return any;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }
}
