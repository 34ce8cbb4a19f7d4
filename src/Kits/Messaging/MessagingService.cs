// The offline messaging service: a registration token made once per process and handed to every token
// subscriber, and messages delivered locally. Nothing leaves the machine.
using System.Security.Cryptography;

namespace Gearstorm.Kits.Messaging;

/// <summary>
/// The messaging service. Subscribing to <see cref="tokenReceived"/> starts it: each subscriber gets the
/// registration token once, in the frame it subscribed in (the frame's late pass). <see cref="Send"/> delivers a
/// message to every <see cref="messageReceived"/> subscriber in the frame's late pass. Subscriptions belong to the
/// running engine; unsubscribe when your object goes. Main thread only; handlers run on it.
/// The token identifies this installation to a push server: it is a secret, and nothing here logs it.
/// </summary>
public static class MessagingService
{
    static string? registrationToken;

    // Drawn from the system's secure source, not the game's seeded randomness, so tokens never repeat
    // between runs with one seed and the game's random sequence is left alone.
    internal static string token => registrationToken ??=
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Raised with the registration token, once for each subscriber, in the frame it subscribed in.</summary>
    public static event Action<string>? tokenReceived
    {
        add
        {
            if (value is null) return;
            var system = MessagingSystem.Current;
            system.tokenHandlers.Add(value);
            system.AwaitToken(value);
        }
        remove
        {
            if (value is null) return;
            var system = MessagingSystem.Existing;
            if (system is null) return;
            system.tokenHandlers.Remove(value);
            system.Forget(value);
        }
    }

    /// <summary>Raised for each message delivered.</summary>
    public static event Action<RemoteMessage>? messageReceived
    {
        add
        {
            if (value is not null) MessagingSystem.Current.messageHandlers.Add(value);
        }
        remove
        {
            if (value is not null) MessagingSystem.Existing?.messageHandlers.Remove(value);
        }
    }

    /// <summary>Number of token subscribers in the running engine.</summary>
    public static int tokenSubscriberCount => MessagingSystem.Existing?.tokenHandlers.Count ?? 0;

    /// <summary>Number of message subscribers in the running engine.</summary>
    public static int messageSubscriberCount => MessagingSystem.Existing?.messageHandlers.Count ?? 0;

    /// <summary>Delivers a message locally, as if the push server had sent it, in this frame's late pass.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="message"/> is null.</exception>
    public static void Send(RemoteMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessagingSystem.Current.Post(message);
    }
}
