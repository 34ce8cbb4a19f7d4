// A character that can fall apart: its bones stood for by bodies joined by limited ball sockets. Animated,
// the bodies are kinematic and follow the bones (so they still push and are hit); free, they fall under
// physics and the bones follow them. One call switches between the two.
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Physics;

using Time = Gearstorm.Engine.Time.Time;

/// <summary>
/// The ragdoll of the character it is on. Build it with <see cref="BuildHumanoid"/> or part by part with <see cref="AddPart"/>
/// (parents first), from the bones as they stand then: that pose is the rest pose the cone limits are measured from.
/// Each part's body lives on an object of its own outside the character (so physics never fights the bone hierarchy),
/// active while the ragdoll is, destroyed with it; the parts never collide with each other.
/// <see cref="animated"/> switches in one call: true, the bodies are kinematic, collide with nothing and follow the bones
/// after every animation step (hit queries still find them); false, they keep the speed the animation gave them, fall,
/// collide and the bones follow them, the character's <see cref="Animator"/> switched off until it is animated again.
/// Main thread only.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    readonly List<RagdollPart> partList = new();
    readonly object group = new();
    bool isAnimated = true;
    Animator? animator;
    bool animatorWasEnabled;

    /// <summary>The parts, parents before children.</summary>
    public IReadOnlyList<RagdollPart> parts => partList;

    /// <summary>The layer the parts' bodies are on (set before adding parts). Default: the character's.</summary>
    public int partLayer = -1;

    /// <summary>The animator to stop while free; found on the character when not set.</summary>
    public Animator? characterAnimator
    {
        get => animator;
        set => animator = value;
    }

    /// <summary>Whether the bodies follow the animated bones (true, the default) or fall free and move the bones (false).</summary>
    public bool animated
    {
        get => isAnimated;
        set
        {
            if (value == isAnimated) return;
            isAnimated = value;
            if (value) BecomeAnimated();
            else BecomeFree();
        }
    }

    /// <summary>
    /// Makes the joints ahead of the first fall, so that letting the body go later allocates nothing (a crowd's
    /// ragdolls are built with the scene and fall in the middle of play). Call while the ragdoll is on and animated.
    /// </summary>
    public void PrepareJoints()
    {
        if (Runtime.Current is not { } runtime) return;
        var world = PhysicsWorld.Of(runtime);
        foreach (var p in partList)
            if (p.joint is not null) world.PrepareJoint(p.joint);
    }

    /// <summary>The summed mass of the parts, kilograms.</summary>
    public float totalMass
    {
        get
        {
            var m = 0f;
            foreach (var p in partList) m += p.body.mass;
            return m;
        }
    }

    /// <summary>
    /// Adds a part for <paramref name="bone"/>: a capsule from the bone to <paramref name="end"/> (a ball of
    /// <paramref name="radius"/> round the bone without one), hanging from <paramref name="parent"/> by a ball socket at
    /// the bone whose axis may swing <paramref name="coneLimit"/> degrees about the rest direction turned by
    /// <paramref name="bend"/> (a knee's middle lies bent), and twist within <paramref name="twist"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A bone outside the character, a parent of another ragdoll, a radius or mass not above 0.</exception>
    public RagdollPart AddPart(Transform bone, Transform? end, float radius, float mass, RagdollPart? parent = null,
        float coneLimit = 45f, JointLimits? twist = null, Quaternion? bend = null)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (!IsUnder(bone, transform)) throw new ArgumentException($"Bone '{bone.name}' is not part of '{name}'", nameof(bone));
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A part's radius must be above 0");
        if (!(mass > 0f)) throw new ArgumentOutOfRangeException(nameof(mass), mass, "A part's mass must be above 0");
        if (parent is not null && !partList.Contains(parent)) throw new ArgumentException("The parent part belongs to another ragdoll", nameof(parent));

        // The body stands on the segment's middle, its +Y along the segment (so the capsule's length and the twist axis lie on +Y).
        var from = bone.position;
        var segment = end is null ? Vector3.Zero : end.position - from;
        var length = segment.Length();
        var up = length > 1e-4f ? segment / length : Vector3.Transform(-Vector3.UnitY, bone.rotation);
        var bodyRotation = M.FromToRotation(Vector3.UnitY, up);
        var bodyPosition = from + segment * 0.5f;

        var go = new GameObject($"{name} Ragdoll {bone.name}") { layer = partLayer >= 0 ? partLayer : gameObject.layer };
        go.transform.SetPositionAndRotation(bodyPosition, bodyRotation);
        Collider shape;
        if (length > 1e-4f)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = radius;
            capsule.height = MathF.Max(length + radius, 2f * radius);
            capsule.direction = 1;
            shape = capsule;
        }
        else
        {
            var ball = go.AddComponent<SphereCollider>();
            ball.radius = radius;
            shape = ball;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        rb.collisionGroup = group;

        BallSocketJoint? joint = null;
        if (parent is not null)
        {
            joint = go.AddComponent<BallSocketJoint>();
            joint.connectedBody = parent.body;
            joint.anchor = Vector3.Transform(from - bodyPosition, Quaternion.Conjugate(bodyRotation));
            joint.axis = Vector3.UnitY;
            var middle = bend is { } b ? Vector3.Transform(up, b) : up;
            joint.connectedAxis = Vector3.Transform(middle, Quaternion.Conjugate(parent.body.transform.rotation));
            joint.coneLimit = coneLimit;
            joint.twistLimits = twist ?? new JointLimits(-20f, 20f);
        }

        var inverseBone = Quaternion.Conjugate(bone.rotation);
        var part = new RagdollPart(bone, rb, shape, joint, parent,
            Vector3.Transform(bodyPosition - from, inverseBone), Quaternion.Normalize(inverseBone * bodyRotation));
        partList.Add(part);
        ApplyMode(part);
        go.SetActive(isActiveAndEnabled || !awoken);
        return part;
    }

    /// <summary>
    /// Builds the usual eleven parts of a humanoid (hips, chest, head, both upper and lower arms and legs) from the bones the
    /// avatar names under <paramref name="character"/> (bones named after their roles without one), sized from the leg's
    /// length and weighing <paramref name="mass"/> in all. Roles the rig lacks are left out with their children.
    /// </summary>
    /// <exception cref="ArgumentException">The rig has no hips.</exception>
    public static Ragdoll BuildHumanoid(GameObject character, Avatar? avatar = null, float mass = 80f)
    {
        ArgumentNullException.ThrowIfNull(character);
        Transform? Bone(HumanBodyBones role) => FindDeep(character.transform, avatar?.BoneName(role) ?? Avatar.DefaultNames[(int)role]);
        var hips = Bone(HumanBodyBones.Hips) ?? throw new ArgumentException($"'{character.name}' has no hips bone", nameof(character));
        var chest = Bone(HumanBodyBones.Chest) ?? Bone(HumanBodyBones.Spine);
        var head = Bone(HumanBodyBones.Head);
        var neck = Bone(HumanBodyBones.Neck) ?? head;
        var leftLeg = Bone(HumanBodyBones.LeftUpperLeg);
        var rightLeg = Bone(HumanBodyBones.RightUpperLeg);
        var foot = Bone(HumanBodyBones.LeftFoot);
        var scale = leftLeg is not null && foot is not null ? Vector3.Distance(leftLeg.position, foot.position) : 0.9f;
        var k = mass / 14f; // shares: hips and chest 2.5, head 1, each upper and lower arm 0.5, each upper and lower leg 1.5

        var ragdoll = character.GetComponent<Ragdoll>() ?? character.AddComponent<Ragdoll>();
        var pelvis = ragdoll.AddPart(hips, chest, 0.17f * scale, 2.5f * k);
        var torso = chest is null ? pelvis : ragdoll.AddPart(chest, neck, 0.19f * scale, 2.5f * k, pelvis, 25f, new JointLimits(-20f, 20f));
        if (head is not null) ragdoll.AddPart(head, null, 0.14f * scale, 1f * k, torso, 40f, new JointLimits(-45f, 45f));

        void Arm(HumanBodyBones upperRole, HumanBodyBones lowerRole, HumanBodyBones handRole)
        {
            var upper = Bone(upperRole);
            var lower = Bone(lowerRole);
            if (upper is null || lower is null) return;
            var hand = Bone(handRole);
            var arm = ragdoll.AddPart(upper, lower, 0.07f * scale, 0.5f * k, torso, 80f, new JointLimits(-60f, 60f));
            // An elbow folds forward: the cone's middle half-bent, wide enough to reach straight.
            ragdoll.AddPart(lower, hand, 0.06f * scale, 0.5f * k, arm, 65f, new JointLimits(-30f, 30f), M.Euler(-60f, 0f, 0f));
        }
        void Leg(Transform? upper, HumanBodyBones lowerRole, HumanBodyBones footRole)
        {
            var lower = Bone(lowerRole);
            if (upper is null || lower is null) return;
            var thigh = ragdoll.AddPart(upper, lower, 0.09f * scale, 1.5f * k, pelvis, 60f, new JointLimits(-25f, 25f));
            // A knee folds backward.
            ragdoll.AddPart(lower, Bone(footRole), 0.075f * scale, 1.5f * k, thigh, 55f, new JointLimits(-10f, 10f), M.Euler(50f, 0f, 0f));
        }
        Arm(HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        Arm(HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        Leg(leftLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        Leg(rightLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
        return ragdoll;
    }

    /// <summary>Adds a force to every part, split by mass (a blast knocking the body over). Animated parts ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Impulse)
    {
        var total = totalMass;
        if (!(total > 0f)) return;
        foreach (var p in partList)
            p.body.AddForce(mode is ForceMode.Force or ForceMode.Impulse ? force * (p.body.mass / total) : force, mode);
    }

    // ---- switching ----

    void BecomeFree()
    {
        animator ??= GetComponentInChildren<Animator>();
        if (animator is not null)
        {
            animatorWasEnabled = animator.enabled;
            animator.enabled = false;
        }
        var dt = Time.fixedDeltaTime;
        foreach (var p in partList)
        {
            // The speed the animation gave it over the last step, so a running body falls forward.
            var rb = p.body;
            var v = dt > 0f ? (rb.currentPosition - rb.previousPosition) / dt : Vector3.Zero;
            var turn = Quaternion.Normalize(rb.currentRotation * Quaternion.Conjugate(rb.previousRotation));
            if (turn.W < 0f) turn = Quaternion.Negate(turn);
            var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
            var w = sinHalf > 1e-6f && dt > 0f
                ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) / dt)
                : Vector3.Zero;
            ApplyMode(p);
            rb.velocity = Clamp(v, 10f);
            rb.angularVelocity = Clamp(w, 15f);
        }
    }

    void BecomeAnimated()
    {
        foreach (var p in partList) ApplyMode(p);
        if (animator is not null && animatorWasEnabled) animator.enabled = true;
        FollowBones();
    }

    void ApplyMode(RagdollPart p)
    {
        p.body.isKinematic = isAnimated;
        p.body.detectCollisions = !isAnimated;
        if (p.joint is not null) p.joint.enabled = !isAnimated;
    }

    static Vector3 Clamp(Vector3 v, float max)
    {
        var l = v.Length();
        return l > max ? v * (max / l) : float.IsFinite(l) ? v : Vector3.Zero;
    }

    // ---- following ----

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (isAnimated) FollowBones();
        else MoveBones();
    }

    void FollowBones()
    {
        for (var i = 0; i < partList.Count; i++)
        {
            var p = partList[i];
            var boneRotation = p.bone.rotation;
            p.body.transform.SetPositionAndRotation(p.bone.position + Vector3.Transform(p.offset, boneRotation), boneRotation * p.turn);
        }
    }

    // Parents first: a bone turned moves its children before they are set. Only the root part places its bone,
    // so the skeleton keeps its lengths while the joints give a little.
    void MoveBones()
    {
        var blend = Time.fixedStepBlend;
        for (var i = 0; i < partList.Count; i++)
        {
            var p = partList[i];
            var (position, rotation) = p.body.InterpolatedPose(blend);
            var boneRotation = Quaternion.Normalize(rotation * Quaternion.Conjugate(p.turn));
            if (p.parent is null) p.bone.SetPositionAndRotation(position - Vector3.Transform(p.offset, boneRotation), boneRotation);
            else p.bone.rotation = boneRotation;
        }
    }

    // ---- lifetime: the parts live and go with the character ----

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var p in partList) if (p.body.IsAlive()) p.body.gameObject.SetActive(true);
        // Back where the bones are now, not where they were switched off.
        if (isAnimated) FollowBones();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var p in partList) if (p.body.IsAlive()) p.body.gameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var p in partList) if (p.body.IsAlive()) Destroy(p.body.gameObject);
        partList.Clear();
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var a = t; a is not null; a = a.parent)
            if (a == root) return true;
        return false;
    }

    static Transform? FindDeep(Transform t, string boneName)
    {
        if (t.name == boneName) return t;
        foreach (var child in t.children)
            if (FindDeep(child, boneName) is { } found) return found;
        return null;
    }
}
