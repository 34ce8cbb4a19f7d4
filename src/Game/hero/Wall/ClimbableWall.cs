using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Marks a wall the hero can walk up (its collider is on layer 11) and carries the wall's orientation reference:
/// a hero snapping onto it takes <see cref="ro"/>'s rotation (up out of the wall, forward up the wall).
/// </summary>
public class ClimbableWall : Behaviour
{
    /// <summary>The layer of walls to walk up.</summary>
    public const int Layer = 11;

    public Transform? ro;
}
