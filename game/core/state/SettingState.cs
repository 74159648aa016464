
namespace Quimble.Game.Core.State;

/// <summary>The session's storage of <see cref="Setting"/>: seven flags, all false at start.</summary>
public sealed class SettingState
{
    public bool notificationEnabled;
    public bool soundEnabled;
    public bool musicEnabled;
    public bool isFirsTime;
    public bool isCloudLoaded;
    public bool ispendingNextLevel;
    public bool isNeededCheckCloseShop;
}
