using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Enemies;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// The brute's fall: bound to its delayed death event, it builds the ragdoll from the pose the death clip has
/// reached (the knees given way, the body tipping back) and lets it go, so the body drops onto whatever is under it.
/// Built only then, so a living brute costs no bodies.
/// </summary>
public class BruteRagdoll : Behaviour
{
    public BaseBehaviour? Enemy;
    public float Mass = 250f;
    /// <summary>The shove of the killing blow, backwards and a little up (newton-seconds).</summary>
    public float Shove = 450f;

    public void Fall()
    {
        if (Enemy is null || GetComponent<Ragdoll>() is not null) return;
        var ragdoll = Ragdoll.BuildHumanoid(gameObject, BruteAnimation.Avatar, Mass);
        Enemy.Pelvis = ragdoll.parts[0].bone;
        Enemy.RagdollActive(true);
        ragdoll.AddForce((-transform.forward + Vector3.UnitY * 0.3f) * Shove);
    }
}
