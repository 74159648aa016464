/*
 * Builds two targets that load the game's settings from hostile input, one through the player's
 * settings file and one through environment variables, and then read them back with AskEverything.
 * Both change process-wide state: the config folder, the link launcher and the variables. Call
 * ClearVariables once the environment target is done, since its last values otherwise stay set.
 */
using System.Diagnostics;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Fuzz;

/// <summary>
/// The settings of the build: the settings file (the player's layer) and the QUIMBLE_* variables, each
/// read and then asked for every setting the game uses, including the links the opener is handed. A
/// value that does not fit is reported and its default used: nothing throws.
/// </summary>
internal static class SettingsTargets
{
    /// <summary>
    /// The order decides which variable an input's first byte picks, so moving an entry changes
    /// what a saved input does.
    /// </summary>
    private static readonly string[] Variables =
    [
        "time.endpoint", "time.timeoutSeconds", "time.network", "links.youtube", "links.storePage",
        "app.identifier", UrlOpener.AllowedSchemesKey,
    ];

    public static IEnumerable<FuzzTarget> All(string work)
    {
        string config = Path.Combine(work, "config");
        Directory.CreateDirectory(config);
        AppPaths.configFolder = config;
        string userFile = Path.Combine(config, BuildSettings.UserFileName);
        string shipped = Path.Combine(GameSetup.ContentRoot, "settings.json");
        // Replaces the real launcher, so links that pass the opener's checks start nothing on this
        // machine.
        UrlOpener.Launcher = _ => { };
        byte[] shippedBytes = File.ReadAllBytes(shipped);

        void File_(byte[] input)
        {
            File.WriteAllBytes(userFile, input);
            GameSettings.Load(shipped);
            AskEverything();
        }

        void Environment_(byte[] input)
        {
            // Without this, a file left by the other target would still supply the player's layer.
            File.Delete(userFile);
            // An environment value ends at a NUL, so these are taken out to keep the rest of the
            // text.
            string value = InputText.Decode(input).Replace("\0", string.Empty, StringComparison.Ordinal);
            // Values 0 to 6 pick one variable and 7 sets them all: "10" starts with byte 49, and
            // 49 % 8 is 1, the time-out.
            int pick = input.Length == 0 ? 0 : input[0] % (Variables.Length + 1);
            for (int i = 0; i < Variables.Length; i++)
            {
                // Null removes a variable, which clears what the previous input set.
                Environment.SetEnvironmentVariable(BuildSettings.EnvironmentName(Variables[i]), pick == Variables.Length || pick == i ? value : null);
            }

            GameSettings.Load(shipped);
            AskEverything();
        }

        byte[][] values =
        [
            InputText.Bytes("https://time.example/api/ip"), InputText.Bytes("http://127.0.0.1:8080/api"), InputText.Bytes("10"),
            InputText.Bytes("true"), InputText.Bytes("http,https,mailto"), InputText.Bytes("mailto:someone@example.org?subject=hi"),
        ];

        yield return new FuzzTarget("settings-file", [shippedBytes], File_, _ => false);
        yield return new FuzzTarget("settings-env", values, Environment_, _ => false);
    }

    /// <summary>Removes the variables the environment reader sets.</summary>
    public static void ClearVariables()
    {
        foreach (string key in Variables)
        {
            Environment.SetEnvironmentVariable(BuildSettings.EnvironmentName(key), null);
        }
    }

    private static void AskEverything()
    {
        _ = GameSettings.TimeEndpoint();
        _ = GameSettings.TimeTimeout();
        UrlOpener.Open(GameSettings.StoreLink());
        UrlOpener.Open(BuildSettings.Current.GetString("links.youtube", "https://www.youtube.com/"));
        UrlOpener.Open(BuildSettings.Current.GetString("time.endpoint", string.Empty));
        // Reads every key as each type, whatever it is meant to hold, so that link text also
        // reaches the number and boolean readers.
        foreach (string key in Variables)
        {
            _ = BuildSettings.Current.GetInt(key, 0);
            _ = BuildSettings.Current.GetDouble(key, 0);
            _ = BuildSettings.Current.GetBool(key, false);
        }

        Debug.Assert(BuildSettings.Current != null, "settings are always there");
    }
}
