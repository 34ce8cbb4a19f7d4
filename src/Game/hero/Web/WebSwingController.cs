using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Kits.TouchInput;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Hero;

/// <summary>
/// Ends a web swing: while <see cref="swinging"/> a wall ahead sticks the hero to it, the stick crawls it along the
/// wall, a lost wall (or a jump) lets it go upright with a short push, and <see cref="BreakWeb"/> releases the rope
/// with a fling. The swing itself is started by <see cref="WebShooter"/>.
/// </summary>
public class WebSwingController : Behaviour
{
    /// <summary>The animator's bool while stuck to a wall.</summary>
    public const string WallRunParameter = "WallRun";

    /// <summary>The animator's crawl speed on a wall (0 to 1).</summary>
    public const string WallSpeedParameter = "WallSpeed";

    /// <summary>The animator layer holding the swing pose.</summary>
    public const string SwingLayerName = "Swing";

    // ---- set per hero ----
    public float radius;
    public float frwDistance;
    public float downDistance;
    public float wallMoveSpeed;
    public Transform? swingCamPos;
    public Transform? wallDetectionPoint;
    public float swingEndSpeed;
    public AudioClip? webDeattach;
    /// <summary>Played as the hero lands on a wall (a thud).</summary>
    public AudioClip? wallStick;
    public LayerMask myMask = 1 << 15;

    // ---- state ----
    public bool stickToWall;
    public bool swinging;
    public bool canStickAgain = true;
    public bool push;
    public bool pushOnce = true;
    public float ResetTime = 3f;
    public RaycastHit hit;

    Rigidbody? body;
    Animator? animator;
    AudioSource? source;
    Transform? detectionObject;
    float tempFarwd;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        source = GetComponent<AudioSource>();
        detectionObject = transform.childCount > 0 ? transform.GetChild(0) : transform;
        tempFarwd = frwDistance;
    }

    protected override void Update()
    {
        if (!stickToWall && body is { isKinematic: true }) body.isKinematic = false;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (stickToWall) HoldOnWall(dt);
        else if (canStickAgain && swinging) ProbeForWall();
        if (push) transform.position += transform.forward * (wallMoveSpeed * dt);
    }

    // ---- stuck ----

    void HoldOnWall(float dt)
    {
        var origin = wallDetectionPoint.IsAlive() ? wallDetectionPoint!.position : transform.position;
        if (Physics.Raycast(origin, -transform.up, out hit, downDistance, myMask))
        {
            CancelInvoke(nameof(ResetGroundData));
            ResetTime = 0.1f;
            // Only the forward stick crawls; sideways input neither turns nor moves the hero here.
            var axis = VirtualInput.GetAxis(VirtualInput.MoveY);
            animator?.SetFloat(WallSpeedParameter, MathF.Abs(axis));
            transform.rotation = M.FromToRotation(transform.up, hit.normal) * transform.rotation;
            Glue(hit);
            if (axis != 0f) transform.position += transform.forward * (wallMoveSpeed * axis * dt);
        }
        else
        {
            // Each step without a wall schedules one more; a single hit cancels them all.
            Invoke(nameof(ResetGroundData), ResetTime);
        }
    }

    void ProbeForWall()
    {
        var origin = (detectionObject ?? transform).position;
        if (!Physics.SphereCast(origin, radius, transform.forward, out hit, frwDistance, myMask)) return;
        stickToWall = true;
        if (body is not null) body.useGravity = false;
        canStickAgain = false;
        Invoke(nameof(CanStickAgain), 5f);
        animator?.SetBool(WallRunParameter, true);
        // The rope is let go as the hero lands on the wall: it holds on by itself now.
        EndSwing();
        if (body is not null) body.isKinematic = true;
        transform.rotation = M.FromToRotation(transform.up, hit.normal) * transform.rotation;
        Glue(hit);
        PlayAudio(wallStick);
    }

    // Feet on the wall's face, so the hero never hangs in the air beside it.
    void Glue(in RaycastHit wall)
    {
        var p = transform.position;
        transform.position = p - wall.normal * Vector3.Dot(p - wall.point, wall.normal);
    }

    // ---- letting go ----

    /// <summary>Lets go of the wall: upright, under physics again, pushed forward for a second.</summary>
    public void ResetGroundData()
    {
        // Letting go happens once: the calls still pending from the same run of misses are void.
        CancelInvoke(nameof(ResetGroundData));
        if (body is not null)
        {
            body.isKinematic = false;
            body.useGravity = true;
        }
        transform.rotation = M.FromToRotation(transform.up, Vector3.UnitY) * transform.rotation;
        push = true;
        animator?.SetBool(WallRunParameter, false);
        frwDistance = 0f;
        Invoke(nameof(ResetRayCastDistance), 0.5f);
        stickToWall = false;
        if (pushOnce)
        {
            pushOnce = false;
            Invoke(nameof(ResetPush), 1f);
        }
    }

    /// <summary>Lets go of the wall at once (the jump while stuck).</summary>
    public void JumpTriggerd() => ResetGroundData();

    void CanStickAgain() => canStickAgain = true;

    void ResetRayCastDistance()
    {
        frwDistance = tempFarwd;
        ResetTime = 3f;
    }

    void ResetPush()
    {
        push = false;
        pushOnce = true;
    }

    // ---- the web ----

    /// <summary>Releases the web: the hero flies on along its forward axis, the rope and the drawn web go.</summary>
    public void BreakWeb()
    {
        if (body is not null) body.velocity = transform.forward * swingEndSpeed;
        EndSwing();
        PlayAudio(webDeattach);
    }

    // The rope, the drawn web and the swing pose go; the hero hangs upright again.
    void EndSwing()
    {
        DropRope(destroy: true);
        swinging = false;
        if (animator is not null && animator.GetLayerIndex(SwingLayerName) is var layer and > 0) animator.SetLayerWeight(layer, 0f);
        if (swingCamPos.IsAlive()) swingCamPos!.localRotation = Quaternion.Identity;
        if (body is null) return;
        // A rope lets the body turn; off it the hero never tips, and in the air it hangs upright again.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        if (stickToWall) return;
        body.angularVelocity = Vector3.Zero;
        transform.rotation = M.FromToRotation(transform.up, Vector3.UnitY) * transform.rotation;
    }

    void DropRope(bool destroy)
    {
        if (GetComponent<HingeJoint>() is { } rope)
        {
            // Out of the world now, not at the end of the frame: the next step must not hold the hero back.
            rope.enabled = false;
            if (destroy) Destroy(rope);
        }
        if (GetComponent<LineRenderer>() is { } web)
        {
            web.enabled = false;
            if (destroy) Destroy(web);
        }
    }

    // Hidden on a rope or a wall (the change into the car, a death): back under physics, off the rope, with the
    // pose left as it is (whoever hid the hero places it).
    protected override void OnDisable()
    {
        if (swinging)
        {
            DropRope(destroy: false);
            swinging = false;
            if (animator is not null && animator.GetLayerIndex(SwingLayerName) is var layer and > 0) animator.SetLayerWeight(layer, 0f);
        }
        if (stickToWall)
        {
            stickToWall = false;
            animator?.SetBool(WallRunParameter, false);
        }
        if (body is null) return;
        body.isKinematic = false;
        body.useGravity = true;
        body.constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Plays <paramref name="clip"/> once on the hero's audio source.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (clip is not null && source.IsAlive()) source!.PlayOneShot(clip);
    }
}
