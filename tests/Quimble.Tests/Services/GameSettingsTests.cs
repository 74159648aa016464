/*
 * Tests how settings are combined from the shipped JSON file, the player's settings.json in the
 * config folder and environment variables, and what the getters return for good and bad values. A
 * test prepares its sources first, calls GameSettings.Load, and then reads the getters and the
 * world's log. Loaded settings and environment variables are shared by the whole process, so
 * Dispose removes the variables and sources must be in place before Load. Bad values are expected
 * to end in a default or an empty endpoint together with a log line, not in an exception.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance of the class for each case, so log lines and files
    /// from one case do not reach the next.
    /// </summary>
    private readonly EconomyWorld _world = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("QUIMBLE_TIME_ENDPOINT", null);
        Environment.SetEnvironmentVariable("QUIMBLE_SERVICES_URL", null);
        _world.Dispose();
    }

    /// <summary>
    /// Writes to one fixed name in the world's folder, so a second call replaces the first file.
    /// Load the first before writing the next.
    /// </summary>
    private string Shipped(string json)
    {
        string path = Path.Combine(_world.Folder, "shipped-settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_file_holds_every_economy_setting_and_reads_cleanly()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings.json");
        Assert.True(File.Exists(shipped));

        GameSettings.Load(shipped);

        // Anything above or below Info fails the test, so the shipped file may not cause a single
        // warning or error while loading.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level != LogLevel.Info);
        foreach (string key in new[] { GameSettings.ApplicationIdKey, GameSettings.StorePageKey, Constants.YouTubeSettingKey, Constants.FacebookSettingKey, GameSettings.TimeEndpointKey, GameSettings.TimeTimeoutKey, GameSettings.TimeNetworkKey })
        {
            // The key is passed as the failure message, so a missing setting is named in the test
            // result.
            Assert.True(BuildSettings.Current.Has(key), key);
        }

        // Having the key does not prove its value, so the shipped endpoint and the 10 second
        // timeout are compared as well.
        Assert.Equal(GameSettings.DefaultTimeEndpoint, GameSettings.TimeEndpoint());
        Assert.Equal(TimeSpan.FromSeconds(10), GameSettings.TimeTimeout());
    }

    [Fact]
    public void The_player_file_and_the_environment_override_the_shipped_file()
    {
        // Each key is overridden by a different source. The endpoint goes from /a to /b through
        // the environment, and the timeout from 4 to 2.5 through the player file.
        string shipped = Shipped("{ \"time.endpoint\": \"https://time.example/a\", \"time.timeoutSeconds\": 4 }");
        File.WriteAllText(Path.Combine(AppPaths.configFolder, "settings.json"), "{ \"time.timeoutSeconds\": 2.5 }");
        Environment.SetEnvironmentVariable("QUIMBLE_TIME_ENDPOINT", "https://time.example/b");

        GameSettings.Load(shipped);

        Assert.Equal("https://time.example/b", GameSettings.TimeEndpoint());
        Assert.Equal(TimeSpan.FromSeconds(2.5), GameSettings.TimeTimeout());
    }

    [Fact]
    public void A_malformed_player_file_is_named_with_its_key_and_the_shipped_values_stay()
    {
        string shipped = Shipped("{ \"time.timeoutSeconds\": 4 }");
        string player = Path.Combine(AppPaths.configFolder, "settings.json");
        // The bare word oops makes the JSON invalid after a perfectly good endpoint. That endpoint
        // must be dropped too: the checks below expect the default, not time.example/a, so a
        // broken file is never half applied.
        File.WriteAllText(player, "{ \"time.endpoint\": \"https://time.example/a\", \"time.timeoutSeconds\": oops }");

        GameSettings.Load(shipped);

        // Both the path and the key must stand in the same log line, so the player can find the
        // faulty entry.
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(player, StringComparison.Ordinal) && l.Message.Contains("time.timeoutSeconds", StringComparison.Ordinal));
        Assert.Equal(TimeSpan.FromSeconds(4), GameSettings.TimeTimeout());
        Assert.Equal(GameSettings.DefaultTimeEndpoint, GameSettings.TimeEndpoint());
    }

    [Theory]
    [InlineData("{ \"time.timeoutSeconds\": -1 }", GameSettings.TimeTimeoutKey)]
    [InlineData("{ \"time.timeoutSeconds\": \"soon\" }", GameSettings.TimeTimeoutKey)]
    [InlineData("{ \"links.storePage\": \"javascript:alert(1)\" }", GameSettings.StorePageKey)]
    [InlineData("{ \"app.identifier\": \"  \" }", GameSettings.ApplicationIdKey)]
    public void A_value_that_does_not_fit_its_key_is_reported_and_its_default_used(string json, string key)
    {
        GameSettings.Load(Shipped(json));

        // All three getters are read in each case, to show that one bad value leaves the other
        // settings at their defaults. They are read ahead of the log check, so a warning counts
        // whether it comes from Load or from a getter.
        string endpoint = GameSettings.TimeEndpoint();
        TimeSpan timeout = GameSettings.TimeTimeout();
        string store = GameSettings.StoreLink();

        Assert.Equal(GameSettings.DefaultTimeEndpoint, endpoint);
        Assert.Equal(TimeSpan.FromSeconds(GameSettings.DefaultTimeTimeoutSeconds), timeout);
        // The link is the store page followed by the application id, so a bad value in either key
        // would show up here.
        Assert.Equal(GameSettings.DefaultStorePage + GameSettings.DefaultApplicationId, store);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Plain_http_is_accepted_for_this_machine_only_and_an_empty_endpoint_switches_the_clock_off()
    {
        GameSettings.Load(Shipped("{ \"time.endpoint\": \"http://127.0.0.1:8080/api/ip\" }"));
        Assert.Equal("http://127.0.0.1:8080/api/ip", GameSettings.TimeEndpoint());

        GameSettings.Load(Shipped("{ \"time.endpoint\": \"\" }"));
        // An empty endpoint is a valid choice and must come back empty. Falling back to the
        // default address would switch the network clock on again.
        Assert.Equal(string.Empty, GameSettings.TimeEndpoint());
    }

    /// <summary>A refused address used to send the request to the public service instead; now it means no network clock.</summary>
    [Theory]
    [InlineData("http://time.example/api")]
    [InlineData("file:///etc/hosts")]
    [InlineData("ftp://127.0.0.1/time")]
    [InlineData("not a link")]
    [InlineData("http://2130706433:8080/api/ip")]
    [InlineData("http://0x7f000001:8080/api/ip")]
    [InlineData("http://127.1:8080/api/ip")]
    [InlineData("http://0177.0.0.1:8080/api/ip")]
    [InlineData("http://127.0.0.2/api/ip")]
    [InlineData("http://[::ffff:127.0.0.1]/api/ip")]
    [InlineData("http://user:pw@127.0.0.1/api/ip")]
    [InlineData("https://user:pw@time.example/api")]
    [InlineData("http://localhost.time.example/api")]
    [InlineData("http://127.0.0.1:80x/api")]
    public void A_refused_endpoint_means_the_device_clock_and_is_reported(string endpoint)
    {
        // The address is pasted into the JSON without escaping, so a new row must not contain
        // quotes or backslashes.
        GameSettings.Load(Shipped("{ \"time.endpoint\": \"" + endpoint + "\" }"));

        Assert.Equal(string.Empty, GameSettings.TimeEndpoint());
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(GameSettings.TimeEndpointKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://time.example/api/ip")]
    [InlineData("HTTPS://time.example:8443/api")]
    [InlineData("http://127.0.0.1/api/ip")]
    [InlineData("http://localhost:9000/api/ip")]
    [InlineData("http://[::1]:9000/api/ip")]
    public void Https_and_plain_http_to_this_machine_are_accepted(string endpoint)
    {
        GameSettings.Load(Shipped("{ \"time.endpoint\": \"" + endpoint + "\" }"));

        // The text must come back exactly as written: the row with HTTPS in capitals is accepted
        // without being rewritten in lower case.
        Assert.Equal(endpoint, GameSettings.TimeEndpoint());
    }

    [Theory]
    [InlineData("false", "")]
    [InlineData("0", "")]
    [InlineData("true", GameSettings.DefaultTimeEndpoint)]
    [InlineData("\"maybe\"", GameSettings.DefaultTimeEndpoint)]
    public void The_network_switch_turns_the_network_clock_off(string value, string expected)
    {
        // The value is inserted as raw JSON, so false and 0 arrive as a boolean and a number,
        // while the last row brings its own quotes and arrives as a string. A switch that cannot
        // be understood leaves the network clock on.
        GameSettings.Load(Shipped("{ \"time.network\": " + value + ", \"time.endpoint\": \"" + GameSettings.DefaultTimeEndpoint + "\" }"));

        Assert.Equal(expected, GameSettings.TimeEndpoint());
    }

    [Theory]
    [InlineData(null, false, SignedOutGameServices.NoClient)]
    [InlineData("", false, SignedOutGameServices.NoClient)]
    [InlineData("   ", false, SignedOutGameServices.NoClient)]
    [InlineData("http://games.example", false, "setting services.url is refused")]
    [InlineData("http://127.1:5080", false, "setting services.url is refused")]
    [InlineData("https://user:pw@games.example", false, "setting services.url is refused")]
    [InlineData("http://127.0.0.1:5080", true, "")]
    [InlineData("https://games.example", true, "")]
    public void The_server_setting_picks_the_client_or_the_signed_out_road(string? url, bool client, string reason)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings.json");
        // Must come before Load for the override to count. With a null url the variable is removed
        // and the shipped file decides.
        Environment.SetEnvironmentVariable("QUIMBLE_SERVICES_URL", url);
        GameSettings.Load(shipped);
        // Holds for the null row as well, so the key has to be known even when the environment
        // does not supply it.
        Assert.True(BuildSettings.Current.Has(GameServicesSettings.UrlKey));

        IGameServices made = GameServicesSettings.FromSettings();

        if (client)
        {
            ClientGameServices services = Assert.IsType<ClientGameServices>(made);
            // The client is disposable and belongs to the test; the rest of the method concerns
            // only the signed-out object.
            services.Dispose();
            return;
        }

        SignedOutGameServices signedOut = Assert.IsType<SignedOutGameServices>(made);
        Assert.StartsWith(reason, signedOut.Reason, StringComparison.Ordinal);
        // The two sides must agree: a refused address needs a matching warning, and a row without
        // an address must have none.
        Assert.Equal(reason != SignedOutGameServices.NoClient, _world.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith(reason, StringComparison.Ordinal)));
        // One row carries the password pw in its address, and the reason must not repeat it.
        Assert.DoesNotContain("pw", signedOut.Reason, StringComparison.Ordinal);
        bool? answered = null;
        signedOut.SignIn((ok, error) => answered = ok || error != signedOut.Reason);
        // Gives the answer one frame to arrive. If it never does, answered stays null and the
        // assertion fails.
        _world.Frames(1);
        Assert.False(answered);
    }
}
