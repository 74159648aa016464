/*
 * Gives ProbeBehaviour an enum member; Idle is zero and therefore its default.
 */
namespace Quimble.Tests.Content;

public enum ProbeMode
{
    Idle,
    Spinning,
    Orbiting,
}
