/*
 * Drives WorldTimeAPI against servers on the loopback address and checks the clock's state, its
 * log lines and the time HeartManager works with. Nearly all of the fetching tests go through
 * Fetch, which writes a settings file, loads it, creates the clock and runs frames until the log
 * shows that the request has ended. The log is therefore both the signal to stop waiting and part
 * of what is asserted. The settings must be loaded before the clock is made, and each test has its
 * own EconomyWorld, so an earlier test's lines cannot end a later wait.
 */
using System.Globalization;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>The network clock against a local server: answers, failures and what the life clock then uses.</summary>
public sealed class NetworkClockTests : IDisposable
{
    private const string GoodAnswer = "{\"abbreviation\":\"CET\",\"datetime\":\"2025-03-10T18:45:12.345678+01:00\",\"utc_offset\":\"+01:00\"}";
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Points the time setting at <paramref name="url"/>, starts the network clock and waits for its fetch to end.</summary>
    private WorldTimeAPI Fetch(string url, double timeoutSeconds = 5)
    {
        string shipped = Path.Combine(_world.Folder, "shipped-settings.json");
        // The invariant culture writes 0.5 with a point, which JSON needs; a culture with a
        // decimal comma would give a file that does not parse.
        File.WriteAllText(shipped, "{ \"time.endpoint\": \"" + url + "\", \"time.timeoutSeconds\": " + timeoutSeconds.ToString(CultureInfo.InvariantCulture) + " }");
        GameSettings.Load(shipped);
        WorldTimeAPI clock = EconomyWorld.Make<WorldTimeAPI>("WorldTimeAPI");
        // Measured in real time and ten seconds longer than the clock's own time-out, so a clock
        // that times out properly is always seen to end first.
        DateTime deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds + 10);
        while (!Ended() && DateTime.UtcNow < deadline)
        {
            // Frames let the game side of the fetch go on, while the short sleep gives the server
            // and the network real time to work.
            _world.Frames(1);
            Thread.Sleep(5);
        }

        Assert.True(Ended(), "the fetch never ended");
        return clock;
    }

    /// <summary>
    /// A fetch ends in one of three ways: the success line, a line beginning with "Error: ", or a
    /// warning about the service's answer. If the clock's wording changes, this must change with
    /// it, or Fetch waits until its deadline and fails.
    /// </summary>
    private bool Ended() => _world.Log.Lines.Any(l =>
        l.Message == "Success." || l.Message.StartsWith("Error: ", StringComparison.Ordinal)
        || (l.Level == LogLevel.Warning && l.Message.StartsWith("the time service's answer", StringComparison.Ordinal)));

    [Fact]
    public void An_answer_gives_the_service_wall_clock_and_the_life_clock_saves_it_without_zone()
    {
        using var server = new LoopbackTimeServer(200, GoodAnswer);

        WorldTimeAPI clock = Fetch(server.Url);

        Assert.True(clock.IsTimeLodaed);
        Assert.Same(clock, WorldTimeAPI.Instance);
        // The wall-clock time is kept as written: the +01:00 offset is not applied, which would
        // give 17:45:12, and the fraction of a second is dropped.
        Assert.Equal(new DateTime(2025, 3, 10, 18, 45, 12), clock._currentDateTime);
        Assert.True(_world.Log.Contains(LogLevel.Info, "getting real datetime..."));
        Assert.True(_world.Log.Contains(LogLevel.Error, GoodAnswer));
        Assert.True(_world.Log.Contains(LogLevel.Info, "Success."));

        // Thirty frames of a third of a second make ten seconds, so 18:45:12 becomes 18:45:22; the
        // tolerance covers the real time and rounding in between.
        _world.Frames(30, 1f / 3f);
        Assert.Equal(new DateTime(2025, 3, 10, 18, 45, 22), clock.GetCurrentDateTime(), TimeSpan.FromMilliseconds(50));

        var store = EconomyWorld.Make<HeartManager>("HeartManager");
        store.SaveDate();
        long saved = long.Parse(Preferences.GetString(HeartManager.SavedDateKey), CultureInfo.InvariantCulture);
        // In the binary form of a DateTime a local kind sets the sign bit, so a negative number
        // here would mean a time tied to the device's zone.
        Assert.True(saved >= 0, "a network time is saved as a no-zone value");
        long now = clock.GetCurrentDateTime().Ticks;
        // The save came before this reading, so it may be at most a second older and never newer.
        // A UTC kind in the binary form would also fall far outside this range.
        Assert.InRange(saved, now - TimeSpan.TicksPerSecond, now);
        Assert.Equal(0f, store.CheckDate(), 0.1f);
    }

    /// <summary>
    /// The first two rows fail on the status, even with a good body. The others arrive with status
    /// 200 but have no datetime field, a number in its place, text that is no date, HTML, or
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData(500, GoodAnswer, "Error: HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "{}", "Error: HTTP/1.1 404 Not Found")]
    [InlineData(200, "{\"utc_datetime\":\"2025-03-10T17:45:12Z\"}", "no usable")]
    [InlineData(200, "{\"datetime\":12}", "not the expected JSON")]
    [InlineData(200, "{\"datetime\":\"yesterday at noon\"}", "no usable")]
    [InlineData(200, "<html>busy</html>", "not the expected JSON")]
    [InlineData(200, "", "not the expected JSON")]
    public void A_bad_answer_leaves_the_device_clock_in_use(int status, string body, string logged)
    {
        using var server = new LoopbackTimeServer(status, body);

        WorldTimeAPI clock = Fetch(server.Url);

        Assert.False(clock.IsTimeLodaed);
        Assert.Contains(_world.Log.Messages, m => m.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain("Success.", _world.Log.Messages);
        // The two readings are compared without tolerance, so the device time must not move
        // between them.
        Assert.Equal(DeviceTime.LocalNow(), HeartManager.Now());
    }

    /// <summary>A charset the runtime refuses used to throw past the request and leave the clock waiting for the run.</summary>
    [Theory]
    [InlineData("application/json; charset=utf-7", GoodAnswer, true)]
    [InlineData("application/json; charset=no-such-charset", GoodAnswer, true)]
    [InlineData("application/json; charset=utf-7", "+ADw-html+AD4-", false)]
    [InlineData("text/html; charset=\"", "{\"datetime\":\"2025-03-10T18:45:12\"}", true)]
    public void The_body_is_read_as_bytes_whatever_charset_the_answer_names(string contentType, string body, bool loaded)
    {
        using var server = new LoopbackTimeServer(200, body, contentType: contentType);

        WorldTimeAPI clock = Fetch(server.Url, timeoutSeconds: 3);

        // The result follows the body alone: under the same utf-7 header GoodAnswer loads, while a
        // body that is not JSON as plain bytes does not.
        Assert.Equal(loaded, clock.IsTimeLodaed);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal) && l.Level == LogLevel.Error);
    }

    /// <summary>Answers that break the HTTP exchange itself: each ends in an error line and the device clock, within the time-out.</summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 500\r\n\r\n{\"datetime\":")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n")]
    [InlineData("HTTP/9 two hundred\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: -4\r\n\r\n{}")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-7\r\nContent-Encoding: gzip\r\nContent-Length: 4\r\n\r\n\u0001\u0002\u0003\u0004")]
    [InlineData("")]
    public void A_broken_exchange_ends_in_the_device_clock(string raw)
    {
        // Latin-1 turns each character into one byte, so the row with four control characters
        // sends exactly the four bytes its Content-Length promises. The empty row closes the
        // connection without a status line.
        using var server = new RawHttpServer(System.Text.Encoding.Latin1.GetBytes(raw));
        DateTime started = DateTime.UtcNow;

        WorldTimeAPI clock = Fetch(server.Url, timeoutSeconds: 3);

        Assert.False(clock.IsTimeLodaed);
        // Three seconds of time-out plus three of slack. Fetch itself would wait up to thirteen,
        // so this is the check that catches a clock that overruns.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(3 + 3), "the fetch outlived its time-out");
        Assert.Equal(DeviceTime.LocalNow(), HeartManager.Now());
    }

    /// <summary>
    /// These are well-formed dates, so the refusal has to come from the range check, which the
    /// warning "out of range" shows, and not from the text failing to parse.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59")]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("1970-01-01T00:00:00")]
    public void A_date_no_clock_can_give_is_a_damaged_answer(string datetime)
    {
        using var server = new LoopbackTimeServer(200, "{\"datetime\":\"" + datetime + "\"}");

        WorldTimeAPI clock = Fetch(server.Url);

        Assert.False(clock.IsTimeLodaed);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("out of range", StringComparison.Ordinal));
        Assert.Equal(DeviceTime.LocalNow(), HeartManager.Now());
    }

    /// <summary>
    /// In the first row {0} is a usable address and the switch is off. In the second {1} is the
    /// disguised address and the switch is not mentioned, so only the address can stop the request.
    /// </summary>
    [Theory]
    [InlineData("\"time.network\": false, \"time.endpoint\": \"{0}\"")]
    [InlineData("\"time.endpoint\": \"{1}\"")]
    public void A_switched_off_or_refused_clock_sends_no_request(string settings)
    {
        using var server = new LoopbackTimeServer(200, GoodAnswer);
        // 127 × 16777216 + 1 = 2130706433, the same loopback address written as one number. A
        // request sent to it could reach this server and be counted.
        string disguised = server.Url.Replace("127.0.0.1", "2130706433", StringComparison.Ordinal);
        string shipped = Path.Combine(_world.Folder, "shipped-settings.json");
        // Only the inner settings go through Format; the outer braces are added around the result
        // because Format would read them as placeholders.
        File.WriteAllText(shipped, "{ " + string.Format(CultureInfo.InvariantCulture, settings, server.Url, disguised) + " }");
        GameSettings.Load(shipped);

        WorldTimeAPI clock = EconomyWorld.Make<WorldTimeAPI>("WorldTimeAPI");
        _world.Frames(20);
        // Real time for a stray request to arrive, since a count of zero read at once would prove
        // little.
        Thread.Sleep(300);
        _world.Frames(5);

        Assert.False(clock.IsTimeLodaed);
        Assert.Equal(0, server.Requests);
        Assert.True(_world.Log.Contains(LogLevel.Info, "network clock switched off; the device clock is used"));
    }

    [Fact]
    public void A_service_that_never_answers_times_out()
    {
        using var server = new LoopbackTimeServer(200, GoodAnswer, answer: false);

        WorldTimeAPI clock = Fetch(server.Url, timeoutSeconds: 0.5);

        Assert.False(clock.IsTimeLodaed);
        Assert.True(_world.Log.Contains(LogLevel.Info, "Error: no answer within 0.5 s"));
        // The one request shows that the server was reached and that the time-out did not lead to
        // a second try.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void An_unreachable_service_is_an_error_line()
    {
        // The port has just been released, so the connection is refused instead of being held
        // until the time-out.
        WorldTimeAPI clock = Fetch("http://127.0.0.1:" + LoopbackTimeServer.FreePort() + "/api/ip");

        Assert.False(clock.IsTimeLodaed);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_network_clock_removes_itself()
    {
        string shipped = Path.Combine(_world.Folder, "shipped-settings.json");
        // An empty endpoint switches the clock off, so the test needs no server and each clock
        // that starts up logs one line that can be counted.
        File.WriteAllText(shipped, "{ \"time.endpoint\": \"\" }");
        GameSettings.Load(shipped);
        WorldTimeAPI first = EconomyWorld.Make<WorldTimeAPI>("WorldTimeAPI");
        WorldTimeAPI second = EconomyWorld.Make<WorldTimeAPI>("WorldTimeAPI");
        _world.Frames(2);

        Assert.Same(first, WorldTimeAPI.Instance);
        Assert.True(second.destroyed);
        // A count of one shows that the second clock was removed before it got as far as the
        // start-up line.
        Assert.Equal(1, _world.Count("network clock switched off; the device clock is used"));
    }

    /// <summary>
    /// Fraction, offset and Z are ignored, and a space may stand in for the T. A leading space, a
    /// missing time, month 13, hour 25 and digits outside ASCII are refused, and null gives false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("2025-03-10T18:45:12.345678+01:00", "2025-03-10 18:45:12")]
    [InlineData("2025-03-10 07:05:09Z", "2025-03-10 07:05:09")]
    [InlineData("2024-02-29T23:59:59", "2024-02-29 23:59:59")]
    [InlineData(" 2025-03-10T18:45:12", null)]
    [InlineData("2025-03-10", null)]
    [InlineData("2025-13-10T18:45:12", null)]
    [InlineData("2025-03-10T25:61:00", null)]
    [InlineData("٢٠٢٥-٠٣-١٠T18:45:12", null)]
    [InlineData(null, null)]
    public void The_service_text_is_read_as_its_date_and_first_time(string? text, string? expected)
    {
        bool ok = WorldTimeAPI.TryParseDateTime(text, out DateTime value);

        Assert.Equal(expected is not null, ok);
        if (expected is not null)
        {
            Assert.Equal(expected, value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            // The kind stays unspecified even for the rows that end in Z or an offset, so later
            // code cannot shift the time to another zone.
            Assert.Equal(DateTimeKind.Unspecified, value.Kind);
        }
    }
}
