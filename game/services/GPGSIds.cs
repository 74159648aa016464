using Quimble.Platform;

namespace Quimble.Game.Services;

/// <summary>
/// The game-services resource ids by name. Each value is the id of the server's own leaderboard or event:
/// by default the name itself (the server's shipped ids), or the setting "services.id." + name.
/// </summary>
public static class GPGSIds
{
    public const string SettingPrefix = "services.id.";

    private static readonly string[] Names = BuildNames();

    public static string leaderboard_high_score => Id(nameof(leaderboard_high_score));

    public static string event_purchase_of_balls => Id(nameof(event_purchase_of_balls));

    public static string event_purchase_of_lifes => Id(nameof(event_purchase_of_lifes));

    public static string event_get_balls => Id(nameof(event_get_balls));

    public static string event_get_lifes => Id(nameof(event_get_lifes));

    public static string achievement_first_purchase => Id(nameof(achievement_first_purchase));

    /// <summary>The id of the constant named <paramref name="name"/> ("fail_level_7", ...), if there is one.</summary>
    public static bool TryGet(string name, out string id)
    {
        if (Array.IndexOf(Names, name) < 0)
        {
            id = string.Empty;
            return false;
        }

        id = Id(name);
        return true;
    }

    private static string Id(string name)
    {
        string value = BuildSettings.Current.GetString(SettingPrefix + name, name).Trim();
        return value.Length == 0 ? name : value;
    }

    private static string[] BuildNames()
    {
        var names = new List<string> { "leaderboard_high_score", "event_purchase_of_balls", "event_purchase_of_lifes", "event_get_balls", "event_get_lifes", "achievement_first_purchase" };
        for (int level = 0; level <= 41; level++)
        {
            names.Add("fail_level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return names.ToArray();
    }
}
