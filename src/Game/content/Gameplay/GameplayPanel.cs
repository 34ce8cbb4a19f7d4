using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>Marks an object as one of the gameplay interface's panels, so the dump can list those showing.</summary>
public class GameplayPanel : Behaviour
{
}
