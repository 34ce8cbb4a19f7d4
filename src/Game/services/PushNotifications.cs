using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Messaging;

namespace Gearstorm.Game.Services;

/// <summary>Listens to the messaging service from its first frame and logs what arrives; never the token itself.</summary>
public class PushNotifications : Behaviour
{
    bool subscribed;

    protected override void Start()
    {
        MessagingService.tokenReceived += OnTokenReceived;
        MessagingService.messageReceived += OnMessageReceived;
        subscribed = true;
    }

    // The service's subscriptions outlive the scene: a destroyed listener must not keep hearing.
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        MessagingService.tokenReceived -= OnTokenReceived;
        MessagingService.messageReceived -= OnMessageReceived;
    }

    void OnTokenReceived(string token) => Log.Info("Received a registration token");

    void OnMessageReceived(RemoteMessage message) => Log.Info("Received a new message from: " + message.sender);
}
