/*
 * Names three kinds of body; Dynamic is 0, the enum's default value.
 */
namespace Quimble.Platform;

public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}
