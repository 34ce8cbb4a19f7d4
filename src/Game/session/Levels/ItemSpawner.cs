using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>A scene object moved to a set pose when its level starts.</summary>
public class ItemSpawner
{
    public GameObject? Item;
    public Transform? SpawnPoint;
}
