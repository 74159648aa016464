/*
 * Catalogue text is matched to these names ignoring case, so renaming one invalidates content.
 */
namespace Quimble.Platform;

public enum AdKind
{
    Rewarded,
    Banner,
    Interstitial,
}
