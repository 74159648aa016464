/*
 * CallbackLists looks up handlers as "On" plus a dispatched member's name, so those spellings
 * matter.
 */
namespace Quimble.Platform;

internal enum CallbackKind
{
    Created,
    Enabled,
    Start,
    PhysicsStep,
    Update,
    LateUpdate,
    Disabled,
    Destroyed,
    PointerDown,
    PointerUp,
    PointerClick,
    Repaint,
    Pause,
    Resume,
    FocusLost,
    FocusGained,
}
