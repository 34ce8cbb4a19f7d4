using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Hero;

/// <summary>A landing pad: whatever with a landing blast lands on this object plays it and gets the "Ground" trigger.</summary>
public class Grounded : Behaviour
{
    /// <summary>The trigger set on the lander's animator.</summary>
    public const string GroundTrigger = "Ground";

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other is null) return;
        var blast = other.GetComponent<NovaEffect>();
        if (blast is null) return;
        if (blast.NovaBlast.IsAlive()) blast.NovaBlast!.Play();
        other.GetComponent<Animator>()?.SetTrigger(GroundTrigger);
    }
}
