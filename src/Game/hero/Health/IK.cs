using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Hero;

/// <summary>How strongly one hand is pulled onto its target, and the target.</summary>
public class IK
{
    public float PositionWeight;
    public float RotationWeight;
    public Transform? Target;
}
