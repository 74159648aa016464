using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Tests.Support;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>
/// The game's cloud roads against the real server on a loopback port: two installations (two folders)
/// on one account, conflicts, wallet drift and a server that goes away in the middle of a level.
/// </summary>
public sealed class CloudSyncTests : IAsyncLifetime
{
    private readonly SqliteBackend _backend = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-cloud-").FullName;
    private RunningServer _server = null!;

    public async Task InitializeAsync() => _server = await RunningServer.StartAsync(_backend, TimeProvider.System);

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _backend.DisposeAsync();
        EconomyWorld.DeleteFolder(_folder);
    }

    private string Computer(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_second_computer_links_takes_the_cloud_record_once_and_then_plays_from_its_own()
    {
        string code;
        using (var a = new CloudInstallation(Computer("a"), _server.Url))
        {
            a.Start();
            Assert.True(PlayGamesController.services.IsSignedIn);
            a.Play(ballsUsed: 12, balls: 61, lifes: 7, 640.9f, 1200.2f);
            a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);
            string? linkCode = null;
            a.Client.CreateLinkCode((status, info, _) => linkCode = status == ServiceStatus.Success ? info!.Code : "failed: " + status);
            a.Until(() => linkCode is not null);
            code = linkCode!;
            Assert.Equal(8, code.Length);
        }

        using (var b = new CloudInstallation(Computer("b"), _server.Url))
        {
            ServiceStatus? linked = null;
            b.Client.Link(code, (status, _) => linked = status);
            b.Until(() => linked is not null);
            Assert.Equal(ServiceStatus.Success, linked);

            b.Start();

            Assert.True(Setting.isCloudLoaded);
            Assert.Equal((61, 7), (b.Wallet.coinsInfoData.balls, Coins.lifes));
            Assert.Equal(new[] { 640.9f, 1200.2f }, CloudVariablesStatic.scores.Select(s => s.score));
            Assert.Equal(0, Preferences.GetInt(CloudKeys.isFirstTime));
            Assert.Equal("UPDATED", Preferences.GetString("UPDATED"));
            Assert.True(b.World.Log.Contains(LogLevel.Info, "#CALCULANDOSCORE SE CALCULO SCORE: 1840"));
            Assert.Equal(12, b.World.LocalRecord().ballsUsed);
            b.Until(() => b.World.Log.Contains(LogLevel.Info, "Posted new score to leaderboard"));
            b.Play(ballsUsed: 15, balls: 40, lifes: 6, 640.9f, 1200.2f);
        }

        // A moves on in the cloud; B's next run is no longer a first time and keeps its own record.
        using (var a = new CloudInstallation(Computer("a"), _server.Url))
        {
            a.Start();
            a.Play(ballsUsed: 30, balls: 90, lifes: 9, 700f);
            a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);
        }

        using (var b = new CloudInstallation(Computer("b"), _server.Url))
        {
            b.Start();
            Assert.True(b.World.Log.Contains(LogLevel.Info, "NO ES LA PRIMERA VEZ"));
            Assert.False(Setting.isCloudLoaded);
            Assert.Equal((40, 6, 15), (b.Wallet.coinsInfoData.balls, Coins.lifes, CloudVariablesStatic.ballsUsed));
            Assert.Equal(2, CloudVariablesStatic.scores.Count);
        }
    }
}
