/*
 * HouseAd.LoadAd ignores Loading, Showing and Destroyed; the other states can load again.
 */
namespace Quimble.Platform;

internal enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Used,
    Destroyed,
}
