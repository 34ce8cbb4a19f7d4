using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The hero on foot: probes the ground, turns, jumps, adds air gravity, crouches and feeds the animator.
/// On the ground the animation's root motion moves the body (see <see cref="OnAnimatorMove"/>).
/// </summary>
public class TPCharacter : Behaviour
{
    // ---- tuning, set per hero ----
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public LayerMask Mask;
    public bool CanUseSprint;
    public GameObject? AimButton;
    public bool selection;
    public int Force = 50000;

    // ---- run time ----
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;
    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public bool m_Crouching;

    public const float k_Half = 0.5f;

    /// <summary>The animator's on-foot locomotion state; jumps start only from it.</summary>
    public const string GroundedState = "Grounded";

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule is not null)
        {
            m_CapsuleHeight = m_Capsule.height;
            m_CapsuleCenter = m_Capsule.center;
        }
        // Collisions never turn the hero: only code sets its rotation.
        if (m_Rigidbody is not null) m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    protected override void OnEnable()
    {
        // A display copy drops onto its stand at once.
        if (selection && GetComponent<Rigidbody>() is { } body)
            body.AddForce(-transform.up * Force, ForceMode.Impulse);
    }

    /// <summary>One locomotion step; called once per physics step.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (m_Rigidbody is null || m_Animator is null || m_Capsule is null) return;

        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = M.ProjectOnPlane(move, m_GroundNormal);
        // No request, no turn: projected on a ground normal with rounding noise, a zero request leaves crumbs
        // whose angle is anything.
        m_TurnAmount = move.X * move.X + move.Z * move.Z < 1e-8f ? 0f : MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        ApplyExtraTurnRotation();

        if (m_IsGrounded)
        {
            if (AimButton.IsAlive()) AimButton!.SetActive(true);
            HandleGroundedMovement(crouch, jump);
        }
        else
        {
            if (AimButton.IsAlive()) AimButton!.SetActive(false);
            HandleAirborneMovement();
        }

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    /// <summary>The strafing blend used while aiming; no probing, turning or jumping.</summary>
    public void StrafeMotion(float h, float v)
    {
        if (m_Animator is null) return;
        m_Animator.applyRootMotion = true;
        m_Animator.SetFloat("StrafeForward", v, 0.1f, Time.deltaTime);
        m_Animator.SetFloat("StrafeTurn", h, 0.1f, Time.deltaTime);
    }

    /// <summary>Lets "Forward" and "Turn" fall towards 0.</summary>
    public void ResetAnimator()
    {
        if (m_Animator is null) return;
        m_Animator.SetFloat("Forward", 0f, 0.1f, Time.deltaTime);
        m_Animator.SetFloat("Turn", 0f, 0.1f, Time.deltaTime);
    }

    public bool UseSprint() => CanUseSprint;

    public void MeleeAnimation() => GetComponent<Animator>()?.SetTrigger("Melee");

    // ---- ground ----

    void CheckGroundStatus()
    {
        var origin = transform.position + Vector3.UnitY * (m_Capsule!.radius + 0.1f);
        if (Physics.SphereCast(origin, m_Capsule.radius * k_Half, -Vector3.UnitY, out var hit, m_GroundCheckDistance, Mask))
        {
            if (!m_IsGrounded && m_Rigidbody is { } falling) CameraFeel.Instance?.Landed(-falling.velocity.Y);
            m_GroundNormal = hit.normal;
            m_IsGrounded = true;
            m_Animator!.applyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            m_Animator!.applyRootMotion = false;
        }
    }

    void ApplyExtraTurnRotation()
    {
        var turnSpeed = M.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        transform.Rotate(0f, m_TurnAmount * turnSpeed * Time.deltaTime, 0f);
    }

    void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || !m_Animator!.GetCurrentAnimatorStateInfo(0).IsName(GroundedState)) return;
        var v = m_Rigidbody!.velocity;
        m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower, v.Z);
        m_IsGrounded = false;
        m_Animator.applyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    void HandleAirborneMovement()
    {
        // Acceleration, so the total fall is m_GravityMultiplier × gravity whatever the body's mass.
        var extra = Physics.gravity * m_GravityMultiplier - Physics.gravity;
        m_Rigidbody!.AddForce(extra, ForceMode.Acceleration);
        // Almost no probe while rising, so the take-off does not read as a landing.
        m_GroundCheckDistance = m_Rigidbody.velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    // ---- crouching ----

    void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule!.height *= k_Half;
            m_Capsule.center *= k_Half;
            m_Crouching = true;
            return;
        }
        if (HeadroomBlocked())
        {
            m_Crouching = true;
            return;
        }
        m_Capsule!.height = m_CapsuleHeight;
        m_Capsule.center = m_CapsuleCenter;
        m_Crouching = false;
    }

    void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    bool HeadroomBlocked()
    {
        var r = m_Capsule!.radius * k_Half;
        var origin = m_Rigidbody!.position + Vector3.UnitY * r;
        return Physics.SphereCast(origin, r, Vector3.UnitY, out _, m_CapsuleHeight - r, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }

    // ---- animator ----

    void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator!;
        var dt = Time.deltaTime;
        a.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        a.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        a.SetBool("Crouch", m_Crouching);
        a.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded) a.SetFloat("Jump", m_Rigidbody!.velocity.Y);

        // The leg in front at take-off picks the mirrored jump pose.
        var runCycle = M.Repeat(a.GetCurrentAnimatorStateInfo(0).normalizedTime + m_RunCycleLegOffset, 1f);
        var jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) a.SetFloat("JumpLeg", jumpLeg);

        a.speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    protected override void OnAnimatorMove()
    {
        // Root motion becomes the body's ground speed; gravity keeps the part along the body's up (on a
        // wall, the pull into it).
        var dt = Time.deltaTime;
        if (!m_IsGrounded || !(dt > 0f) || m_Rigidbody is null || m_Animator is null) return;
        var v = m_Animator.deltaPosition * m_MoveSpeedMultiplier / dt;
        var up = transform.up;
        m_Rigidbody.velocity = v + up * (Vector3.Dot(m_Rigidbody.velocity, up) - Vector3.Dot(v, up));
    }
}
