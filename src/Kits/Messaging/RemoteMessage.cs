// A push message as the messaging service hands it to the game.
namespace Gearstorm.Kits.Messaging;

/// <summary>A delivered message: who sent it and its text.</summary>
public sealed record RemoteMessage(string sender, string body);
