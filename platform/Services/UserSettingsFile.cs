using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quimble.Platform;

/// <summary>
/// Writes one value into the player's settings file (settings.json in the config folder), keeping the other
/// values there; the settings read it at the next <see cref="BuildSettings.Load"/>. A file that is not a
/// JSON object is left as it is (and the value not written), so nothing the player wrote by hand is lost.
/// </summary>
public static class UserSettingsFile
{
    public static string FilePath => Path.Combine(AppPaths.configFolder, BuildSettings.UserFileName);

    /// <summary>Sets <paramref name="key"/> to a yes/no; false (after a warning) when the file could not be written.</summary>
    public static bool Write(string key, bool value) => Write(key, JsonValue.Create(value));

    private static bool Write(string key, JsonNode value)
    {
        string path = FilePath;
        try
        {
            JsonObject settings = new();
            if (File.Exists(path))
            {
                JsonNode? read = JsonNode.Parse(File.ReadAllBytes(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (read is not JsonObject existing)
                {
                    Log.Warning("settings file " + path + " is not a JSON object; " + key + " is not written");
                    return false;
                }

                settings = existing;
            }

            settings[key] = value;
            Directory.CreateDirectory(AppPaths.configFolder);
            DurableFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(settings, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("cannot write " + key + " to the settings file " + path + ": " + ex.Message);
            return false;
        }
    }
}
