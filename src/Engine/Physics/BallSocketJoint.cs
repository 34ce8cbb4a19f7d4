// A ball-and-socket joint with a swing cone and a twist range: a shoulder, a hip, a neck. The ragdoll's
// joints are these; a chain of them also makes a rope or a tail.
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Gearstorm.Engine.Physics;

/// <summary>
/// Holds <see cref="anchor"/> of the body on this object to the same point of <see cref="Joint.connectedBody"/> (or of the world),
/// letting it turn every way. With <see cref="useLimits"/>, <see cref="axis"/> may swing at most <see cref="coneLimit"/> degrees
/// away from <see cref="connectedAxis"/>, and twist about itself within <see cref="twistLimits"/> of the pose it had when the
/// joint was made. Limits are soft: a hard knock overshoots them by a few degrees and springs back.
/// See <see cref="Joint"/> for when the joint is made.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    Vector3 anchorValue;
    Vector3 axisValue = Vector3.UnitY;
    Vector3 connectedAxisValue = Vector3.UnitY;
    bool autoAxis = true;
    bool limitsOn = true;
    float coneValue = 45f;
    JointLimits twistValue = new(-30f, 30f);

    World? jitterWorld;
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;

    /// <summary>The pivot in this object's frame.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; Changed(); }
    }

    /// <summary>The axis the cone and the twist are measured about, in this object's frame (not zero). Default +Y.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set { axisValue = NonZero(value, nameof(value)); Changed(); }
    }

    /// <summary>
    /// The middle of the cone in the connected body's frame (the world's for a fixed point). Setting it turns
    /// <see cref="autoConfigureConnectedAxis"/> off; read while that is on, it is the last value made from the pose.
    /// </summary>
    public Vector3 connectedAxis
    {
        get => connectedAxisValue;
        set { connectedAxisValue = NonZero(value, nameof(value)); autoAxis = false; Changed(); }
    }

    /// <summary>Whether the cone's middle is <see cref="axis"/> as it lies when the joint is made (the pose then is the rest pose). Default true.</summary>
    public bool autoConfigureConnectedAxis
    {
        get => autoAxis;
        set { autoAxis = value; Changed(); }
    }

    /// <summary>Whether the cone and twist limits hold. Default true.</summary>
    public bool useLimits
    {
        get => limitsOn;
        set { limitsOn = value; Changed(); }
    }

    /// <summary>How far <see cref="axis"/> may swing from <see cref="connectedAxis"/>, degrees (0..180). Default 45.</summary>
    public float coneLimit
    {
        get => coneValue;
        set
        {
            if (!(value >= 0f && value <= 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A cone runs from 0 to 180 degrees");
            coneValue = value;
            Changed();
        }
    }

    /// <summary>The twist range about <see cref="axis"/>, degrees from the pose when the joint was made (-180..180). Default ±30.</summary>
    public JointLimits twistLimits
    {
        get => twistValue;
        set
        {
            if (!(value.min <= value.max) || value.min < -180f || value.max > 180f)
                throw new ArgumentException($"Twist limits run from min to max within ±180; got {value.min}..{value.max}", nameof(value));
            twistValue = value;
            Changed();
        }
    }

    /// <inheritdoc />
    public override bool isAttached => socket is not null && !parked;

    // Switched off with both bodies still in Jitter: the constraints wait there, disabled, and are set up again from the
    // pose when the joint comes back (making them allocates, and a ragdoll's joints come and go with every fall).
    bool parked;

    internal override bool Park()
    {
        if (socket is not { IsValid: true }) return false;
        socket.IsEnabled = false;
        if (cone is not null) cone.IsEnabled = false;
        if (twist is not null) twist.IsEnabled = false;
        parked = true;
        return true;
    }

    bool CanReuse(World jitter, RigidBody own, RigidBody other) =>
        parked && jitterWorld == jitter && socket is { IsValid: true } && ReferenceEquals(socket.Body1, other) && ReferenceEquals(socket.Body2, own)
        && (limitsOn ? cone is { IsValid: true } && twist is { IsValid: true } : cone is null && twist is null);

    static T Reuse<T>(T constraint) where T : Constraint
    {
        constraint.IsEnabled = true;
        constraint.ResetWarmStart();
        return constraint;
    }

    /// <summary>The current swing of <see cref="axis"/> away from the cone's middle, degrees (0 when not attached or unlimited).</summary>
    public float swingAngle => cone is null ? 0f : (float)cone.Angle.Degree;

    /// <summary>The current twist from the pose when the joint was made, degrees (0 when not attached or unlimited).</summary>
    public float twistAngle => twist is null ? 0f : (float)twist.Angle.Degree;

    /// <summary>The world point the joint holds (the anchor as the body lies now).</summary>
    public Vector3 worldAnchor => transform.TransformPoint(anchorValue);

    static Vector3 NonZero(Vector3 v, string name) =>
        v.LengthSquared() < 1e-12f || !float.IsFinite(v.X + v.Y + v.Z) ? throw new ArgumentException("A joint axis cannot be zero", name) : v;

    internal override void Create(World jitter, RigidBody own, RigidBody other)
    {
        var reuse = CanReuse(jitter, own, other);
        if (parked && !reuse) Release(inWorld: true);
        parked = false;
        var t = transform;
        var pivot = t.TransformPoint(anchorValue);
        jitterWorld = jitter;
        socket = reuse ? Reuse(socket!) : jitter.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(pivot);
        if (!limitsOn) return;

        var ownAxis = Vector3.Normalize(t.TransformDirection(axisValue));
        var otherAxis = ownAxis;
        var otherRotation = other == jitter.NullBody ? Quaternion.Identity : (Quaternion)other.Orientation;
        if (autoAxis) connectedAxisValue = Vector3.Transform(ownAxis, Quaternion.Conjugate(otherRotation));
        else otherAxis = Vector3.Normalize(Vector3.Transform(connectedAxisValue, otherRotation));

        cone = reuse ? Reuse(cone!) : jitter.CreateConstraint<ConeLimit>(other, own);
        cone.Initialize(otherAxis, ownAxis, AngularLimit.FromDegree(0f, coneValue));
        twist = reuse ? Reuse(twist!) : jitter.CreateConstraint<TwistAngle>(other, own);
        twist.Initialize(otherAxis, ownAxis, AngularLimit.FromDegree(twistValue.min, twistValue.max));
    }

    internal override void Release(bool inWorld)
    {
        // Parked constraints go with their bodies when those leave Jitter: only the ones still there are removed.
        if (inWorld && jitterWorld is { } jitter)
        {
            if (socket is { IsValid: true }) jitter.Remove(socket);
            if (cone is { IsValid: true }) jitter.Remove(cone);
            if (twist is { IsValid: true }) jitter.Remove(twist);
        }
        parked = false;
        jitterWorld = null;
        socket = null;
        cone = null;
        twist = null;
    }
}
