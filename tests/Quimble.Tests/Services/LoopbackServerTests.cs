using Quimble.Services.Tests.Support;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>Tests with the real game-services server on a loopback port and a folder for the computers.</summary>
public abstract class LoopbackServerTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-cloud-").FullName;

    protected SqliteBackend Backend { get; } = new();

    protected RunningServer Server { get; set; } = null!;

    public async Task InitializeAsync() => Server = await RunningServer.StartAsync(Backend, TimeProvider.System);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        await Backend.DisposeAsync();
        EconomyWorld.DeleteFolder(_folder);
    }

    /// <summary>The folder of one computer.</summary>
    protected string Computer(string name) => Path.Combine(_folder, name);
}
