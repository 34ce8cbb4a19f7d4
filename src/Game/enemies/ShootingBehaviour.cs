using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The melee enemy's shooting kind: the same machine, but its attack clip's event <see cref="InstantiateBullet"/>
/// fires a <see cref="BulletAttribute"/> shot from <see cref="LookObject"/>, aimed with a scatter at what its sight
/// sees, and sets the launchers of its own <see cref="AttachedWeapons"/> firing until it loses the target.
/// </summary>
public class ShootingBehaviour : BaseBehaviour
{
    public GameObject? LookObject;
    public Prefab? Bullet;
    public float BulletForce = 1000f;
    public float ShootDamage = 50f;
    public float accuracy = 0.5f;
    public float AccuracyRange = 10f;
    public AudioSource? Source;
    public AudioClip? Clip;
    public Vector3 Offset;

    AttachedWeapons? own;

    protected override void Start()
    {
        own = GetComponent<AttachedWeapons>();
        if (Bullet is not null) BulletAttribute.Reserve(Bullet);
    }

    /// <summary>The aiming point scattered by (1 - accuracy) × range, only ever up and toward +x.</summary>
    public Vector3 FindTargetPositionUsingAccuracy(Vector3 targetPos)
    {
        var s = (1f - accuracy) * AccuracyRange;
        return new Vector3(Rng.Range(targetPos.X, targetPos.X + s), Rng.Range(targetPos.Y, targetPos.Y + s), targetPos.Z);
    }

    /// <summary>One shot: the event of the attack clip.</summary>
    public void InstantiateBullet()
    {
        if (isDead) return;
        var muzzle = LookObject.IsAlive() ? LookObject!.transform : transform;
        var view = View;
        if (view is not null && view.LookAt.IsAlive()) Aim(muzzle, FindTargetPositionUsingAccuracy(view.LookAt!.position));
        else if (view is not null && view.Target.IsAlive() && view.Target!.GetComponent<Collider>() is { } body)
            Aim(muzzle, FindTargetPositionUsingAccuracy(body.bounds.center));

        if (Bullet is not null)
        {
            var shot = BulletAttribute.Fire(Bullet, muzzle.position, muzzle.rotation);
            if (shot.GetComponent<Rigidbody>() is { } rb) rb.AddForce((muzzle.forward + Offset) * BulletForce, ForceMode.Impulse);
            if (shot.GetComponent<BulletAttribute>() is { } attribute)
            {
                attribute.targetLayerMask = EnemyLayerMask;
                attribute.DamageAmount = ShootDamage;
            }
        }
        Log.Info("Shooting started");
        if (Source.IsAlive() && Clip is not null) Source!.PlayOneShot(Clip);

        var weapons = own.IsAlive() ? own : null;
        if (weapons is not null && weapons.haveWeapons) weapons.shoot = true;

        if (!TargetPresent())
        {
            UpdateState(Enemies.State.Chase);
            if (view is not null)
            {
                view.enabled = true;
                view.Target = null;
                view.LookAt = null;
            }
            if (weapons is not null && weapons.haveWeapons) weapons.shoot = false;
        }
    }

    // A target counts while it is there and it and its parent are active.
    bool TargetPresent()
    {
        var t = View?.Target;
        if (!t.IsAlive()) return false;
        var parent = t!.parent;
        if (parent is null) return true;
        return t.gameObject.activeSelf && parent.gameObject.activeSelf;
    }

    static void Aim(Transform muzzle, Vector3 at)
    {
        var to = at - muzzle.position;
        if (to.LengthSquared() < 1e-8f) return;
        muzzle.rotation = M.LookRotation(to, Vector3.UnitY);
    }
}
