using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>
/// Settings of the build, in layers: the file shipped with the game, then the player's
/// "settings.json" in the config folder, then environment variables &lt;prefix&gt;&lt;KEY&gt; (the game names
/// the prefix; key upper-cased, dots as underscores). Each file is one flat JSON object of strings,
/// numbers and booleans. A file that is not so is reported and ignored as a whole. Values are never
/// logged, so a secret (a key ending in "password", "secret", "token" or "key") cannot reach the log.
/// </summary>
public sealed class BuildSettings
{
    public const string UserFileName = "settings.json";

    private static readonly string[] SecretSuffixes = { "password", "secret", "token", "key" };

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _environment = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    internal BuildSettings(string environmentPrefix, EngineLog log)
    {
        this.environmentPrefix = environmentPrefix;
        _log = log;
    }

    /// <summary>The settings the engine in scope reads; empty (every default) until <see cref="Load"/> runs.</summary>
    public static BuildSettings Current
    {
        get => EngineServices.Current.settings;
        set => EngineServices.Current.settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Start of the environment variables that override these settings.</summary>
    public string environmentPrefix { get; }

    /// <summary>Reads the shipped file, the player's file and the environment, and makes the result <see cref="Current"/>.</summary>
    public static BuildSettings Load(string shippedPath) => EngineServices.Current.LoadSettings(shippedPath);

    /// <summary>Reads the layers for one engine's folders, names and log.</summary>
    internal static BuildSettings Read(string shippedPath, EngineServices services)
    {
        var settings = new BuildSettings(services.environmentPrefix, services.log);
        settings.ReadFile(shippedPath);
        settings.ReadFile(Path.Combine(services.folders.configFolder, UserFileName));
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            if (variable.Key is string name && variable.Value is string value
                && name.StartsWith(services.environmentPrefix, StringComparison.Ordinal))
            {
                settings._environment[name] = value;
            }
        }

        return settings;
    }

    /// <summary>True for keys whose values are secrets.</summary>
    public static bool IsSecret(string key)
    {
        foreach (string suffix in SecretSuffixes)
        {
            if (key.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Name of the environment variable that overrides a key for the engine in scope ("time.endpoint" gives "&lt;prefix&gt;TIME_ENDPOINT").</summary>
    public static string EnvironmentName(string key) => EnvironmentName(EngineServices.Current.environmentPrefix, key);

    private static string EnvironmentName(string prefix, string key)
    {
        var name = new char[key.Length];
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            name[i] = char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_';
        }

        return prefix + new string(name);
    }

    public bool Has(string key) => TryGet(key, out _);

    public string GetString(string key, string defaultValue) => TryGet(key, out string? value) ? value : defaultValue;

    public int GetInt(string key, int defaultValue)
        => TryGet(key, out string? value) && Parsed(key, int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result), "a whole number")
            ? result
            : defaultValue;

    public double GetDouble(string key, double defaultValue)
        => TryGet(key, out string? value) && Parsed(key, double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double result), "a number")
            ? result
            : defaultValue;

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out string? value))
        {
            return defaultValue;
        }

        if (value.Equals("true", StringComparison.OrdinalIgnoreCase) || value == "1")
        {
            return true;
        }

        if (value.Equals("false", StringComparison.OrdinalIgnoreCase) || value == "0")
        {
            return false;
        }

        Parsed(key, false, "true or false");
        return defaultValue;
    }

    private bool Parsed(string key, bool ok, string expected)
    {
        if (!ok)
        {
            _log.Warning("setting " + key + " is not " + expected + "; its default is used");
        }

        return ok;
    }

    private bool TryGet(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? value)
    {
        if (_environment.Count > 0 && _environment.TryGetValue(EnvironmentName(environmentPrefix, key), out value))
        {
            return true;
        }

        return _values.TryGetValue(key, out value);
    }

    private void ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("settings file " + path + " cannot be read (" + ex.GetType().Name + "); its values are ignored");
            return;
        }

        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (Parse(path, bytes, found))
        {
            foreach (KeyValuePair<string, string> pair in found)
            {
                _values[pair.Key] = pair.Value;
            }

            _log.Info("settings: " + found.Count + " values from " + path);
        }
    }

    /// <summary>A key as it can be shown in one log line: unreadable bytes as U+FFFD, no control characters, short.</summary>
    private static string Printable(string text)
    {
        string shortened = text.Length > 80 ? text[..80] + "..." : text;
        return string.Concat(shortened.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>Reads one flat object into <paramref name="found"/>; false (and logged) when the file is malformed.</summary>
    private bool Parse(string path, byte[] bytes, Dictionary<string, string> found)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        string? key = null;
        bool readingKey = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                _log.Error("settings file " + path + " is not a JSON object; its values are ignored");
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                readingKey = true;
                key = reader.GetString()!;
                readingKey = false;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        found[key] = reader.GetString()!;
                        break;
                    case JsonTokenType.Number:
                        found[key] = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                        break;
                    case JsonTokenType.True:
                        found[key] = "true";
                        break;
                    case JsonTokenType.False:
                        found[key] = "false";
                        break;
                    default:
                        _log.Error("settings file " + path + ": the value of key " + key + " is not a text, number or true/false; the file's values are ignored");
                        return false;
                }
            }

            while (reader.Read())
            {
            }

            return true;
        }
        catch (JsonException ex)
        {
            // The parser's own message can quote the text it stopped at, which may be a secret.
            _log.Error("settings file " + path + " is not valid JSON (line " + (ex.LineNumber + 1) + ", position " + (ex.BytePositionInLine + 1)
                + (key == null ? string.Empty : ", after key " + key) + "); its values are ignored");
            return false;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escaped half of a surrogate pair: the text cannot be read.
            string where = readingKey
                ? "the key " + Printable(System.Text.Encoding.UTF8.GetString(reader.ValueSpan))
                : "the value of key " + key;
            Log.Error("settings file " + path + ": " + where + " is not readable text (invalid UTF-8 or a broken \\u escape); its values are ignored");
            return false;
        }
    }
}
