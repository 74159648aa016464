using System.Collections;
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quimble.Platform;
using Quimble.Game.Core;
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
        => _currentDateTime.AddSeconds(Time.realtimeSinceStartup - _answeredAt);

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
        Log.Info("getting real datetime...");
        _ = Request(API_URL, GameSettings.TimeTimeout(), _cancel.Token, outcome => _outcome = outcome);
        yield return new WaitUntil(() => _outcome is not null);

        FetchOutcome answer = _outcome!;
        if (answer.Error is not null)
        {
            Log.Info("Error: " + answer.Error);
            yield break;
        }

        string body = answer.Body!;
        Log.Error(Printable(body));
        TimeData? data;
        try
        {
            data = JsonSerializer.Deserialize<TimeData>(body);
        }
        catch (JsonException)
        {
            Log.Warning("the time service's answer is not the expected JSON; the device clock is used");
            yield break;
        }

        if (!TryParseDateTime(data?.datetime, out DateTime serviceTime))
        {
            Log.Warning("the time service's answer has no usable \"datetime\"; the device clock is used");
            yield break;
        }

        _currentDateTime = serviceTime;
        _answeredAt = Time.realtimeSinceStartup;
        IsTimeLodaed = true;
        Log.Info("Success.");
    }

    /// <summary>Runs the GET in the background and posts its outcome to the main thread.</summary>
    private static async Task Request(string url, TimeSpan timeout, CancellationToken destroyed, Action<FetchOutcome> deliver)
    {
        FetchOutcome outcome;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(destroyed);
        limit.CancelAfter(timeout);
        try
        {
            using HttpResponseMessage response = await Client.GetAsync(url, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                outcome = FetchOutcome.Failed("HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
            }
            else
            {
                outcome = FetchOutcome.Answered(await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false));
            }
        }
        catch (OperationCanceledException) when (!destroyed.IsCancellationRequested)
        {
            outcome = FetchOutcome.Failed("no answer within " + timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture) + " s");
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (HttpRequestException ex)
        {
            outcome = FetchOutcome.Failed(ex.HttpRequestError == HttpRequestError.Unknown ? ex.Message : ex.HttpRequestError + ": " + ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or WebException or System.Text.DecoderFallbackException)
        {
            outcome = FetchOutcome.Failed(ex.Message);
        }

        if (!destroyed.IsCancellationRequested)
        {
            MainThread.Post(() => deliver(outcome));
        }
    }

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

    private sealed class FetchOutcome
    {
        private FetchOutcome(string? body, string? error)
        {
            Body = body;
            Error = error;
        }

        public string? Body { get; }

        public string? Error { get; }

        public static FetchOutcome Answered(string body) => new(body, null);

        public static FetchOutcome Failed(string error) => new(null, error);
    }
}
