using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>What the follow camera focuses on while the hero is not aiming.</summary>
public sealed class TPSCamera
{
    public Transform? TPSCameraPosition;
}
