
namespace Quimble.Game.Core.State;

/// <summary>
/// Switches and run flags shared by every scene. All false when the run starts; the settings,
/// sound, game-services, level and shop controllers set them as the run goes on.
/// </summary>
public static class Setting
{
    private static SettingState Flags => GameSession.Current.Part<SettingState>();

    /// <summary>The player allows the "new life" notification.</summary>
    public static ref bool notificationEnabled => ref Flags.notificationEnabled;

    /// <summary>Sound effects are on.</summary>
    public static ref bool soundEnabled => ref Flags.soundEnabled;

    /// <summary>Background music is on.</summary>
    public static ref bool musicEnabled => ref Flags.musicEnabled;

    /// <summary>This run is the first launch of the installation (no local record existed).</summary>
    public static ref bool isFirsTime => ref Flags.isFirsTime;

    /// <summary>A cloud record has been applied in this run.</summary>
    public static ref bool isCloudLoaded => ref Flags.isCloudLoaded;

    /// <summary>The player asked for the next level while lacking a life or a ball; the advance waits.</summary>
    public static ref bool ispendingNextLevel => ref Flags.ispendingNextLevel;

    /// <summary>The out-of-stock panel was opened; the shop re-checks the wallet when it closes.</summary>
    public static ref bool isNeededCheckCloseShop => ref Flags.isNeededCheckCloseShop;
}
