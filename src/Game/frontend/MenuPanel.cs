using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Frontend;

/// <summary>Marks an object as one of a menu screen's panels, so the dump can list those showing.</summary>
public class MenuPanel : Behaviour
{
}
