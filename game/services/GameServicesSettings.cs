using Quimble.Platform;
using Quimble.Services.Client;

namespace Quimble.Game.Services;

/// <summary>
/// Finds the game-services server: the setting "services.url" (so also QUIMBLE_SERVICES_URL). Empty, the
/// shipped default, means no server: the player stays signed out. Plain http is accepted only to this
/// machine; anything else must be https.
/// </summary>
public static class GameServicesSettings
{
    public const string UrlKey = "services.url";

    /// <summary>The client the settings name, or the signed-out stand-in with the reason.</summary>
    public static IGameServices FromSettings()
    {
        string url = BuildSettings.Current.GetString(UrlKey, string.Empty).Trim();
        if (url.Length == 0)
        {
            return new SignedOutGameServices();
        }

        ServiceResult<GameServicesClient> made = GameServicesClient.Create(new GameServicesClientOptions
        {
            ServerUrl = url,
            DataFolder = AppPaths.dataFolder,
            CacheFolder = AppPaths.cacheFolder,
        });
        if (!made.Ok || made.Value is null)
        {
            string reason = "setting " + UrlKey + " is refused: " + made.Error;
            Log.Warning(reason + "; the game plays signed out");
            return new SignedOutGameServices(reason);
        }

        return new ClientGameServices(made.Value);
    }
}
