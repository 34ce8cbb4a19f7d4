namespace Gearstorm.Game.Enemies;

/// <summary>
/// One entry of an enemy's redirect table: whether <see cref="StateToWork"/> is used. A skipped state
/// (<see cref="value"/> false) is passed over in favour of the state of the entry that follows.
/// </summary>
public record struct UsingState(State StateToWork, bool value);
