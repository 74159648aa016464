/*
 * Kinds of wait that Advance records and IsReady tests.
 */
namespace Quimble.Platform;

internal enum RoutineWait
{
    None,
    Frame,
    GameSeconds,
    RealSeconds,
    Condition,
    EndOfFrame,
    Routine,
    Operation,
}
