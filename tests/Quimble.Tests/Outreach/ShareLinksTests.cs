/*
 * Swaps the static UrlOpener.Launcher for one that records addresses, so that pressing the rating
 * and link buttons opens no browser. The test then compares the whole list, which checks order and
 * number as well as the addresses. Dispose() puts the earlier launcher back for the tests that
 * follow.
 */
using System.Diagnostics;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Outreach;

/// <summary>The rating page and the makers' links, from the score screen and from the share sheet.</summary>
public sealed class ShareLinksTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher as it was
    /// before the swap.
    /// </summary>
    private readonly Action<ProcessStartInfo> _launcher = UrlOpener.Launcher;
    private readonly List<string> _opened = new();

    public ShareLinksTests() => UrlOpener.Launcher = start => _opened.Add(start.ArgumentList[0]);

    public void Dispose()
    {
        UrlOpener.Launcher = _launcher;
        _world.Dispose();
    }

    [Fact]
    public void Rating_opens_the_store_page_and_both_links_go_through_the_game_services_controller()
    {
        _world.StartControllers();
        ShareOnSocialMedia share = EconomyWorld.Make<ShareOnSocialMedia>("ShareCanvas");
        ShareSheet sheet = EconomyWorld.Make<ShareSheet>("ShareSheet");
        // The frames let the share screen pick up its controller, which the clicks below go
        // through.
        _world.Frames(2);
        Assert.Same(PlayGamesController.Instance, share.playGamesController);

        share.OnClickRateUs();
        share.goToYoutube();
        share.goToFacebook();
        sheet.OpenVideoChannel();
        sheet.OpenSocialPage();

        string store = GameSettings.StoreLink();
        Assert.StartsWith("https://", store, StringComparison.Ordinal);
        Assert.Equal([store, Constants.IDENTIFIER_URL_YOUTUBE, Constants.IDENTIFIES_URL_FACEBOOK, Constants.IDENTIFIER_URL_YOUTUBE, Constants.IDENTIFIES_URL_FACEBOOK], _opened);
    }
}
