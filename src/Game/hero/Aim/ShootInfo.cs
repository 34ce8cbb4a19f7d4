/*
 * Holds the gun's settings and scene references, which aimNshoot reads while aiming;
 * CurrentBullets is the live count, set again on every enable and lowered per shot unless
 * InfiniteBullets is on.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Hero;

/// <summary>Shooting settings and the ammunition count.</summary>
public sealed class ShootInfo
{
    public const int DefaultBullets = 100;

    public GameObject? FPS;
    public Transform? RaycastPoint;
    public float RaycastDistance = 100f;
    public LayerMask Mask;
    public Transform? Crosshair;
    public bool InfiniteBullets;
    public int CurrentBullets = DefaultBullets;
    public ParticleSystem? MuzzleFlash;
    public Prefab? Bullet;
    public float BulletShootForce = 1000f;
    public Transform? SpawnPosition;
    public float DamageAmount;
}
