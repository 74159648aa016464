using System.Numerics;

namespace Quimble.Platform;

public sealed partial class Engine
{
    private SceneObject? _pressedObject;
    private Vector2 _pointerWorld;
    private bool _pointerOverWorld;

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? pressedObject => _pressedObject;

    /// <summary>The pointer's world position this frame, through the main camera; (0, 0) without one.</summary>
    public Vector2 pointerWorldPosition => _pointerWorld;

    /// <summary>A main camera showed the world under the pointer when this frame's pointer was routed.</summary>
    public bool pointerOverWorld => _pointerOverWorld;

    /// <summary>How many times the pointer has been turned into a world position since the engine started.</summary>
    internal int pointerWorldConversions { get; private set; }

    private void RoutePointer()
    {
        ConvertPointerToWorld();
        bool uiTook = Interface.HandlePointer(Input);
        if (Input.pointerPressed && !uiTook && _pointerOverWorld)
        {
            Collider? hit = Physics.HitTest(_pointerWorld);
            if (hit is not null)
            {
                _pressedObject = hit.sceneObject;
                CallOnObject(_pressedObject, CallbackKind.PointerDown);
            }
        }

        if (Input.pointerReleased && _pressedObject is not null)
        {
            SceneObject pressed = _pressedObject;
            _pressedObject = null;
            if (pressed.destroyed)
            {
                return;
            }

            CallOnObject(pressed, CallbackKind.PointerUp);
            if (_pointerOverWorld && !pressed.destroyed)
            {
                Collider? hit = Physics.HitTest(_pointerWorld);
                if (hit is not null && hit.sceneObject == pressed)
                {
                    CallOnObject(pressed, CallbackKind.PointerClick);
                }
            }
        }
    }

    /// <summary>
    /// Turns the pointer into a world position once a frame, before the pointer's events and the updates:
    /// the press, the release and every behaviour that follows the pointer in this frame see the same point.
    /// </summary>
    private void ConvertPointerToWorld()
    {
        Camera? cam = Camera.main;
        _pointerOverWorld = cam is not null;
        if (cam is null)
        {
            _pointerWorld = Vector2.Zero;
            return;
        }

        Vector3 w = cam.ScreenToWorldPoint(new Vector3(Input.pointerPosition, 0f));
        _pointerWorld = new Vector2(w.X, w.Y);
        pointerWorldConversions++;
    }
}
