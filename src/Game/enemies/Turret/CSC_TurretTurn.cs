/*
 * Aims a gun mount and paces its weapons in two per-frame passes. Update counts down to the next
 * Search, which leaves the chosen aim point in Target and sets TargetON; LateUpdate reads both,
 * swings the joints toward that point and then runs the weapon cooldowns. Whichever pass comes
 * first calls Begin, which records the resting rotations that later turns build on. Firing depends
 * on View's own target, not on TargetON alone, so the joints may track something while the guns
 * stay silent.
 */
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using M = Gearstorm.Engine.Maths.Maths;
using Physics = Gearstorm.Engine.Physics.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// A two-joint gun mount: turns its yaw and pitch joints toward <see cref="Target"/> within their limits and, while its
/// field of view has a target, fires each weapon on its own cadence through the weapon's "Fire" trigger. It finds its
/// own target: every <see cref="searchTimeDelay"/> seconds the nearest live (active, not fallen) object tagged <see cref="EnemiesTag"/> within
/// <see cref="range"/>. Its per-frame steps are taken per 1/60 s of game time, so it turns and fires alike at any frame rate.
/// </summary>
public class CSC_TurretTurn : Behaviour
{
#pragma warning disable CS8981 // the scene-facing name of the record
    public struct weap
    {
        public Transform? Weapon;
        /// <summary>
        /// A cooldown, so a larger value fires slower: it drains by 0.01 per 1/60 s, and 0.6 lasts
        /// about one second.
        /// </summary>
        public float FireRate;
    }
#pragma warning restore CS8981

    public const string FireTrigger = "Fire";

    public Transform? HorizontalAxis;
    public Transform? VerticalAxis;
    public string EnemiesTag = "";
    public Vector3 Target;
    public float range = 300f;
    public float SpeedTurn = 50f;
    public float HorizontalConstraint = 90f;
    public float UpConstraint = 90f;
    public float DownConstraint = -90f;
    public weap[] Weap = [];
    public float[] nextFire = [];
    public bool TargetON;
    public Quaternion HorizontalAxis_v, VerticalAxis_v, original, originalBarrel;
    public Quaternion newRotationX, newRotationY;
    public Vector3 dirToTarget, dirXZ, forwardXZ, dirYZ, forwardYZ;
    public float searchTimeDelay = 0.1f;
    public float TargetDistance;
    public FieldOfView? View;
    /// <summary>The layers searched for targets (their objects must also carry <see cref="EnemiesTag"/>).</summary>
    public int targetMask = ~0;

    bool started;
    float searchIn;
    readonly Collider[] found = new Collider[16];
    Animator?[] weaponAnimators = [];

    /// <summary>
    /// Runs once, before the first search or turn. It sizes nextFire and weaponAnimators to Weap,
    /// and the firing loop indexes all three together, so Weap must not grow afterwards.
    /// </summary>
    void Begin()
    {
        started = true;
        if (VerticalAxis is not null) originalBarrel = VerticalAxis.rotation;
        if (string.IsNullOrEmpty(EnemiesTag)) Log.Warning("No NameEnemiesTag !");
        if (nextFire.Length != Weap.Length) Array.Resize(ref nextFire, Weap.Length);
        weaponAnimators = new Animator?[Weap.Length];
        for (var i = 0; i < Weap.Length; i++) weaponAnimators[i] = Weap[i].Weapon?.GetComponent<Animator>();
        if (HorizontalAxis is not null)
        {
            HorizontalAxis_v = HorizontalAxis.rotation;
            // Keeps only the yaw joint's resting tilt about X; its heading is worked out afresh
            // each frame.
            original = M.Euler(M.ToEuler(HorizontalAxis_v).X, 0f, 0f);
        }
        if (VerticalAxis is not null) VerticalAxis_v = VerticalAxis.rotation;
    }

    protected override void Update()
    {
        if (!started) Begin();
        searchIn -= Time.deltaTime;
        if (searchIn > 0f) return;
        searchIn = searchTimeDelay;
        Search();
    }

    /// <summary>Points the turret at the nearest live enemy in range, or switches aiming off when there is none.</summary>
    public void Search()
    {
        if (string.IsNullOrEmpty(EnemiesTag))
        {
            TargetON = false;
            return;
        }
        var origin = (HorizontalAxis ?? transform).position;
        // At most 16 colliders come back, the length of found, and the nearest is picked among
        // those alone.
        var count = TargetSearch.Overlap(origin, range, found, targetMask, QueryTriggerInteraction.Ignore);
        var best = float.MaxValue;
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var c = found[i];
            // Tag and health are looked up on the rigidbody's object, so a collider on a child
            // part counts for its owner.
            var owner = c.attachedRigidbody?.gameObject ?? c.gameObject;
            if (!owner.IsAlive() || !owner.activeInHierarchy || !owner.CompareTag(EnemiesTag)) continue;
            if (owner.GetComponent<Hero.HealthManager>() is { Health: <= 0f }) continue; // a fallen hero is no target
            // The first child, where there is one, serves as the aim point; otherwise the middle
            // of the collider's box.
            var aim = owner.transform.childCount > 0 ? owner.transform.GetChild(0).position : c.bounds.center;
            var d = Vector3.Distance(origin, aim);
            if (d >= best) continue;
            best = d;
            Target = aim;
            any = true;
        }
        TargetON = any;
        TargetDistance = any ? best : 0f;
    }

    protected override void LateUpdate()
    {
        if (!started) Begin();
        if (HorizontalAxis is null || VerticalAxis is null) return;
        var steps = Time.deltaTime * 60f;
        // At SpeedTurn 50 a 60 fps frame turns at most 5 degrees and a 30 fps frame 10, both 300
        // degrees a second.
        var turn = SpeedTurn / 10f * steps;
        if (!TargetON)
        {
            HorizontalAxis_v = M.RotateTowards(HorizontalAxis_v, HorizontalAxis.rotation, turn);
            HorizontalAxis.rotation = HorizontalAxis_v;
            VerticalAxis_v = M.RotateTowards(VerticalAxis_v, VerticalAxis.rotation, turn);
            VerticalAxis.rotation = M.Euler(M.ToEuler(VerticalAxis_v).X, M.ToEuler(VerticalAxis.rotation).Y, 0f);
            return;
        }

        // Yaw
        dirToTarget = Target - HorizontalAxis.position;
        dirXZ = M.ProjectOnPlane(dirToTarget, Vector3.UnitY);
        forwardXZ = M.ProjectOnPlane(transform.forward, Vector3.UnitY);
        var m = M.ToEuler(transform.rotation).Y;
        if (m < 0f) m += 360f;
        if (m > 180f) m -= 360f;
        var a = M.Angle(dirXZ, forwardXZ);
        // Angle has no sign; the cross product's Y is positive for a target to the right, which is
        // a positive yaw.
        var s = Vector3.Dot(Vector3.UnitY, Vector3.Cross(forwardXZ, dirXZ)) >= 0f ? 1f : -1f;
        var wanted = m + a * s;
        // The limits are centred on the mount's own heading: with m 0 and a constraint of 90, a
        // target at 120 stops the yaw at 90 and sets clamped, which leaves the pitch neutral.
        var y = Math.Clamp(wanted, m - HorizontalConstraint, m + HorizontalConstraint);
        var clamped = y != wanted;
        var qYaw = M.AngleAxis(y, Vector3.UnitY);

        // Pitch
        var qPitch = Quaternion.Identity;
        if (!clamped)
        {
            var d = Target - VerticalAxis.position;
            var f = Vector3.Transform(Vector3.UnitZ, qYaw);
            var r = Vector3.Transform(Vector3.UnitX, qYaw);
            dirYZ = M.ProjectOnPlane(d, r);
            forwardYZ = M.ProjectOnPlane(f, r);
            var b = M.Angle(dirYZ, forwardYZ);
            var s2 = Vector3.Dot(r, Vector3.Cross(forwardYZ, dirYZ)) >= 0f ? 1f : -1f;
            // Positive pitch about X tips the barrel down, hence the negated and swapped limits: a
            // target 30 degrees above gives -30. DownConstraint must not exceed UpConstraint, or
            // Clamp throws.
            var p = Math.Clamp(b * s2, -UpConstraint, -DownConstraint);
            qPitch = M.AngleAxis(p, Vector3.UnitX);
        }

        // Joints
        if (HorizontalAxis == VerticalAxis)
        {
            newRotationX = qYaw * original * qPitch;
            HorizontalAxis_v = M.RotateTowards(HorizontalAxis_v, newRotationX, turn);
        }
        else
        {
            newRotationX = qYaw * original;
            HorizontalAxis_v = M.RotateTowards(HorizontalAxis_v, newRotationX, turn);
            newRotationY = originalBarrel * qPitch;
            VerticalAxis_v = M.RotateTowards(VerticalAxis_v, newRotationY, turn);
            // Only the pitch comes from the smoothed rotation; yaw stays the joint's own and roll
            // is zeroed.
            VerticalAxis.rotation = M.Euler(M.ToEuler(VerticalAxis_v).X, M.ToEuler(VerticalAxis.rotation).Y, 0f);
        }
        HorizontalAxis.rotation = HorizontalAxis_v;

        // Fire
        if (View is null || !View.Target.IsAlive()) return;
        for (var i = 0; i < Weap.Length; i++)
        {
            if (nextFire[i] <= 0f)
            {
                nextFire[i] = Weap[i].FireRate;
                weaponAnimators[i]?.SetTrigger(FireTrigger);
            }
            else nextFire[i] -= 0.01f * steps;
        }
    }
}
