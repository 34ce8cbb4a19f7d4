using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Tween;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The melee enemy: a six-state machine stepped every <see cref="UpdateDelay"/> seconds (not every frame). It
/// wanders, chases what its <see cref="FieldOfView"/> sees, strikes with the hit boxes its attack states arm, may
/// throw fire, and dies once: the kill is reported and, in free mode, paid; the object is gone 3 s later.
/// Damage reaches it by the messages "RecieveDamage", "Damage" and "ApplyDamage".
/// </summary>
public class BaseBehaviour : Behaviour, AIBehaviourInterface<State>
{
    /// <summary>The attack states of the controller; the text of each is the state's name.</summary>
    public enum AnimationNameAttack
    {
        Attack1 = 0,
        Attack2 = 1,
        Attack3 = 2,
    }

    // ---- the controller's contract ----
    public const string AttackNumberParameter = "AttackNumber";
    public const string AttackEnterParameter = "AttackEnter";
    public const string AttackExitParameter = "AttackExit";
    public const string HitStateName = "Hit";

    /// <summary>What a blow of <see cref="GiveDamage"/> takes from the hero.</summary>
    public const float BlowDamage = 100f;
    /// <summary>Beyond the attack range, how far a blow still reaches.</summary>
    public const float BlowReach = 1f;
    /// <summary>Closer than this a special attack is thrown.</summary>
    public const float SpecialRange = 15f;
    public const int FreeModeReward = 50;
    public const int FreeModeBossReward = 120;
    /// <summary>Seconds from death until the object is gone.</summary>
    public const float RemoveAfter = 3f;
    const float FillTime = 0.25f;
    const float StateFade = 0.15f;

    public State AttackState = State.Idle;
    public float UpdateDelay;
    public float AnimationSpeed = 1f;
    public Animator? Anim;
    public LayerMask EnemyLayerMask;
    public float Speed = 1f;
    public NavMeshAgent? Agent;
    public float DetectionRange = 200f;
    public float AttackRange = 20f;
    public float AttackDelay = 3f;
    public FieldOfView? View;
    public AnimationOverrideBaseAttack[] BaseAttackAnimationOverrideController = [];
    public string IdleState = "Idle", WalkState = "Walk", DeadState = "Dead", SpecialState = "Special", HitState = "Hit";
    public int AttackNumber;
    public bool useSpecial;
    public ParticleSystem? SpecialParticle;
    public float SpecialAttackDelay = 2f;
    public UsingState[] StateConditions = [];
    public Collider[] HitBox = [];
    public AIHitBoxDamage[] HitBoxDamageCache = [];
    public Image? FG;
    public float Health;
    public float MaxHealth;
    public bool Boss;
    public bool isDead;
    public Transform? Pelvis;
    public Rigidbody[] body = [];
    public Collider[] Col = [];
    public bool useAnimation = true;
    public readonly UIEvent EventDead = new();
    public float DelayTime = 2f;
    public readonly UIEvent DelayedEventDead = new();
    public bool isStarted;
    public WaitForSeconds? WaitDelay;
    public Prefab? ExplosinParticles;
    public GameObject? particle;
    public float wanderRadius;
    public float wanderTimer;
    public float timer;
    public bool once;

    // A fresh draw of the attack pause each attack tick, in one reused wait.
    Coroutine? loop;
    bool tableRejected;
    Ragdoll? ragdoll;

    // ================================================================ lifecycle

    protected override void Awake()
    {
        Anim = GetComponent<Animator>();
        Agent = GetComponent<NavMeshAgent>();
        if (Anim is not null) Anim.speed = AnimationSpeed;
        WaitDelay = new WaitForSeconds(UpdateDelay);
        if (Agent is not null) Agent.speed = Speed;
        View = GetComponent<FieldOfView>();
        if (View is not null) View.viewRadius = DetectionRange;

        if (!useAnimation || Pelvis is not null)
        {
            if (Pelvis is null) Log.Error($"Enemy '{name}' is not animated and has no Pelvis: it has no ragdoll.");
            else if (Pelvis.gameObject.GetComponent<ConstantForce>() is { } force) force.enabled = false;
            GatherRagdoll();
            RagdollActive(false);
        }
        timer = wanderTimer;
        // Looked up with the enemy, not in the frame of its first blow.
        PrepareInvoke(nameof(ResetAnimator));
        PrepareInvoke(nameof(SpecialAttack));
        PrepareInvoke(nameof(AttackAgain));
        foreach (var message in HeroMessages)
            HealthManager.Instance?.gameObject.PrepareMessage(message);
    }

    // What the enemies send the hero.
    internal static readonly string[] HeroMessages = [MessageNames.Damage];

    protected override void OnEnable()
    {
        tableRejected = !CheckStateConditions();
        isStarted = true;
        StartLoop();
        RetrieveAllCollider();
        DisableAllCollider();
        MaxHealth = Health;
        if (FG.IsAlive()) FG!.fillAmount = 1f;
    }

    void StartLoop()
    {
        // One loop for the object's life: a fire throw's end runs its next step now and restarts its pause, as a
        // fresh loop would, without the new coroutine each throw would cost.
        if (loop is { isDone: false })
        {
            LoopStep();
            return;
        }
        loopGate ??= new WaitUntil(() => isStarted && Time.timeAsDouble + 1e-9 >= loopDue);
        loop = StartCoroutine(UpdateEnum());
    }

    // Game time the loop's pause ends; the loop also holds while a fire throw has it stopped.
    double loopDue;
    WaitUntil? loopGate;

    IEnumerator UpdateEnum()
    {
        while (true)
        {
            LoopStep();
            yield return loopGate;
        }
    }

    void LoopStep()
    {
        float pause;
        switch (AttackState)
        {
            case State.Idle: StopAttack(); Idle(); pause = WaitDelay?.seconds ?? 0f; break;
            case State.Rampage: StopAttack(); Rampage(); pause = WaitDelay?.seconds ?? 0f; break;
            case State.Patrol: StopAttack(); Patrol(); pause = WaitDelay?.seconds ?? 0f; break;
            case State.Chase: StopAttack(); Chase(); pause = WaitDelay?.seconds ?? 0f; break;
            case State.Attack:
                StartAttack();
                pause = Rng.Range(1f, MathF.Max(1f, AttackDelay));
                break;
            default: StopAttack(); Dead(); pause = WaitDelay?.seconds ?? 0f; break;
        }
        loopDue = Time.timeAsDouble + pause;
    }

    // ================================================================ redirect table

    /// <summary>Requests a state through the redirect table.</summary>
    protected void UpdateState(State NextState)
    {
        if (!ChangeState(NextState)) AttackState = NextState;
    }

    /// <summary>
    /// When the table skips <paramref name="NextState"/>, enters the state of the entry after the skipping one
    /// (itself passed through the table) and returns true; otherwise false.
    /// </summary>
    public bool ChangeState(State NextState)
    {
        if (tableRejected) return false;
        var i = SkippingEntry(NextState);
        if (i < 0) return false;
        var s = StateConditions[i + 1].StateToWork;
        if (!ChangeState(s)) AttackState = s;
        return true;
    }

    int SkippingEntry(State state)
    {
        for (var i = 0; i < StateConditions.Length; i++)
            if (StateConditions[i].StateToWork == state && !StateConditions[i].value) return i;
        return -1;
    }

    // A skip with no entry after it, or redirects that come back round, would never end in a state.
    bool CheckStateConditions()
    {
        foreach (var start in Enum.GetValues<State>())
        {
            var seen = 0;
            var s = start;
            for (var i = SkippingEntry(s); i >= 0; i = SkippingEntry(s))
            {
                seen |= 1 << (int)s;
                if (i + 1 >= StateConditions.Length)
                {
                    Log.Error($"Enemy '{name}': its state table skips {s} in its last entry, with no state to go on to; the table is ignored.");
                    return false;
                }
                s = StateConditions[i + 1].StateToWork;
                if ((seen & (1 << (int)s)) != 0)
                {
                    Log.Error($"Enemy '{name}': its state table sends {start} round in a circle back to {s}; the table is ignored.");
                    return false;
                }
            }
        }
        return true;
    }

    // ================================================================ states

    public void Idle()
    {
        PlayState(IdleState);
        UpdateState(State.Rampage);
    }

    public void Rampage()
    {
        timer = wanderTimer;
        UpdateState(State.Patrol);
    }

    public void Patrol()
    {
        if (Agent is not null)
        {
            Agent.enabled = true;
            if (Agent.isStopped) Agent.isStopped = false;
        }
        PlayState(WalkState);
        timer += Time.deltaTime;
        if (timer >= wanderTimer)
        {
            if (Agent is not null)
            {
                Agent.speed = Speed;
                Agent.SetDestination(RandomNavSphere(transform.position, wanderRadius, NavMesh.AllAreas));
            }
            timer = 0f;
        }
        if (View is not null && View.Target.IsAlive()) UpdateState(State.Chase);
    }

    public void Chase()
    {
        if (Agent is not null && Agent.isStopped) Agent.isStopped = false;
        var target = View is null ? null : View.Target;
        if (!target.IsAlive())
        {
            timer = wanderTimer;
            UpdateState(State.Patrol);
            if (View is not null) View.enabled = true;
            return;
        }
        PlayState(WalkState);
        if (Agent is not null)
        {
            Agent.speed = Speed;
            if (Agent.isActiveAndEnabled) Agent.SetDestination(target!.position);
        }
        if (Vector3.Distance(transform.position, target!.position) < AttackRange)
        {
            UpdateState(State.Attack);
            View!.enabled = false;
        }
        else UpdateState(State.Chase);
    }

    public void Attack()
    {
        if (Agent is not null) Agent.speed = 0f;
        AttackNumber = Rng.Range(1, 3);
        Anim?.SetInteger(AttackNumberParameter, AttackNumber);
        if (Agent is not null && Agent.isActiveAndEnabled) Agent.isStopped = true;

        var target = View is null ? null : View.Target;
        if (!target.IsAlive() || !target!.gameObject.activeInHierarchy)
        {
            UpdateState(State.Chase);
            if (View is not null) View.enabled = true;
            return;
        }
        var distance = Vector3.Distance(transform.position, target.position);
        if (useSpecial && distance < SpecialRange && !IsInvoking(nameof(SpecialAttack)))
        {
            Log.Info("Special attacking");
            Invoke(nameof(SpecialAttack), SpecialAttackDelay);
        }
        LookAtCustom(target);
        if (distance > AttackRange)
        {
            UpdateState(State.Chase);
            View!.enabled = true;
            ResetAnimator();
        }
    }

    /// <summary>Not part of this enemy: it patrols through <see cref="Patrol"/>.</summary>
    public void Wander() => throw new NotSupportedException($"{nameof(BaseBehaviour)} does not wander; it patrols.");

    // ================================================================ attacks

    public void StartAttack()
    {
        if (Anim is not null && !Anim.GetBool(AttackEnterParameter))
        {
            Anim.SetBool(AttackEnterParameter, true);
            Anim.SetBool(AttackExitParameter, false);
        }
        Attack();
        Invoke(nameof(ResetAnimator), Anim is null ? 0f : Anim.GetCurrentAnimatorClipInfoCount(0));
    }

    public void StopAttack()
    {
        if (Anim is null || Anim.GetBool(AttackExitParameter)) return;
        Anim.SetBool(AttackExitParameter, true);
        Anim.SetBool(AttackEnterParameter, false);
    }

    void ResetAnimator()
    {
        AttackNumber = 0;
        if (Anim is null) return;
        Anim.SetInteger(AttackNumberParameter, 0);
        Anim.SetBool(AttackEnterParameter, false);
    }

    public void SpecialAttack()
    {
        // Due after death or with the target gone: the death, or the chase, has taken over.
        var target = View is null ? null : View.Target;
        if (isDead || !target.IsAlive()) return;
        if (Vector3.Distance(transform.position, target!.position) > SpecialRange)
        {
            CancelInvoke(nameof(SpecialAttack));
            StartAttack();
            return;
        }
        StopAttack();
        isStarted = false;
        PlayState(SpecialState);
        Invoke(nameof(AttackAgain), 2f);
    }

    public void AttackAgain()
    {
        // A hit can cut the throw short before its clip restarts the machine; pick the loop up again here.
        if (!isStarted && !isDead && !InState(SpecialState)) StopFireThrow();
        var target = View is null ? null : View.Target;
        if (isDead || !target.IsAlive()) return;
        StartAttack();
    }

    public void StartFireThrow()
    {
        if (SpecialParticle.IsAlive()) SpecialParticle!.Play();
    }

    public void StopFireThrow()
    {
        if (SpecialParticle.IsAlive()) SpecialParticle!.Stop();
        isStarted = true;
        StartLoop();
    }

    /// <summary>The blow of an attack clip: hurts the hero by 100 when the hero is within reach and in front.</summary>
    public void GiveDamage()
    {
        var health = HealthManager.Instance;
        if (isDead || !health.IsAlive()) return;
        // The hero the blow is aimed at: the one in sight, else the hero's own body.
        var target = View is not null && View.Target.IsAlive() ? View.Target!.position : health!.transform.position;
        if (!InReach(target)) return;
        health!.TakeDamage(BlowDamage);
    }

    /// <summary>Whether a point is where a blow lands: within <see cref="AttackRange"/> + 1 and within 90° of facing.</summary>
    public bool InReach(Vector3 point)
    {
        var to = point - transform.position;
        to.Y = 0f;
        if (to.Length() > AttackRange + BlowReach) return false;
        return to.LengthSquared() < 1e-6f || M.Angle(transform.forward with { Y = 0f }, to) <= 90f;
    }

    public void LookAtCustom(Transform Target)
    {
        var v = Target.position - transform.position;
        v.Y = 0f;
        if (v.LengthSquared() < 1e-8f) return;
        transform.rotation = M.LookRotation(v, Vector3.UnitY);
    }

    /// <summary>A random point of the navigation grid near <paramref name="origin"/>; <paramref name="origin"/> itself when none is within <paramref name="dist"/>.</summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        var p = origin + Rng.insideUnitSphere * dist;
        return NavMesh.SamplePosition(p, out var hit, dist, layermask) ? hit.position : origin;
    }

    // ================================================================ lookups for the attack states

    /// <summary>The attack entry whose state name is the entered state's; 0 when none.</summary>
    public int GiveIndex(AnimatorStateInfo Info)
    {
        for (var i = 0; i < BaseAttackAnimationOverrideController.Length; i++)
            if (Info.IsName(AttackName(BaseAttackAnimationOverrideController[i].ClipName))) return i;
        return 0;
    }

    /// <summary>The first hit box of that kind; 0 when none.</summary>
    public int GiveIndex(ColliderType Type)
    {
        for (var i = 0; i < HitBoxDamageCache.Length; i++)
            if (HitBoxDamageCache[i].Type == Type) return i;
        return 0;
    }

    static readonly string[] attackNames = Enum.GetNames<AnimationNameAttack>();

    static string AttackName(AnimationNameAttack a) => (uint)a < (uint)attackNames.Length ? attackNames[(int)a] : a.ToString();

    // ================================================================ hit boxes and ragdoll

    protected void RetrieveAllCollider()
    {
        HitBoxDamageCache = GetComponentsInChildren<AIHitBoxDamage>(includeInactive: true);
        HitBox = new Collider[HitBoxDamageCache.Length];
        for (var i = 0; i < HitBox.Length; i++) HitBox[i] = HitBoxDamageCache[i].GetComponent<Collider>()!;
    }

    protected void DisableAllCollider()
    {
        foreach (var c in HitBox)
            if (c is not null) c.enabled = false;
    }

    /// <summary>Frees the ragdoll to fall (true) or holds it to the animation (false).</summary>
    public void RagdollActive(bool value)
    {
        // A ragdoll built after creation (at death, from the pose the body is in) is picked up here.
        if (ragdoll is null && GetComponent<Ragdoll>() is not null) GatherRagdoll();
        if (ragdoll is not null)
        {
            ragdoll.animated = !value;
            return;
        }
        foreach (var b in body) b.isKinematic = !value;
        foreach (var c in Col) c.enabled = value;
    }

    // The engine's ragdoll keeps its bodies on objects of their own; without one, the bodies are those under Pelvis.
    void GatherRagdoll()
    {
        ragdoll = GetComponent<Ragdoll>();
        if (ragdoll is not null)
        {
            var parts = ragdoll.parts;
            body = new Rigidbody[parts.Count];
            Col = new Collider[parts.Count];
            for (var i = 0; i < parts.Count; i++)
            {
                body[i] = parts[i].body;
                Col[i] = parts[i].collider;
            }
        }
        else if (Pelvis is not null)
        {
            body = Pelvis.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
            Col = Pelvis.gameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        }
    }

    // ================================================================ damage

    public void RecieveDamage(float DamageAmount)
    {
        if (Health <= 0f || isDead) return;
        if (!InState(HitStateName)) PlayState(HitState);
        Health -= DamageAmount;
        if (FG.IsAlive()) Tweens.Fill(FG!, Math.Clamp(Health / MaxHealth, 0f, 1f), FillTime);
        if (Health > 0f) return;
        UpdateState(State.Dead);
        // A fire throw cut short by this blow would leave the machine suspended and the death never carried out.
        if (!isStarted) StopFireThrow();
    }

    public void Damage(float Amount) => RecieveDamage(Amount);

    public void ApplyDamage(float Amount) => RecieveDamage(Amount);

    // ================================================================ death

    public void Dead()
    {
        if (isDead) return;
        if (!once)
        {
            MinimapSystem.Hide(gameObject);
            var manager = Manager.Instance;
            if (manager.IsAlive())
            {
                manager!.KillCount += 1;
                manager.LevelCompleteCondition();
            }
            else Log.Warning($"Enemy '{name}' died with no arena manager in the scene; the kill is not counted.");
            once = true;
            if (SettingsKeys.Get(SettingsKeys.Mode) == 0) PayKill();
        }
        isDead = true;
        CancelInvoke(nameof(SpecialAttack));
        if (SpecialParticle.IsAlive()) SpecialParticle!.Stop();

        if (ExplosinParticles is not null)
        {
            particle = Instantiate(ExplosinParticles, transform.position + Vector3.UnitY * 3f, transform.rotation);
            particle.GetComponentInChildren<ParticleSystem>()?.Play();
        }
        Log.Info("Dead");
        EventDead.Invoke();
        PlayState(DeadState);

        if (View is not null) View.enabled = false;
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.enabled = false;
        if (Agent is not null) Agent.enabled = false;
        if (FG.IsAlive() && FG!.transform.parent is { } bar) bar.gameObject.SetActive(false);

        StartCoroutine(DelayCall(DelayTime));
        Destroy(gameObject, RemoveAfter);
    }

    void PayKill()
    {
        var save = SaveData.Instance;
        if (save is null)
        {
            Log.Warning($"Enemy '{name}' died with no save record loaded; its coins are not paid.");
            return;
        }
        save.Coins += Boss ? FreeModeBossReward : FreeModeReward;
        Vela_SaveLoad.SaveProgress();
    }

    IEnumerator DelayCall(float DelayTime)
    {
        // The object is gone 3 s after death: an event due then or later never comes.
        if (DelayTime >= RemoveAfter) yield break;
        yield return new WaitForSeconds(DelayTime);
        DelayedEventDead.Invoke();
        enabled = false;
    }

    // ================================================================ animation

    bool InState(string state) => Anim is not null && Anim.isInitialized && Anim.GetCurrentAnimatorStateInfo(0).IsName(state);

    // A short blend into a state; asking again for the state already playing leaves it running.
    void PlayState(string state)
    {
        if (Anim is null || !Anim.isInitialized) return;
        if (Anim.GetCurrentAnimatorStateInfo(0).IsName(state) && !Anim.IsInTransition(0)) return;
        if (Anim.IsInTransition(0) && Anim.GetNextAnimatorStateInfo(0).IsName(state)) return;
        Anim.CrossFadeInFixedTime(state, StateFade, 0);
    }
}
