// The messaging service's per-engine part: its subscribers and what is still to be delivered to them,
// handed out once a frame on the main thread.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Kits.Messaging;

internal sealed class MessagingSystem : EngineSystem
{
    public override SystemSlot slot => SystemSlot.Services;

    public readonly List<Action<string>> tokenHandlers = new();
    public readonly List<Action<RemoteMessage>> messageHandlers = new();

    // Handlers that have not heard the token yet, and messages not yet delivered.
    List<Action<string>> awaitingToken = new();
    List<Action<string>> tokenBatch = new();
    List<RemoteMessage> outbox = new();
    List<RemoteMessage> outboxBatch = new();

    public static MessagingSystem Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            return runtime.System(static () => new MessagingSystem());
        }
    }

    public static MessagingSystem? Existing => Runtime.Current?.GetSystem<MessagingSystem>();

    public void AwaitToken(Action<string> handler) => awaitingToken.Add(handler);

    public void Forget(Action<string> handler) => awaitingToken.Remove(handler);

    public void Post(RemoteMessage message) => outbox.Add(message);

    protected override void LateFrame()
    {
        if (awaitingToken.Count > 0)
        {
            (awaitingToken, tokenBatch) = (tokenBatch, awaitingToken);
            var token = MessagingService.token;
            Log.Info($"Messaging: registration token delivered to {tokenBatch.Count} subscriber(s).");
            foreach (var handler in tokenBatch)
            {
                try { handler(token); }
                catch (Exception e) { Log.Exception(e, $"Token handler {handler.Method.Name}"); }
            }
            tokenBatch.Clear();
        }
        if (outbox.Count > 0)
        {
            (outbox, outboxBatch) = (outboxBatch, outbox);
            foreach (var message in outboxBatch)
            {
                // A copy: a handler may unsubscribe itself while the message goes round.
                foreach (var handler in messageHandlers.ToArray())
                {
                    try { handler(message); }
                    catch (Exception e) { Log.Exception(e, $"Message handler {handler.Method.Name}"); }
                }
            }
            outboxBatch.Clear();
        }
    }
}
