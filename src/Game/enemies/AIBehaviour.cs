/*
 * Drives one enemy from its start to its death. Start caches the components its category needs,
 * builds any beams and launches the DetectTarget coroutine, which keeps writing _targetLook.Target
 * and _debug.Attack. Update reads those two and roams, closes in, or aims and calls Attack, which
 * runs the firing timer and the beam burst. Hits arrive through Damage, and a striking kamikaze
 * through OnTriggerEnter; both end in Dead. Dead clears _health.isAlive, which stops Update and
 * keeps the death steps from running twice, so whatever Update would have tidied up has to be done
 * there.
 */
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Tween;
using Gearstorm.Kits.Weapons;
using M = Gearstorm.Engine.Maths.Maths;
using Physics = Gearstorm.Engine.Physics.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The shooting enemy: a ground soldier on a route, a static emplacement or a flying drone, with one of four
/// attacks (beam, projectiles, blow, kamikaze dive). No state machine: each frame it acts on two facts that its
/// detection refreshes every 0.1 s, whether it has a target and whether the target is within shooting range.
/// It has its own health and bar, reports its kill, pays 50 coins in free mode and dies by its category.
/// </summary>
public partial class AIBehaviour : Behaviour
{
    /// <summary>
    /// Selects how the enemy moves, what it turns towards its target and how it dies. Ground steers
    /// by a NavMeshAgent, Fly moves its transform directly, and Static has no movement case in
    /// Update.
    /// </summary>
    public enum Catogary
    {
        Ground = 0,
        Static = 1,
        Fly = 2,
    }

    public sealed class Movement
    {
        public float MoveSpeed = 2f;
        public float RunSpeed = 3f;
    }

    public sealed class Shoot
    {
        public enum ShootBehaviour
        {
            Laser = 0,
            Bullet = 1,
            Melee = 2,
            Drone_Kamikaze = 3,
        }

        /// <summary>
        /// Read for projectile attacks: Custom fires _Bullet from every live SpawnPoint, while with
        /// WeaponSystem DoShoot returns without spawning a shot.
        /// </summary>
        public enum ShootType
        {
            WeaponSystem = 0,
            Custom = 1,
        }

        /// <summary>
        /// Radius of the second overlap scan. A hit inside it stops a ground enemy and lets it
        /// attack, so it normally lies within DetectRange, which supplies the target.
        /// </summary>
        public float ShootRange = 50f;
        public float DetectRange = 100f;
        public LayerMask TargetMask;
        public ShootBehaviour _behaviour;
        /// <summary>
        /// Seconds between attacks, not attacks per second: 3 means one every three seconds.
        /// </summary>
        public float FireRate = 3f;
        /// <summary>
        /// Length of one beam burst in seconds. Its clock starts in the frame that fires, so with
        /// FireRate also 3 the burst ends about one frame before the next begins.
        /// </summary>
        public float LaserTime = 3f;
        public ShootType _shootType;
        /// <summary>
        /// The beam prefab of the Laser attack, instantiated once per shoot point in Start. The
        /// projectile is _Bullet.
        /// </summary>
        public Prefab? Bullet;
        public Transform[] ShootPoints = [];
        /// <summary>
        /// Runs parallel to ShootPoints by index. Entries may be null where a point or the prefab
        /// is missing, so each loop over it checks IsAlive.
        /// </summary>
        public Transform[] Lasers = [];
        public Transform[] SpawnPoint = [];
        public Prefab? _Bullet;
        public float _ShootForce;
    }

    public sealed class Animation
    {
        public string Idle = "Idle", Walk = "Walk", Chase = "Chase", Attack = "Attack", Dead = "Dead";
    }

    public sealed class TargetLook
    {
        public Transform? LookObject;
        /// <summary>
        /// Multiplied by the frame time to give the share of the turn made in a frame. At 100 a
        /// frame of 0.01 s already reaches 1, so the turn is immediate; values nearer 5 give a
        /// visible swing.
        /// </summary>
        public float LookSpeed = 100f;
        public Transform? Target;
    }

    public sealed class Health
    {
        public bool isAlive = true;
        public float MaxHealth = 200f;
        public float CurrentHealth;
        /// <summary>
        /// Taken whole by a blow or a kamikaze strike, but as a rate per second from the hero's
        /// health while a beam burns.
        /// </summary>
        public float Damage = 10f;
        public Image? FG;
        public Prefab? DeadBlast;
    }

    public sealed class ReadOnlyObjects
    {
        public WaypointProgressTrackerAI? Tracker;
        public Animator? Anim;
        public NavMeshAgent? Agent;
        public bool Attack;
        public Animator[] GunsAnim = [];
        /// <summary>
        /// Seconds since the last attack, advanced while attacking and set to FireRate while
        /// disengaged.
        /// </summary>
        public float currentTime;
    }

    public const string PlayerTag = "Player";
    public const string GunsTag = "Guns";
    public const string FireTrigger = "Fire";
    public const string AttackTrigger = "Attack";
    public const int FreeModeReward = 50;
    /// <summary>Seconds from death until a ground or static enemy's object is deactivated.</summary>
    public const float RemoveAfter = 2f;
    static readonly Vector3 DeathKick = new(3f, 3f, 3f);
    const float FillTime = 0.25f;
    const float StateFade = 0.15f;
    // An agent is sent again only when its goal has moved this far: planning is not a per-frame cost.
    const float Replan = 0.75f;

    public Catogary _catogary;
    public Movement _move = new();
    public Shoot _shoot = new();
    public Animation _anim = new();
    public TargetLook _targetLook = new();
    public Health _health = new();
    public GameObject? Turret;
    public ReadOnlyObjects _debug = new();
    public WaitForSeconds? Sec;
    public bool isShootingLaser;
    public float laserCount;
    public AudioSource? AttackSource;

    // The detection's reused results.
    readonly Collider[] inDetect = new Collider[32];
    readonly Collider[] inShoot = new Collider[32];
    /// <summary>
    /// The goal last given to the agent. NaN means no order stands, which makes the next Send plan
    /// a path whatever the distance.
    /// </summary>
    Vector3 sentTo = new(float.NaN);

    // ================================================================ start

    protected override void Start()
    {
        AttackSource = GetComponent<AudioSource>();
        // Made before the coroutine starts because DetectTarget yields it, and reused for each
        // wait.
        Sec = new WaitForSeconds(0.1f);
        StartCoroutine(DetectTarget());
        // Static has no case, so its tracker, animator and agent stay null unless assigned
        // beforehand; the code that uses them checks for null.
        switch (_catogary)
        {
            case Catogary.Fly:
                _debug.Tracker = GetComponent<WaypointProgressTrackerAI>();
                _debug.Anim = GetComponent<Animator>();
                break;
            case Catogary.Ground:
                _debug.Tracker = GetComponent<WaypointProgressTrackerAI>();
                _debug.Anim = GetComponent<Animator>();
                _debug.Agent = GetComponent<NavMeshAgent>();
                if (_debug.Anim is not null) Play(_anim.Idle);
                if (_debug.Agent is not null) SetSpeed(_move.MoveSpeed);
                break;
        }
        FindGun();
        if (_shoot._behaviour == Shoot.ShootBehaviour.Laser)
        {
            var points = _shoot.ShootPoints;
            // Sized to match the shoot points so that the index below is valid in both arrays.
            if (_shoot.Lasers.Length != points.Length) _shoot.Lasers = new Transform[points.Length];
            for (var i = 0; i < points.Length; i++)
            {
                if (_shoot.Bullet is null || !points[i].IsAlive()) continue;
                var beam = Instantiate(_shoot.Bullet, points[i].position, points[i].rotation, points[i]);
                // Beams are built once and kept inactive; Attack, Disengage and HideBeams then
                // just switch them on and off.
                beam.SetActive(false);
                _shoot.Lasers[i] = beam.transform;
            }
        }
        _health.CurrentHealth = _health.MaxHealth;
        if (_health.FG.IsAlive()) _health.FG!.fillAmount = 1f;
        foreach (var message in BaseBehaviour.HeroMessages)
            HealthManager.Instance?.gameObject.PrepareMessage(message);
        // Reserves a full set of shots for each muzzle, and at least one set when no muzzle is
        // assigned: two muzzles ask for 2 × ShotsInFlight, none for 1 × ShotsInFlight.
        if (_shoot._shootType == Shoot.ShootType.Custom && _shoot._Bullet is { } round)
            Runtime.Current?.GetSystem<WeaponSystem>()?.Reserve(round, WeaponSystem.ShotsInFlight * Math.Max(1, _shoot.SpawnPoint.Length));
    }

    // The guns this enemy fires: its own objects tagged "Guns" (another enemy's guns answer to that enemy).
    void FindGun()
    {
        var found = new List<Animator>();
        foreach (var a in GetComponentsInChildren<Animator>(includeInactive: true))
            if (a.gameObject != gameObject && a.gameObject.CompareTag(GunsTag)) found.Add(a);
        _debug.GunsAnim = found.ToArray();
    }

    void SetSpeed(float speed)
    {
        if (_debug.Agent is not null) _debug.Agent.speed = speed;
    }

    // ================================================================ detection

    IEnumerator DetectTarget()
    {
        yield return Sec;
        while (true)
        {
            var p = transform.position;
            var n = TargetSearch.Overlap(p, _shoot.DetectRange, inDetect, _shoot.TargetMask, QueryTriggerInteraction.Ignore);
            _targetLook.Target = FindClosetTarget(inDetect, n);
            // Drops the collider references between scans, so the reused buffer does not keep
            // removed objects reachable.
            Array.Clear(inDetect, 0, n);
            var inRange = TargetSearch.Overlap(p, _shoot.ShootRange, inShoot, _shoot.TargetMask, QueryTriggerInteraction.Ignore);
            Array.Clear(inShoot, 0, inRange);
            // Counts whatever the mask lets through, without the tag test that picks the target.
            // It can therefore be true while Target is null, and in that case Update takes none of
            // its branches.
            _debug.Attack = inRange > 0;
            yield return Sec;
        }
    }

    /// <summary>The last of the gathered colliders that is tagged "Player", or none.</summary>
    Transform? FindClosetTarget(Collider[] Targets, int count)
    {
        Transform? found = null;
        for (var i = 0; i < count; i++)
        {
            var c = Targets[i];
            // A hit on a limb or child collider is credited to the object that carries the
            // rigidbody. The tag is read there, and that object's transform becomes the target.
            var go = c.attachedRigidbody is { } body ? body.gameObject : c.gameObject;
            if (go.CompareTag(PlayerTag)) found = go.transform;
        }
        return found;
    }

    // ================================================================ each frame

    protected override void Update()
    {
        if (!_health.isAlive) return;
        var target = _targetLook.Target;
        // The scan result can be up to a wait old, so a target destroyed or deactivated since then
        // is treated as none.
        var hasTarget = target.IsAlive() && target!.gameObject.activeInHierarchy;
        var attack = _debug.Attack;
        var dt = Time.deltaTime;

        if (!hasTarget && !attack)
        {
            switch (_catogary)
            {
                case Catogary.Fly:
                    if (_debug.Tracker is { } tracker && tracker.target.IsAlive())
                    {
                        // Covers a share of the remaining gap, not a fixed distance: at speed 2
                        // and a 0.02 s frame it is 4%, so the drone slows as it nears its
                        // waypoint.
                        transform.position = Vector3.Lerp(transform.position, tracker.target!.position, Math.Clamp(_move.MoveSpeed * dt, 0f, 1f));
                        LookAtCustomY(_targetLook.LookSpeed, tracker.target, transform);
                    }
                    break;
                case Catogary.Ground:
                    if (_debug.Agent is { } agent && _debug.Tracker is { } t && t.target.IsAlive()) Send(agent, _move.MoveSpeed, t.target!.position);
                    if (_debug.Anim is not null) Play(_anim.Walk);
                    break;
            }
            Disengage();
        }
        else if (hasTarget && !attack)
        {
            switch (_catogary)
            {
                // A drone that sees a target out of shooting range turns to face it but holds its
                // place.
                case Catogary.Fly:
                    LookFlat(transform, target!.position, whole: true);
                    break;
                case Catogary.Ground:
                    if (_debug.Agent is { } agent) Send(agent, _move.RunSpeed, target!.position);
                    if (_debug.Anim is not null) Play(_anim.Chase);
                    break;
            }
            Disengage();
        }
        else if (hasTarget)
        {
            var aim = AimPoint(target!);
            var look = _targetLook.LookObject;
            switch (_catogary)
            {
                // The look object snaps straight onto the aim point, height included. Without one,
                // these two categories do not turn here.
                case Catogary.Fly:
                case Catogary.Static:
                    if (look.IsAlive()) LookAt(look!, aim);
                    break;
                case Catogary.Ground:
                    switch (_shoot._behaviour)
                    {
                        case Shoot.ShootBehaviour.Laser:
                            if (look.IsAlive()) LookAt(look!, aim);
                            break;
                        case Shoot.ShootBehaviour.Bullet:
                        // Turns about the vertical axis alone, so the body or look object stays
                        // upright even when the target stands higher or lower.
                        case Shoot.ShootBehaviour.Melee:
                            LookAtCustomY(_targetLook.LookSpeed, target!, look.IsAlive() ? look! : transform);
                            break;
                    }
                    if (_debug.Agent is { } agent && agent.isActiveAndEnabled)
                    {
                        agent.isStopped = true;
                        // Forgets the last goal, so that leaving the attack sends the agent off
                        // again even if the goal has not moved.
                        sentTo = new Vector3(float.NaN);
                    }
                    break;
            }
            Attack(target!, dt);
        }
    }

    // Roaming and closing in: the next attack fires at once, and no beam shows.
    void Disengage()
    {
        _debug.currentTime = _shoot.FireRate;
        foreach (var l in _shoot.Lasers)
            if (l.IsAlive() && l.gameObject.activeSelf) l.gameObject.SetActive(false);
    }

    void Send(NavMeshAgent agent, float speed, Vector3 to)
    {
        if (!agent.isActiveAndEnabled) return;
        if (agent.isStopped) agent.isStopped = false;
        // Set on each call, so a change from walking to running takes effect without a new path.
        agent.speed = speed;
        // Measured from the last goal sent, not from the last frame, so slow drift adds up.
        // Squared, the limit is 0.5625: a goal 0.5 away is ignored, one 1 away is planned anew.
        if (float.IsNaN(sentTo.X) || Vector3.DistanceSquared(sentTo, to) > Replan * Replan)
        {
            sentTo = to;
            agent.SetDestination(to);
        }
    }

    // ================================================================ attack

    void Attack(Transform target, float dt)
    {
        _debug.currentTime += dt;
        if (_debug.currentTime >= _shoot.FireRate)
        {
            // Restarts from zero rather than carrying the overshoot, so the real interval is
            // FireRate rounded up to a whole frame.
            _debug.currentTime = 0f;
            if (AttackSource.IsAlive() && AttackSource!.clip is not null) AttackSource.Play();
            foreach (var g in _debug.GunsAnim) g.SetTrigger(FireTrigger);
            var anim = _debug.Anim;
            switch (_shoot._behaviour)
            {
                case Shoot.ShootBehaviour.Laser:
                    anim?.SetTrigger(AttackTrigger);
                    var any = false;
                    foreach (var l in _shoot.Lasers)
                    {
                        if (!l.IsAlive()) continue;
                        l.gameObject.SetActive(true);
                        any = true;
                    }
                    // A burst starts only when a beam was actually lit; otherwise the damage below
                    // would run with nothing showing.
                    if (any) isShootingLaser = true;
                    break;
                case Shoot.ShootBehaviour.Bullet:
                    anim?.SetTrigger(AttackTrigger);
                    DoShoot(target);
                    break;
                case Shoot.ShootBehaviour.Melee:
                    anim?.SetTrigger(AttackTrigger);
                    target.gameObject.SendMessage(MessageNames.Damage, _health.Damage);
                    HurtHero(target.gameObject, _health.Damage);
                    break;
                case Shoot.ShootBehaviour.Drone_Kamikaze:
                    anim?.SetTrigger(AttackTrigger);
                    transform.position = Vector3.Lerp(transform.position, target.position, Math.Clamp(_move.RunSpeed * dt, 0f, 1f));
                    break;
            }
        }
        // From here on the code runs every attacking frame of a burst, not just the firing one.
        // The frame that ends the burst deals no damage, so with Damage 10 and LaserTime 3 the
        // hero loses just under 30.
        if (!isShootingLaser) return;
        laserCount += dt;
        if (laserCount >= _shoot.LaserTime)
        {
            laserCount = 0f;
            foreach (var l in _shoot.Lasers)
                if (l.IsAlive()) l.gameObject.SetActive(false);
            isShootingLaser = false;
        }
        else
        {
            target.gameObject.SendMessage(MessageNames.Damage, _health.Damage);
            // The hero's hurt is per second of burst, so it does not follow the frame rate.
            HurtHero(target.gameObject, _health.Damage * dt);
        }
    }

    void DoShoot(Transform target)
    {
        if (_shoot._shootType != Shoot.ShootType.Custom || _shoot._Bullet is null) return;
        var aim = AimPoint(target);
        var kit = Runtime.Current?.GetSystem<WeaponSystem>();
        foreach (var muzzle in _shoot.SpawnPoint)
        {
            if (!muzzle.IsAlive()) continue;
            // Must come before Spawn, which takes the muzzle's rotation; the push then follows the
            // shot's forward direction to the aim point.
            LookAt(muzzle, aim);
            if (kit is null) continue;
            var shot = kit.Spawn(_shoot._Bullet, muzzle.position, muzzle.rotation);
            // A shot with a rigidbody is pushed by physics; one without is handed the same force
            // through its EnemyBullets component.
            if (shot.GetComponent<Rigidbody>() is { } body) body.AddForce(shot.forward * _shoot._ShootForce, ForceMode.Force);
            else shot.GetComponent<EnemyBullets>()?.Launch(_shoot._ShootForce);
        }
    }

    /// <summary>The melee, beam and kamikaze attacks hurt the hero's health when they reach the hero.</summary>
    static void HurtHero(GameObject target, float amount)
    {
        var health = HealthManager.Instance;
        // Does nothing unless the target is the very object that holds the HealthManager, so
        // callers may pass whatever they struck.
        if (!health.IsAlive() || health!.gameObject != target) return;
        health.TakeDamage(amount);
    }

    /// <summary>Where the aim goes on a target: its child tagged "LookAt", else its first child, else itself.</summary>
    public static Vector3 AimPoint(Transform target)
    {
        if (target.childCount == 0) return target.position;
        foreach (var child in target)
            if (child.CompareTag(FieldOfView.LookAtTag)) return child.position;
        return target.GetChild(0).position;
    }

    static void LookAt(Transform who, Vector3 at)
    {
        var to = at - who.position;
        // Closer than 0.0001 units there is no usable direction, so the present rotation is kept.
        if (to.LengthSquared() < 1e-8f) return;
        who.rotation = M.LookRotation(to, Vector3.UnitY);
    }

    static void LookFlat(Transform who, Vector3 at, bool whole)
    {
        // With whole set the height difference stays in and the object pitches as well; otherwise
        // it only turns level.
        var to = at - who.position;
        if (!whole) to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        who.rotation = M.LookRotation(to, Vector3.UnitY);
    }

    // ================================================================ turning about one axis

    public void LookAtCustomY(float Smoothvalue, Transform target, Transform Self) => LookAtCustom(Smoothvalue, target, Self, 1);

    public void LookAtCustomX(float Smoothvalue, Transform target, Transform Self) => LookAtCustom(Smoothvalue, target, Self, 0);

    public void LookAtCustomZ(float Smoothvalue, Transform target, Transform Self) => LookAtCustom(Smoothvalue, target, Self, 2);

    /// <summary>
    /// Keeps W and one axis component of the full look rotation, then normalises, which leaves just
    /// the turn about that axis. For a target at yaw 90° and pitch 30°, Y and W are both about
    /// 0.683; normalised they become 0.707 each, a pure 90° yaw.
    /// </summary>
    void LookAtCustom(float smooth, Transform target, Transform self, int axis)
    {
        var to = target.position - self.position;
        if (to.LengthSquared() < 1e-8f) return;
        var q = M.LookRotation(to, Vector3.UnitY);
        q = axis switch
        {
            0 => new Quaternion(q.X, 0f, 0f, q.W),
            1 => new Quaternion(0f, q.Y, 0f, q.W),
            _ => new Quaternion(0f, 0f, q.Z, q.W),
        };
        // Both kept components can vanish, as for the X axis when the target lies level and
        // straight behind (0, 1, 0, 0). Nothing is left to normalise then, so no turn is made.
        if (q.LengthSquared() < 1e-12f) return;
        q = Quaternion.Normalize(q);
        self.rotation = Quaternion.Slerp(transform.rotation, q, Math.Clamp(Time.deltaTime * smooth, 0f, 1f));
    }

    // ================================================================ kamikaze contact

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_health.isAlive || _shoot._behaviour != Shoot.ShootBehaviour.Drone_Kamikaze) return;
        var go = other.attachedRigidbody is { } body ? body.gameObject : other.gameObject;
        // Either layer is enough: that of the rigidbody's object or that of the collider itself.
        // The drone ignores the contact when neither is in the mask.
        if (!_shoot.TargetMask.Contains(go.layer) && !_shoot.TargetMask.Contains(other.gameObject.layer)) return;
        var target = _targetLook.Target;
        if (target.IsAlive()) target!.gameObject.SendMessage(MessageNames.Damage, _health.Damage);
        // The dive hurts whoever it strikes when that is the hero, target or not.
        HurtHero(go, _health.Damage);
        // The drone spends itself in the strike, and this goes through the same kill count and
        // reward as being shot down.
        Dead();
    }

    // ================================================================ damage and death

    /// <summary>The receiver of "Damage" and of the hero's and the car's direct hits.</summary>
    public void Damage(float DamageAmount)
    {
        // Health may drop below zero here, so the bar's share is clamped: 50 damage on a full 200
        // glides the bar to 0.75, and overkill stops at 0.
        _health.CurrentHealth -= DamageAmount;
        if (_health.FG.IsAlive()) Tweens.Fill(_health.FG!, Math.Clamp(_health.CurrentHealth / _health.MaxHealth, 0f, 1f), FillTime);
        if (_health.CurrentHealth <= 0f) Dead();
    }

    public void Dead()
    {
        // Several hits can land after health runs out; this keeps the coins, the kill and the
        // blast to one each.
        if (!_health.isAlive) return;
        _health.CurrentHealth = 0f;
        if (_health.FG.IsAlive()) _health.FG!.fillAmount = 0f;
        _health.isAlive = false;
        MinimapSystem.Hide(gameObject);
        if (GetComponentInChildren<Canvas>() is { } bar) bar.gameObject.SetActive(false);

        if (SettingsKeys.Get(SettingsKeys.Mode) == 0)
        {
            var save = SaveData.Instance;
            if (save is null) Log.Warning($"Enemy '{name}' died with no save record loaded; its coins are not paid.");
            else
            {
                // Added before SaveProgress so that the saved record includes them.
                save.Coins += FreeModeReward;
                Vela_SaveLoad.SaveProgress();
            }
        }
        var manager = Manager.Instance;
        if (manager.IsAlive())
        {
            // Raised before the completion check, so that the check runs with this kill counted.
            manager!.KillCount += 1;
            manager.LevelCompleteCondition();
        }
        else Log.Warning($"Enemy '{name}' died with no arena manager in the scene; the kill is not counted.");

        if (_health.DeadBlast is not null) Instantiate(_health.DeadBlast, transform.position + Vector3.UnitY, transform.rotation);

        switch (_catogary)
        {
            case Catogary.Ground:
                // Stops the agent from steering the body while the death animation plays.
                if (_debug.Agent is not null) _debug.Agent.enabled = false;
                if (_debug.Anim is not null) Play(_anim.Dead);
                // The burst timer that would switch the beams off lives in Attack, which Update no
                // longer reaches.
                HideBeams();
                StartCoroutine(DeactiveDelay());
                break;
            case Catogary.Static:
                if (Turret.IsAlive()) BlowOff(Turret!);
                HideBeams();
                StartCoroutine(DeactiveDelay());
                break;
            case Catogary.Fly:
                if (_debug.Tracker is not null) _debug.Tracker.enabled = false;
                Fall();
                break;
        }
    }

    void HideBeams()
    {
        foreach (var l in _shoot.Lasers)
            if (l.IsAlive()) l.gameObject.SetActive(false);
        isShootingLaser = false;
    }

    // The turret leaves its base as a free body: it outlives the base, which is gone 2 s later.
    static void BlowOff(GameObject turret)
    {
        // Detached first, keeping its world pose, because deactivating the base would otherwise
        // take the turret with it.
        turret.transform.SetParent(null, true);
        var body = turret.GetComponent<Rigidbody>() ?? turret.AddComponent<Rigidbody>();
        // A kinematic body would ignore the impulses below.
        body.isKinematic = false;
        body.useGravity = true;
        (turret.GetComponent<BoxCollider>() ?? turret.AddComponent<BoxCollider>()).enabled = true;
        body.AddRelativeForce(DeathKick, ForceMode.Impulse);
        body.AddRelativeTorque(DeathKick, ForceMode.Impulse);
        Destroy(turret, 12f);
    }

    // A drone falls where it died and stays there.
    void Fall()
    {
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        // Triggers go off so that the falling wreck no longer sets off contacts; solid colliders
        // stay to land on.
        foreach (var c in GetComponents<Collider>())
            if (c.isTrigger) c.enabled = false;
        // With no solid collider left the body would fall through the ground, so a box is added.
        if (GetComponent<Collider>() is null || AllTriggers()) gameObject.AddComponent<BoxCollider>();
        body.isKinematic = false;
        body.useGravity = true;
        // It tumbles down and settles where it lands rather than rolling off down the street.
        body.angularDrag = 2f;
        body.AddRelativeForce(DeathKick, ForceMode.Impulse);
        body.AddRelativeTorque(DeathKick, ForceMode.Impulse);
    }

    bool AllTriggers()
    {
        // A disabled collider does not count as solid, and an object with no colliders gives true.
        foreach (var c in GetComponents<Collider>())
            if (c.enabled && !c.isTrigger) return false;
        return true;
    }

    IEnumerator DeactiveDelay()
    {
        // Leaves time for the death animation or the departing turret; the object is then
        // deactivated, not destroyed.
        yield return new WaitForSeconds(RemoveAfter);
        gameObject.SetActive(false);
    }

    // ================================================================ animation

    void Play(string state)
    {
        var anim = _debug.Anim;
        if (anim is null || !anim.isInitialized || string.IsNullOrEmpty(state)) return;
        // Update asks for the same state every frame. This check and the next let the first
        // request start the 0.15 s fade and drop the repeats, first while the fade runs and then
        // once the state is reached; without them the fade would restart each frame. A state that
        // is already being left may be requested again.
        if (anim.GetCurrentAnimatorStateInfo(0).IsName(state) && !anim.IsInTransition(0)) return;
        if (anim.IsInTransition(0) && anim.GetNextAnimatorStateInfo(0).IsName(state)) return;
        anim.CrossFadeInFixedTime(state, StateFade, 0);
    }
}
