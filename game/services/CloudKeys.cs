
namespace Quimble.Game.Services;

/// <summary>Preference keys and the saved-game name of the cloud record.</summary>
public static class CloudKeys
{
    /// <summary>Text: the local record, the device's master copy. Also the cloud saved game's name.</summary>
    public const string localRecord = "quimbles_three";

    /// <summary>Name of the cloud saved game that holds the record.</summary>
    public const string savedGameName = "quimbles_three";

    /// <summary>Text: the record last read from or written to the cloud.</summary>
    public const string cloudMirror = "cloudDataLocal";

    /// <summary>Integer: 1 from the first launch until the first cloud record is applied, then 0.</summary>
    public const string isFirstTime = "IsFirstTime";

    /// <summary>Text: "1" on installations that never receive the update bonus.</summary>
    public const string noRequireAward = "NO_REQUIRE_AWARD_2";

    /// <summary>Text: "1" while the update bonus is pending, "0" once granted.</summary>
    public const string reward = "REWARD_2";

    /// <summary>Text: "1" once the update bonus has been granted.</summary>
    public const string rewardGranted = "REWARD_TWO_2";
}
