/*
 * Checks which game services implementation comes out of the address in services.url, fed in
 * through an environment variable. Each row sets the variable, loads the shipped settings and asks
 * FromSettings for a client. Accepted addresses must give a ClientGameServices; blank or refused
 * ones a SignedOutGameServices that carries its reason.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>Which client the setting "services.url" gives the game.</summary>
public sealed class GameServicesSettingsTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose()
    {
        // The variable belongs to the whole process, so a leftover value would reach later tests;
        // null removes it.
        Environment.SetEnvironmentVariable("QUIMBLE_SERVICES_URL", null);
        _world.Dispose();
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
        Environment.SetEnvironmentVariable("QUIMBLE_SERVICES_URL", url);
        GameSettings.Load(shipped);
        Assert.True(BuildSettings.Current.Has(GameServicesSettings.UrlKey));

        IGameServices made = GameServicesSettings.FromSettings();

        if (client)
        {
            ClientGameServices services = Assert.IsType<ClientGameServices>(made);
            services.Dispose();
            return;
        }

        SignedOutGameServices signedOut = Assert.IsType<SignedOutGameServices>(made);
        Assert.StartsWith(reason, signedOut.Reason, StringComparison.Ordinal);
        // A refused address must be logged as a warning, while a blank one must not be, since
        // playing without a server is a normal setup.
        Assert.Equal(reason != SignedOutGameServices.NoClient, _world.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith(reason, StringComparison.Ordinal)));
        Assert.DoesNotContain("pw", signedOut.Reason, StringComparison.Ordinal);
        bool? answered = null;
        // Becomes false only when sign-in fails with exactly the stored reason. It stays null if
        // no answer comes, and Assert.False rejects null too.
        signedOut.SignIn((ok, error) => answered = ok || error != signedOut.Reason);
        _world.Frames(1);
        Assert.False(answered);
    }
}
