using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>The aiming view: where the camera is pinned and the gun shown while aiming.</summary>
public sealed class AimInfo
{
    public Transform? CameraPosition;
    public GameObject? Gun;
}
