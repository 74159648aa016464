namespace Quimble.Game;

/// <summary>
/// The game's constants. The scene indices are set when the class is first used, each from the one
/// before it, so they must stay declared in this order: the last level, the level menu right after it,
/// and the first level-select page after that.
/// </summary>
public static class Constants
{
    private const string DefaultYouTubeUrl = "https://www.youtube.com/";
    private const string DefaultFacebookUrl = "https://www.facebook.com/";

    /// <summary>Build index of the last level scene.</summary>
    public static readonly int GameEndLevel = 41;

    /// <summary>Build index of the level menu scene.</summary>
    public static readonly int startMenu = GameEndLevel + 1;

    /// <summary>Scene entered when going back to the level menu.</summary>
    public static int levelMenuMain { get; set; } = startMenu;

    /// <summary>Build index of the first level-select page; page p is levels1 + p.</summary>
    public static int levels1 { get; set; } = startMenu + 1;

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

    /// <summary>Video-channel link (a setting of the build).</summary>
    public static string IDENTIFIER_URL_YOUTUBE { get; set; } = DefaultYouTubeUrl;

    /// <summary>Social-page link (a setting of the build).</summary>
    public static string IDENTIFIES_URL_FACEBOOK { get; set; } = DefaultFacebookUrl;

    /// <summary>Preference key marking that the total score was recomputed from a cloud record.</summary>
    public const string updateHightScore = "UPDATED";

    /// <summary>Name of the coins file under the data folder.</summary>
    public const string documentCoins = "/soin7.fun";

    /// <summary>Name of the config file under the data folder.</summary>
    public const string documentsConfig = "/config5.fun";

    /// <summary>Start of a level file's name; the level number and ".fun" follow.</summary>
    public const string documentsPlayerData = "/players8";

    /// <summary>Back to the start values of the settable members. Only tests call this.</summary>
    internal static void ResetForTests()
    {
        levelMenuMain = startMenu;
        levels1 = startMenu + 1;
        IDENTIFIER_URL_YOUTUBE = DefaultYouTubeUrl;
        IDENTIFIES_URL_FACEBOOK = DefaultFacebookUrl;
    }
}
