namespace Gearstorm.Game.Session;

/// <summary>
/// Ownership of one hero, by catalogue position. A value: change an entry by writing a new one
/// (<c>players[i] = players[i] with { Locked = false }</c>).
/// </summary>
/// <param name="Name">The hero's catalogue name, kept for whoever reads the file.</param>
/// <param name="Locked">True while the hero is not owned.</param>
public record struct PlayerSaveableAttributes(string Name, bool Locked);
