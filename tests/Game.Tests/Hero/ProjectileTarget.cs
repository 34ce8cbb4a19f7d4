using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Tests.Hero;

/// <summary>A target that records the damage messages it receives.</summary>
public class ProjectileTarget : Behaviour
{
    public readonly List<float> received = new();

    public void RecieveDamage(float amount) => received.Add(amount);
}
