using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Frontend;

/// <summary>One promoted game: its name, its icon (null when it ships none), its package identifier and app id (read, not used).</summary>
public sealed record Games(string Name, Picture? Icon, string BundleID, string AppID);
