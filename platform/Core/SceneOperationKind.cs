/*
 * Selects what a scene request does when Scenes passes it on.
 */
namespace Quimble.Platform;

public enum SceneOperationKind
{
    Enter,
    LoadOnTop,
    Unload,
}
