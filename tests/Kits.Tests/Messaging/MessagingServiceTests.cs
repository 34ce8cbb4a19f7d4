/*
 * Checks how MessagingService hands out its registration token and its locally sent messages
 * through static events. Each test subscribes, runs frames on a fresh Runtime, since delivery
 * happens inside a frame, and then looks at what the handlers collected. The events outlive a
 * test, so every handler added must be removed again before the test ends.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Messaging;

namespace Gearstorm.Kits.Tests.Messaging;

public sealed class MessagingServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the setting from before
    /// it is switched off.
    /// </summary>
    readonly bool console = Log.ConsoleOutput;
    readonly Runtime runtime;
    readonly LogCapture log;

    public MessagingServiceTests()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        log = Log.Capture();
    }

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Log.ConsoleOutput = console;
    }

    [Fact]
    public void Each_token_subscriber_hears_the_one_token_once_and_the_log_never_shows_it()
    {
        var early = new List<string>();
        var late = new List<string>();
        Action<string> earlyHandler = early.Add, lateHandler = late.Add;
        MessagingService.tokenReceived += earlyHandler;
        try
        {
            runtime.RunFrames(3);
            // This handler joins after the token has already gone out, and must still get that
            // same token, while the early one must not hear it again.
            MessagingService.tokenReceived += lateHandler;
            runtime.RunFrames(3);

            var token = Assert.Single(early);
            Assert.True(token.Length >= 32);
            Assert.Equal([token], late);
            Assert.DoesNotContain(log.Entries, e => e.Text.Contains(token, StringComparison.Ordinal));
            Assert.True(log.Has(LogLevel.Info, "registration token delivered"));
        }
        finally
        {
            MessagingService.tokenReceived -= earlyHandler;
            MessagingService.tokenReceived -= lateHandler;
        }
    }

    [Fact]
    public void Unsubscribing_before_the_frame_hears_nothing()
    {
        var heard = 0;
        Action<string> handler = _ => heard++;
        MessagingService.tokenReceived += handler;
        MessagingService.tokenReceived -= handler;
        runtime.RunFrames(2);
        Assert.Equal(0, heard);
        // The count is static too, so it only reads zero if other tests have also removed their
        // handlers.
        Assert.Equal(0, MessagingService.tokenSubscriberCount);
    }

    [Fact]
    public void A_message_sent_locally_reaches_every_subscriber_in_the_late_pass()
    {
        var heard = new List<string>();
        Action<RemoteMessage> a = m => heard.Add("a:" + m.sender), b = m => heard.Add("b:" + m.body);
        MessagingService.messageReceived += a;
        MessagingService.messageReceived += b;
        try
        {
            MessagingService.Send(new RemoteMessage("gearstorm-news", "Double coins this weekend"));
            // Send only queues the message; the handlers run in the next frame, in the order they
            // subscribed.
            Assert.Empty(heard);
            runtime.Frame(1f / 60f);
            Assert.Equal(["a:gearstorm-news", "b:Double coins this weekend"], heard);
            // Two more frames add nothing, so a message is delivered once and then dropped from
            // the queue.
            runtime.RunFrames(2);
            Assert.Equal(2, heard.Count);
        }
        finally
        {
            MessagingService.messageReceived -= a;
            MessagingService.messageReceived -= b;
        }
    }
}
