namespace Gearstorm.Game.Frontend;

/// <summary>One promoted game: its name, its icon (a PNG under content/, null when it has none), its package identifier and app id.</summary>
public sealed record Games(string Name, string? Icon, string BundleID, string AppID);
