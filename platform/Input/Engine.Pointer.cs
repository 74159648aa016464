using System.Numerics;

namespace Quimble.Platform;

public sealed partial class Engine
{
    private SceneObject? _pressedObject;

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? pressedObject => _pressedObject;

    private void RoutePointer()
    {
        bool uiTook = Interface.HandlePointer(Input);
        if (Input.pointerPressed && !uiTook)
        {
            Camera? cam = Camera.main;
            if (cam is not null)
            {
                Vector3 w = cam.ScreenToWorldPoint(new Vector3(Input.pointerPosition, 0f));
                Collider? hit = Physics.HitTest(new Vector2(w.X, w.Y));
                if (hit is not null)
                {
                    _pressedObject = hit.sceneObject;
                    CallOnObject(_pressedObject, CallbackKind.PointerDown);
                }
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
            Camera? cam = Camera.main;
            if (cam is not null && !pressed.destroyed)
            {
                Vector3 w = cam.ScreenToWorldPoint(new Vector3(Input.pointerPosition, 0f));
                Collider? hit = Physics.HitTest(new Vector2(w.X, w.Y));
                if (hit is not null && hit.sceneObject == pressed)
                {
                    CallOnObject(pressed, CallbackKind.PointerClick);
                }
            }
        }
    }
}
