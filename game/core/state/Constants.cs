using Quimble.Platform;

namespace Quimble.Game.Core.State;

/// <summary>
/// The game's constants. The scene indices are set when the class is first used, each from the one
/// before it, so they must stay declared in this order: the last level (from the build list, see
/// <see cref="SceneIndex"/>), the level menu right after it, and the first level-select page after that
/// (the two settable ones start from the level menu in the session, see <see cref="ConstantsState"/>).
/// </summary>
public static class Constants
{
    /// <summary>Build-settings key of the video-channel link.</summary>
    public const string YouTubeSettingKey = "links.youtube";

    /// <summary>Build-settings key of the social-page link.</summary>
    public const string FacebookSettingKey = "links.facebook";

    private const string DefaultYouTubeUrl = "https://www.youtube.com/";
    private const string DefaultFacebookUrl = "https://www.facebook.com/";

    /// <summary>Build index of the last level scene.</summary>
    public static readonly int GameEndLevel = SceneIndex.lastLevel;

    /// <summary>Build index of the level menu scene.</summary>
    public static readonly int startMenu = GameEndLevel + 1;

    /// <summary>Scene entered when going back to the level menu.</summary>
    public static int levelMenuMain
    {
        get => Settable.levelMenuMain;
        set => Settable.levelMenuMain = value;
    }

    /// <summary>Build index of the first level-select page; page p is levels1 + p.</summary>
    public static int levels1
    {
        get => Settable.levels1;
        set => Settable.levels1 = value;
    }

    /// <summary>Base of every level's score and of its maximum.</summary>
    public const float basePoints = 500f;

    /// <summary>Score added per level step.</summary>
    public const float incrementByLevel = 40f;

    /// <summary>Seconds for one life to regenerate.</summary>
    public const int timeToGetReward = 5400;

    /// <summary>Balls granted when a level is won for the first time.</summary>
    public const int ballsBeforeWin = 4;

    /// <summary>Balls of the starter record.</summary>
    public const int staterBalls = 35;

    /// <summary>Lives of the starter record.</summary>
    public const int staterLifes = 25;

    /// <summary>Ball drift from the last cloud copy that triggers an upload.</summary>
    public const int diffBallsToCheck = 20;

    /// <summary>Life drift from the last cloud copy that triggers an upload.</summary>
    public const int diffLifesToCheck = 10;

    /// <summary>
    /// Video-channel link: the build setting "links.youtube", read each time so settings loaded after
    /// this class was first used still count. Setting it overrides the build setting for the run.
    /// </summary>
    public static string IDENTIFIER_URL_YOUTUBE
    {
        get => Settable.youTubeUrl ?? BuildSettings.Current.GetString(YouTubeSettingKey, DefaultYouTubeUrl);
        set => Settable.youTubeUrl = value;
    }

    /// <summary>Social-page link: the build setting "links.facebook"; as <see cref="IDENTIFIER_URL_YOUTUBE"/>.</summary>
    public static string IDENTIFIES_URL_FACEBOOK
    {
        get => Settable.facebookUrl ?? BuildSettings.Current.GetString(FacebookSettingKey, DefaultFacebookUrl);
        set => Settable.facebookUrl = value;
    }

    /// <summary>Preference key marking that the total score was recomputed from a cloud record.</summary>
    public const string updateHightScore = "UPDATED";

    /// <summary>Name of the coins file under the data folder.</summary>
    public const string documentCoins = "/soin7.fun";

    /// <summary>Name of the config file under the data folder.</summary>
    public const string documentsConfig = "/config5.fun";

    /// <summary>Start of a level file's name; the level number and ".fun" follow.</summary>
    public const string documentsPlayerData = "/players8";

    private static ConstantsState Settable => GameSession.Current.Part<ConstantsState>();
}
