using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("QUIMBLE_TIME_ENDPOINT", null);
        _world.Dispose();
    }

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

        Assert.DoesNotContain(_world.Log.Lines, l => l.Level != LogLevel.Info);
        foreach (string key in new[] { GameSettings.ApplicationIdKey, GameSettings.StorePageKey, Constants.YouTubeSettingKey, Constants.FacebookSettingKey, GameSettings.TimeEndpointKey, GameSettings.TimeTimeoutKey })
        {
            Assert.True(BuildSettings.Current.Has(key), key);
        }

        Assert.Equal(GameSettings.DefaultTimeEndpoint, GameSettings.TimeEndpoint());
        Assert.Equal(TimeSpan.FromSeconds(10), GameSettings.TimeTimeout());
    }

    [Fact]
    public void The_player_file_and_the_environment_override_the_shipped_file()
    {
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
        File.WriteAllText(player, "{ \"time.endpoint\": \"https://time.example/a\", \"time.timeoutSeconds\": oops }");

        GameSettings.Load(shipped);

        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(player, StringComparison.Ordinal) && l.Message.Contains("time.timeoutSeconds", StringComparison.Ordinal));
        Assert.Equal(TimeSpan.FromSeconds(4), GameSettings.TimeTimeout());
        Assert.Equal(GameSettings.DefaultTimeEndpoint, GameSettings.TimeEndpoint());
    }

    [Theory]
    [InlineData("{ \"time.endpoint\": \"http://time.example/api\" }", GameSettings.TimeEndpointKey)]
    [InlineData("{ \"time.endpoint\": \"file:///etc/hosts\" }", GameSettings.TimeEndpointKey)]
    [InlineData("{ \"time.endpoint\": \"not a link\" }", GameSettings.TimeEndpointKey)]
    [InlineData("{ \"time.timeoutSeconds\": -1 }", GameSettings.TimeTimeoutKey)]
    [InlineData("{ \"time.timeoutSeconds\": \"soon\" }", GameSettings.TimeTimeoutKey)]
    [InlineData("{ \"links.storePage\": \"javascript:alert(1)\" }", GameSettings.StorePageKey)]
    [InlineData("{ \"app.identifier\": \"  \" }", GameSettings.ApplicationIdKey)]
    public void A_value_that_does_not_fit_its_key_is_reported_and_its_default_used(string json, string key)
    {
        GameSettings.Load(Shipped(json));

        string endpoint = GameSettings.TimeEndpoint();
        TimeSpan timeout = GameSettings.TimeTimeout();
        string store = GameSettings.StoreLink();

        Assert.Equal(GameSettings.DefaultTimeEndpoint, endpoint);
        Assert.Equal(TimeSpan.FromSeconds(GameSettings.DefaultTimeTimeoutSeconds), timeout);
        Assert.Equal(GameSettings.DefaultStorePage + GameSettings.DefaultApplicationId, store);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Plain_http_is_accepted_for_this_machine_only_and_an_empty_endpoint_switches_the_clock_off()
    {
        GameSettings.Load(Shipped("{ \"time.endpoint\": \"http://127.0.0.1:8080/api/ip\" }"));
        Assert.Equal("http://127.0.0.1:8080/api/ip", GameSettings.TimeEndpoint());

        GameSettings.Load(Shipped("{ \"time.endpoint\": \"\" }"));
        Assert.Equal(string.Empty, GameSettings.TimeEndpoint());
    }
}
