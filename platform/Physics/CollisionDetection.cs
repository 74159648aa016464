/*
 * Names two detection choices; Discrete is 0, the enum's default value.
 */
namespace Quimble.Platform;

public enum CollisionDetection
{
    Discrete,
    Continuous,
}
