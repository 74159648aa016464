/*
 * Offers a shared instance slot and a SetTime that does nothing.
 */
namespace Quimble.Game;
public sealed class TimeManager : Quimble.Platform.Behaviour { public static TimeManager? instance; public void SetTime() { } }
