using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The network clock: asks an online time service for the date once at start-up; once it has
/// answered, the life clock uses its time instead of the device's. Without an answer (no network, an
/// error, a time-out, an answer without a usable "datetime") the device clock serves for the run.
/// The request runs in the background; its outcome reaches the main thread through the engine's
/// queue and is examined by the fetch routine.
/// </summary>
public sealed partial class WorldTimeAPI : Behaviour
{
    private const int MaxAnswerBytes = 64 * 1024;
    private const int MaxLoggedChars = 400;
    private const double DeliveryMarginSeconds = 2;

    private static readonly System.Text.UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static readonly HttpClient Client = CreateClient();

    private CancellationTokenSource? _cancel;
    private FetchOutcome? _outcome;
    private double _answeredAt;

    /// <summary>The first network clock created in the run.</summary>
    public static WorldTimeAPI? Instance
    {
        get => GameSession.Current.Slot<WorldTimeAPI, WorldTimeAPI?>();
        private set => GameSession.Current.Slot<WorldTimeAPI, WorldTimeAPI?>() = value;
    }

    /// <summary>The time service's address (the setting "time.endpoint"); empty switches the network clock off.</summary>
    public string API_URL { get; private set; } = string.Empty;

    /// <summary>True once the service has answered and its time was read.</summary>
    public bool IsTimeLodaed { get; private set; }

    /// <summary>The service's time at its answer.</summary>
    internal DateTime _currentDateTime { get; private set; }

    /// <summary>
    /// The service's time now: its time at the answer plus the real time that has passed since the
    /// answer came.
    /// </summary>
    public DateTime GetCurrentDateTime()
        => PlausibleDate.Add(_currentDateTime, Time.realtimeSinceStartup - _answeredAt);

    /// <summary>
    /// The service's wall-clock time: the leading "yyyy-MM-dd" and the first "HH:mm:ss" of the text,
    /// read with no zone; fractions of a second and any offset are dropped. False when the text has
    /// no such date and time.
    /// </summary>
    public static bool TryParseDateTime(string? text, out DateTime value)
    {
        value = default;
        if (text is null)
        {
            return false;
        }

        Match date = DatePart().Match(text);
        Match time = TimePart().Match(text);
        if (!date.Success || !time.Success)
        {
            return false;
        }

        string joined = string.Format(CultureInfo.InvariantCulture, "{0} {1}", date.Value, time.Value);
        return DateTime.TryParseExact(joined, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    /// <summary>
    /// Reads the service's answer body: UTF-8 whatever charset the answer claims (bytes that are not
    /// UTF-8 become U+FFFD), one JSON object with a text member "datetime" holding a date the clock can
    /// believe. False with the reason, in words for the log, otherwise.
    /// </summary>
    public static bool TryReadAnswer(ReadOnlySpan<byte> body, out DateTime value, out string problem)
    {
        value = default;
        TimeData? data;
        try
        {
            data = JsonSerializer.Deserialize<TimeData>(AnswerText(body));
        }
        catch (JsonException)
        {
            problem = "is not the expected JSON";
            return false;
        }

        if (!TryParseDateTime(data?.datetime, out DateTime serviceTime))
        {
            problem = "has no usable \"datetime\"";
            return false;
        }

        if (!PlausibleDate.Is(serviceTime))
        {
            problem = "has a \"datetime\" out of range (" + serviceTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ")";
            return false;
        }

        value = serviceTime;
        problem = string.Empty;
        return true;
    }

    /// <summary>The body as text: a leading byte-order mark dropped, bytes that are not UTF-8 replaced.</summary>
    internal static string AnswerText(ReadOnlySpan<byte> body)
    {
        if (body.StartsWith("\uFEFF"u8))
        {
            body = body[3..];
        }

        return Lenient.GetString(body);
    }

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            Instance = this;
            API_URL = GameSettings.TimeEndpoint();
            SceneObject.KeepAcrossScenes(sceneObject);
            return;
        }

        enabled = false;
        SceneObject.Destroy(sceneObject);
    }

    protected override void OnStart()
    {
        if (API_URL.Length == 0)
        {
            Log.Info("network clock switched off; the device clock is used");
            return;
        }

        StartRoutine(Fetch());
    }

    protected override void OnDestroyed()
    {
        _cancel?.Cancel();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator Fetch()
    {
        _outcome = null;
        _cancel = new CancellationTokenSource();
        TimeSpan timeout = GameSettings.TimeTimeout();
        Log.Info("getting real datetime...");
        // Even the request's first steps (the client's set-up, the name lookup) run on a worker, not in this frame.
        CancellationToken destroyed = _cancel.Token;
        _ = Task.Run(() => Request(API_URL, timeout, destroyed, outcome => _outcome = outcome));

        // The request always posts an outcome; the deadline only guards against one that is lost.
        double giveUpAt = Time.realtimeSinceStartup + timeout.TotalSeconds + DeliveryMarginSeconds;
        yield return new WaitUntil(() => _outcome is not null || Time.realtimeSinceStartup > giveUpAt);

        FetchOutcome answer = _outcome ?? FetchOutcome.Failed("no answer within " + Seconds(timeout) + " s");
        _cancel.Cancel();
        if (answer.Error is not null)
        {
            Log.Info("Error: " + answer.Error);
            yield break;
        }

        byte[] body = answer.Body!;
        Log.Error(Printable(AnswerText(body)));
        if (!TryReadAnswer(body, out DateTime serviceTime, out string problem))
        {
            Log.Warning("the time service's answer " + problem + "; the device clock is used");
            yield break;
        }

        _currentDateTime = serviceTime;
        _answeredAt = Time.realtimeSinceStartup;
        IsTimeLodaed = true;
        Log.Info("Success.");
    }

    /// <summary>Runs the GET in the background and posts its outcome to the main thread, unless the clock was destroyed meanwhile.</summary>
    private static async Task Request(string url, TimeSpan timeout, CancellationToken destroyed, Action<FetchOutcome> deliver)
    {
        FetchOutcome outcome = await Exchange(url, timeout, destroyed).ConfigureAwait(false);
        if (!destroyed.IsCancellationRequested)
        {
            MainThread.Post(() => deliver(outcome));
        }
    }

    /// <summary>
    /// The GET and its outcome. Whatever happens (an answer, an error status, any exception, the
    /// time-out) it ends with one outcome and never throws. The body is read as bytes, so a charset
    /// the runtime does not know cannot stop it.
    /// </summary>
    internal static async Task<FetchOutcome> Exchange(string url, TimeSpan timeout, CancellationToken destroyed)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(destroyed);
            limit.CancelAfter(timeout);
            try
            {
                return await Get(url, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!destroyed.IsCancellationRequested)
            {
                return FetchOutcome.Failed("no answer within " + Seconds(timeout) + " s");
            }
            catch (HttpRequestException ex)
            {
                return FetchOutcome.Failed(ex.HttpRequestError == HttpRequestError.Unknown ? ex.Message : ex.HttpRequestError + ": " + ex.Message);
            }
        }
        catch (Exception ex)
        {
            return FetchOutcome.Failed(ex.GetType().Name + ": " + ex.Message);
        }
    }

    private static async Task<FetchOutcome> Get(string url, CancellationToken cancel)
    {
        using HttpResponseMessage response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return FetchOutcome.Failed("HTTP/1.1 " + (int)response.StatusCode + " " + Printable(response.ReasonPhrase ?? string.Empty));
        }

        await using Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), cancel).ConfigureAwait(false)) > 0)
        {
            total += read;
        }

        return total > MaxAnswerBytes
            ? FetchOutcome.Failed("the answer is larger than " + (MaxAnswerBytes / 1024) + " KB")
            : FetchOutcome.Answered(buffer.AsSpan(0, total).ToArray());
    }

    private static string Seconds(TimeSpan timeout) => timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        return new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    /// <summary>An outside text made fit for one log line: no control characters, no endless length.</summary>
    private static string Printable(string text)
    {
        string shortened = text.Length > MaxLoggedChars ? text[..MaxLoggedChars] + "..." : text;
        return string.Concat(shortened.Select(c => char.IsControl(c) ? ' ' : c));
    }

    [GeneratedRegex("^[0-9]{4}-[0-9]{2}-[0-9]{2}", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex DatePart();

    [GeneratedRegex("[0-9]{2}:[0-9]{2}:[0-9]{2}", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex TimePart();

    internal sealed class FetchOutcome
    {
        private FetchOutcome(byte[]? body, string? error)
        {
            Body = body;
            Error = error;
        }

        public byte[]? Body { get; }

        public string? Error { get; }

        public static FetchOutcome Answered(byte[] body) => new(body, null);

        public static FetchOutcome Failed(string error) => new(null, error);
    }
}
