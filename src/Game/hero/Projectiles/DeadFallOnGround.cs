using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Game.Hero;

/// <summary>Turns a falling object into a blast when it meets the ground: the blast rises 2 units above it and the object goes.</summary>
public class DeadFallOnGround : Behaviour
{
    public const string PoolName = "Projectiles";
    public const float BlastHeight = 2f;

    public LayerMask Environment;
    public Prefab? Blast;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Environment.Contains(other.gameObject.layer)) return;
        if (Blast is not null) PoolManager.Pools[PoolName]?.Spawn(Blast, transform.position + Vector3.UnitY * BlastHeight, Quaternion.Identity);
        gameObject.SetActive(false);
    }
}
