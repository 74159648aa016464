
namespace Quimble.Game.Core.State;

/// <summary>
/// The session's storage of the settable members of <see cref="Constants"/>: the level menu and the first
/// level-select page after the last level, no link override.
/// </summary>
public sealed class ConstantsState
{
    public int levelMenuMain = Constants.startMenu;
    public int levels1 = Constants.startMenu + 1;
    public string? youTubeUrl;
    public string? facebookUrl;
}
