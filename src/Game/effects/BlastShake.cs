using Gearstorm.Engine.Core;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Effects;

/// <summary>On an explosion's effect: each time it goes off (a pooled one is enabled again) the hero camera shakes by its distance.</summary>
public class BlastShake : Behaviour
{
    bool pending;

    // Read on the next update, once the spawner has put it where it goes off.
    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending) return;
        pending = false;
        CameraFeel.Instance?.Blast(transform.position);
    }
}
