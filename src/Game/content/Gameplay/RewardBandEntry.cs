namespace Gearstorm.Game.Content.Gameplay;

/// <summary>A reward band of a level: coins paid when the share of time left (whole percent) lies in [Min, Max].</summary>
public sealed record RewardBandEntry(int Min, int Max, int Coins);
