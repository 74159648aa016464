/*
 * Sends one notification through DesktopNotifier to a FakeNotificationServer on a private bus,
 * compares each field the server received, then closes it by the id from the server's reply.
 */
using Quimble.Desktop.Notifications;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

public sealed class DesktopNotifierTests
{
    [Fact]
    public async Task Posts_the_games_name_title_text_icon_and_heart_then_closes_it()
    {
        using var bus = new PrivateBus();
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        var log = new TestLog();
        // The space in the heart's file name shows that paths go out as escaped file URIs: it must
        // arrive as %20.
        using var notifier = new DesktopNotifier(new NotifierOptions("/opt/quimble/icon.png", "/opt/quimble/heart red.png", bus.Address), log.Log);

        NotifyResult result = await notifier.NotifyAsync("You have a new life", "Your new life is ready for you to keep playing");

        Assert.True(result.Posted, result.Problem);
        PostedNotification posted = Assert.Single(server.Notifications);
        Assert.Equal(result.Id, posted.Id);
        Assert.Equal("Quimble Quimble", posted.AppName);
        Assert.Equal("You have a new life", posted.Summary);
        Assert.Equal("Your new life is ready for you to keep playing", posted.Body);
        Assert.Equal("file:///opt/quimble/icon.png", posted.AppIcon);
        Assert.Equal("file:///opt/quimble/heart%20red.png", posted.Hints["image-path"]);
        Assert.Equal(0u, posted.ReplacesId);
        Assert.Empty(posted.Actions);

        Assert.True(await notifier.CloseAsync(result.Id));
        Assert.Equal([result.Id], server.Closed);
        // A closed id must leave PostedIds, which would otherwise go on listing a notification
        // that is gone.
        Assert.Empty(notifier.PostedIds);
        Assert.Empty(log.Warnings);
    }
}
