/*
 * Exercises the push listener against the messaging service's static events, judging it by the
 * info lines it logs. One test follows a token and a message through a live listener; the other
 * destroys the listener and sends afterwards.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Services;
using Gearstorm.Kits.Messaging;

namespace Gearstorm.Game.Tests.Services;

public class PushNotificationsTests : GameTest
{
    [Fact]
    public void The_token_is_acknowledged_without_being_logged_and_messages_name_their_sender()
    {
        string? token = null;
        // Kept in a variable so that the same delegate can be removed in the finally block; the
        // event is static and would otherwise carry the spy into later tests.
        Action<string> spy = t => token = t;
        MessagingService.tokenReceived += spy;
        try
        {
            new GameObject("PushNotifications").AddComponent<PushNotifications>();
            Runtime.RunFrames(3);
            MessagingService.Send(new RemoteMessage("gearstorm-news", "Weekend event"));
            Runtime.RunFrames(1);

            Assert.NotNull(token);
            Assert.Equal(1, LogLines.Count(LogLevel.Info, "Received a registration token"));
            Assert.Contains("Received a new message from: gearstorm-news", LogLines.Lines(LogLevel.Info));
            // The spy supplies the actual token, so entries of every level can be searched for it.
            Assert.DoesNotContain(LogLines.Entries, e => e.Text.Contains(token!, StringComparison.Ordinal));
        }
        finally { MessagingService.tokenReceived -= spy; }
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_more()
    {
        var listener = new GameObject("PushNotifications").AddComponent<PushNotifications>();
        Runtime.RunFrames(2);
        EngineObject.Destroy(listener.gameObject);
        // Destruction takes effect by the end of this frame, so the message must be sent after it.
        Runtime.RunFrames(1);

        MessagingService.Send(new RemoteMessage("gearstorm-news", "late"));
        Runtime.RunFrames(1);

        Assert.Equal(0, MessagingService.messageSubscriberCount);
        Assert.DoesNotContain(LogLines.Lines(LogLevel.Info), l => l.StartsWith("Received a new message from: ", StringComparison.Ordinal));
    }
}
