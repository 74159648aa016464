using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.Storage;
using Quimble.Game.Core.State;

namespace Quimble.Game.Services;

/// <summary>
/// The cloud record's text and byte forms, the writer that builds a record from the progress model and
/// the wallet, and the two operations that apply a record back (the local record, a cloud record).
/// The game-services controller forwards its record operations here and passes itself as the host.
/// </summary>
public static class CloudRecord
{
    /// <summary>The run's progress and wallet have been taken from the local or the cloud record.</summary>
    public static ref bool progressApplied => ref GameSession.Current.Slot<CloudData, bool>();

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The record a first launch writes: 35 balls, 25 lives, nothing else.</summary>
    public static CloudData StarterRecord() => new()
    {
        playerName = string.Empty,
        totalBalls = Constants.staterBalls,
        totalLifes = Constants.staterLifes,
        scores = new List<Score>(),
    };

    /// <summary>
    /// A record of the live progress: balls used, total score and score list from the model, the two
    /// wallet members from the wallet (not from the model). Level, time and name stay empty.
    /// </summary>
    public static CloudData FromProgress(WalletSnapshot wallet) => new()
    {
        ballsUsed = CloudVariablesStatic.ballsUsed,
        totalBalls = wallet.balls,
        totalLifes = wallet.lifes,
        totalScore = CloudVariablesStatic.totalScore,
        scores = CloudVariablesStatic.scores,
    };

    /// <summary>The record text of the live progress, logged with "INFODATASAVE: ".</summary>
    public static string GameDataToString(WalletSnapshot wallet)
    {
        string text = ToText(FromProgress(wallet));
        Log.Info("INFODATASAVE: " + text);
        return text;
    }

    /// <summary>As <see cref="GameDataToString(WalletSnapshot)"/>, with the counts of <see cref="WalletOf"/>.</summary>
    public static string GameDataToString(ICloudRecordHost host) => GameDataToString(WalletOf(host));

    /// <summary>The counts of the host's wallet record, or of the static mirror while there is no wallet.</summary>
    public static WalletSnapshot WalletOf(ICloudRecordHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        CoinsInfoData? wallet = host.walletRecord;
        return wallet is null ? new WalletSnapshot(Coins.balls, Coins.lifes) : new WalletSnapshot(wallet.balls, wallet.lifes);
    }

    /// <summary>Pretty-printed JSON, members in record order, floats with '.' and round-trip digits in any culture.</summary>
    public static string ToText(CloudData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("level", record.level);
            json.WriteNumber("timeElapsed", Finite(record.timeElapsed, "timeElapsed"));
            json.WriteString("playerName", record.playerName ?? string.Empty);
            json.WriteNumber("ballsUsed", record.ballsUsed);
            json.WriteNumber("totalBalls", record.totalBalls);
            json.WriteNumber("totalLifes", record.totalLifes);
            json.WriteNumber("totalScore", record.totalScore);
            json.WriteStartArray("scores");
            if (record.scores != null)
            {
                for (int i = 0; i < record.scores.Count; i++)
                {
                    Score? entry = record.scores[i];
                    json.WriteStartObject();
                    json.WriteNumber("level", entry?.level ?? 0);
                    json.WriteNumber("score", Finite(entry?.score ?? 0f, "scores[" + i + "].score"));
                    json.WriteEndObject();
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a record text. Members may come in any order; unknown members are ignored; a missing member
    /// takes the empty value (0, empty text, empty score list). Text that is not one JSON object, or a
    /// member of the wrong kind, fails the read as a whole.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out CloudData? record, out string error)
    {
        record = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "the record text is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text, ReaderOptions);
            record = Read(document.RootElement);
            error = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            error = "not JSON text (line " + (ex.LineNumber + 1) + ", position " + (ex.BytePositionInLine + 1) + ")";
        }
        catch (FormatException ex)
        {
            error = ex.Message;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON, yet a key or text holds a \u escape that is half of a surrogate pair.
            error = "a key or text of the record cannot be read (a broken \\u escape)";
        }

        record = null;
        return false;
    }

    /// <summary>The cloud saved game's content: each character as 7-bit ASCII, '?' for anything beyond.</summary>
    public static byte[] ToBytes(string text) => Encoding.ASCII.GetBytes(text ?? string.Empty);

    /// <summary>Text of the cloud saved game's content: a byte of 0x80 or above reads as '?'.</summary>
    public static string FromBytes(byte[]? bytes) => bytes == null ? string.Empty : Encoding.ASCII.GetString(bytes);

    /// <summary>The one-time update bonus for one count: below 40 becomes 50, otherwise 10 more.</summary>
    public static int BonusAmount(int count) => count < 40 ? 50 : (count > int.MaxValue - 10 ? int.MaxValue : count + 10);

    /// <summary>
    /// Applies the local record text: closes the loading panel, copies the record into the model, runs
    /// the upload decision, sets the wallet, and grants the update bonus when it is pending. A text that
    /// does not read leaves the model and the wallet as they are.
    /// </summary>
    public static void ApplyLocalRecord(string? localData, ICloudRecordHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.CloseLoadingPanel();
        if (!TryParse(localData, out CloudData? record, out string error))
        {
            Log.Error("Local record could not be read (" + error + "); progress and wallet keep their values");
            progressApplied = true;
            return;
        }

        CopyToModel(record);
        host.DecideIfSaveCloudData();
        SetWallet(host, record.totalBalls, record.totalLifes);

        if (Preferences.GetString(CloudKeys.reward) == "1")
        {
            WalletSnapshot wallet = WalletOf(host);
            SetWallet(host, BonusAmount(wallet.balls), BonusAmount(wallet.lifes));
            host.OpenBonusNotice();
            Preferences.SetString(CloudKeys.rewardGranted, "1");
            Preferences.SetString(CloudKeys.reward, "0");
            host.SaveLocal();
            host.SaveData();
        }

        Log.Info("SE CARGO AQUI 1");
        progressApplied = true;
    }

    /// <summary>
    /// Applies a cloud record. On the installation's first cloud record the local record is replaced by
    /// the cloud's when the cloud has played more (a local record that did not read counts as less).
    /// Then the model, the total-score label and the wallet take the cloud's values, the cloud mirror
    /// stores the record and the run is marked as cloud-loaded.
    /// </summary>
    public static void ApplyCloudRecord(CloudData cloudData, CloudData? localData, ICloudRecordHost host)
    {
        ArgumentNullException.ThrowIfNull(cloudData);
        ArgumentNullException.ThrowIfNull(host);
        host.CloseLoadingPanel();
        string text = ToText(cloudData);

        if (Preferences.GetInt(CloudKeys.isFirstTime) == 1)
        {
            Log.Info("es la primera vez");
            Preferences.SetInt(CloudKeys.isFirstTime, 0);
            if (localData == null || localData.ballsUsed < cloudData.ballsUsed)
            {
                Log.Info("SE SETEO PREFERENCIAS CON INFORMACION DE LA NUBE");
                Preferences.SetString(CloudKeys.localRecord, text);
            }
        }

        CopyToModel(cloudData);
        host.ShowTotalScore(cloudData.totalScore.ToString(CultureInfo.InvariantCulture));
        SetWallet(host, cloudData.totalBalls, cloudData.totalLifes);

        Log.Error("#PASO -12 SETEA CLOUD: " + text);
        Preferences.SetString(CloudKeys.cloudMirror, text);
        Log.Info("SE CARGO INFO DE LA NUBE: " + text);
        Setting.isCloudLoaded = true;
        progressApplied = true;
    }

    private static void CopyToModel(CloudData record)
    {
        CloudVariablesStatic.ballsUsed = record.ballsUsed;
        CloudVariablesStatic.totalBalls = record.totalBalls;
        CloudVariablesStatic.totalLifes = record.totalLifes;
        CloudVariablesStatic.timeElapsed = record.timeElapsed;
        CloudVariablesStatic.level = record.level;
        CloudVariablesStatic.playerName = record.playerName ?? string.Empty;
        CloudVariablesStatic.scores = record.scores ?? new List<Score>();
        CloudVariablesStatic.totalScore = record.totalScore;
    }

    /// <summary>Sets both copies of the wallet: the static mirror and the wallet controller's record.</summary>
    private static void SetWallet(ICloudRecordHost host, int balls, int lifes)
    {
        Coins.balls = balls;
        Coins.lifes = lifes;
        CoinsInfoData? wallet = host.walletRecord;
        if (wallet != null)
        {
            wallet.balls = balls;
            wallet.lifes = lifes;
        }
    }

    private static float Finite(float value, string member)
    {
        if (float.IsFinite(value))
        {
            return value;
        }

        Log.Warning("record member " + member + " is " + value.ToString(CultureInfo.InvariantCulture) + "; written as 0");
        return 0f;
    }

    private static CloudData Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the record text is not a JSON object");
        }

        var record = new CloudData { playerName = string.Empty, scores = new List<Score>() };
        foreach (JsonProperty member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "level":
                    record.level = Int(member);
                    break;
                case "timeElapsed":
                    record.timeElapsed = Float(member);
                    break;
                case "playerName":
                    record.playerName = Text(member);
                    break;
                case "ballsUsed":
                    record.ballsUsed = Int(member);
                    break;
                case "totalBalls":
                    record.totalBalls = Int(member);
                    break;
                case "totalLifes":
                    record.totalLifes = Int(member);
                    break;
                case "totalScore":
                    record.totalScore = Int(member);
                    break;
                case "scores":
                    record.scores = Scores(member);
                    break;
            }
        }

        return record;
    }

    private static List<Score> Scores(JsonProperty member)
    {
        var list = new List<Score>();
        if (member.Value.ValueKind == JsonValueKind.Null)
        {
            return list;
        }

        if (member.Value.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("member scores is not an array");
        }

        foreach (JsonElement element in member.Value.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("entry " + list.Count + " of scores is not an object");
            }

            int level = 0;
            float score = 0f;
            foreach (JsonProperty field in element.EnumerateObject())
            {
                if (field.Name == "level")
                {
                    level = Int(field);
                }
                else if (field.Name == "score")
                {
                    score = Float(field);
                }
            }

            list.Add(new Score(level, score));
        }

        return list;
    }

    private static int Int(JsonProperty member)
    {
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value))
        {
            return value;
        }

        throw new FormatException("member " + member.Name + " is not a 32-bit whole number");
    }

    private static float Float(JsonProperty member)
    {
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out float value) && float.IsFinite(value))
        {
            return value;
        }

        throw new FormatException("member " + member.Name + " is not a finite 32-bit number");
    }

    private static string Text(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.String => member.Value.GetString()!,
        JsonValueKind.Null => string.Empty,
        _ => throw new FormatException("member " + member.Name + " is not a text"),
    };
}
