using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// An enemy's shot (a body with a trigger). On its target layers it hurts the hero once, stops, hides its body
/// (its first child) and shows its hit effect for <see cref="DestroyTime"/>; anything else makes it vanish at once.
/// It is gone <see cref="Lifetime"/> seconds after it was made in any case.
/// </summary>
public class BulletAttribute : Behaviour
{
    public const float Lifetime = 10f;

    public LayerMask targetLayerMask;
    public float DamageAmount;
    public float DestroyTime = 2f;
    public GameObject? HitEffect;

    bool hit;

    protected override void Awake() => Destroy(gameObject, Lifetime);

    protected override void OnTriggerEnter(Collider other)
    {
        if (hit) return;
        if (!targetLayerMask.Contains(other.gameObject.layer))
        {
            hit = true;
            Destroy(gameObject);
            return;
        }

        // One hit per shot: a second collider of the hero inside the same step does not hurt again.
        hit = true;
        Log.Info("Bullet Collide With Player");
        if (HealthManager.Instance.IsAlive()) HealthManager.Instance!.TakeDamage(DamageAmount);
        if (HitEffect.IsAlive()) HitEffect!.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            if (!body.isKinematic) body.angularVelocity = Vector3.Zero;
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        Destroy(gameObject, DestroyTime);
    }
}
