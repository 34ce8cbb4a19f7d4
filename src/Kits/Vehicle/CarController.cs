// The drivable car: one rigid body on four ray-cast wheels. Each physics step, before the world steps, every wheel
// casts down from its hardpoint, its spring and damper push the body up, and the tyres' impulses (drive, brakes,
// side grip) are solved against the slip at the contact patches inside a friction circle. Drag and downforce are
// ours (the body's own damping is off, since it would be a drag that depends on the step). Everything is an
// impulse or a velocity written before the step, so nothing lags a step and nothing depends on the step length.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Vehicle;

/// <summary>
/// Drives the <see cref="Rigidbody"/> on its object as a car from <see cref="Input"/>, read at every physics step.
/// The object needs a box collider of <see cref="CarTuning.ChassisSize"/> lifted by <see cref="CarTuning.ChassisLift"/>
/// (<see cref="CarBuilder"/> makes one). Switch the object off and on to park and unpark it; place it with
/// <see cref="Place"/> (or move it while it is off): it starts again at rest.
/// </summary>
public sealed class CarController : Behaviour
{
    public const float KmhPerMs = 3.6f;

    /// <summary>The car's build; set before the car wakes.</summary>
    public CarTuning Spec = new();

    /// <summary>What the wheels stand on (layer mask). Default: every layer except the car's own.</summary>
    public int groundMask;

    /// <summary>The driver's request, read at every physics step.</summary>
    public CarInput Input;

    /// <summary>Wheel models (front left, front right, rear left, rear right), placed and spun from the suspension; optional.</summary>
    public Transform?[] wheelModels = new Transform?[4];

    Rigidbody? body;
    readonly Wheel[] wheels = new Wheel[4];
    float spinAngle;

    /// <summary>Front wheels' steering angle, radians (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Speed along the car's heading, km/h; negative when reversing. Read at the last step, before it.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Speed in any direction, km/h (a car sliding sideways into something counts all of it), before the last step.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>The body's velocity as the last step began, before the wheels and any contact of that step touched it.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }

    /// <summary>Wheels whose ray met the ground at the last step.</summary>
    public int WheelsOnGround { get; private set; }

    /// <summary>The fastest sideways slide of a loaded tyre at the last step, m/s (tyre squeal).</summary>
    public float SlipSpeed { get; private set; }

    /// <summary>How hard the engine was asked to pull at the last step, 0 to 1.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>Seconds the car has lain on its side or its roof, or stood stuck with no wheel on the ground.</summary>
    public float FlippedTime { get; private set; }

    /// <summary>The car's body.</summary>
    public Rigidbody? Body => body;

    struct Wheel
    {
        public Vector3 hardpoint;         // local
        public bool front, left;
        public bool grounded;
        public float compression;          // metres
        public float load;                 // newtons
        public Vector3 contact, normal;
        public Vector3 fwd, lat;           // ground-plane axes
        public Vector3 relC, relLat, relLong;
        public float kLat, kLong;
        public float maxImpulse, driveImpulse, brakeImpulseMax;
        public float accLat, accLong;
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is null) throw new InvalidOperationException($"Car '{name}' needs a Rigidbody on its object");
        if (groundMask == 0) groundMask = Physics.DefaultRaycastLayers & ~(1 << gameObject.layer);
        var s = Spec;
        body.mass = s.Mass;
        body.inertiaTensor = s.Inertia;
        body.drag = 0f;
        body.angularDrag = 0f;
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var left = i % 2 == 0;
            wheels[i].front = front;
            wheels[i].left = left;
            wheels[i].hardpoint = new Vector3(left ? -s.HalfTrack : s.HalfTrack, s.HardpointHeight, front ? s.HalfWheelBase : -s.HalfWheelBase);
        }
    }

    protected override void OnEnable()
    {
        VehicleSystem.Current.Add(this);
        // A car switched on again (moved while it was off) starts at rest where it was put.
        if (body is null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        ResetState();
    }

    protected override void OnDisable() => Runtime.Current?.GetSystem<VehicleSystem>()?.Remove(this);

    /// <summary>
    /// Puts the car standing on the ground point <paramref name="groundPoint"/> facing <paramref name="rotation"/>, at
    /// rest, its springs at their resting length, so it neither drops nor bounces.
    /// </summary>
    public void Place(Vector3 groundPoint, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        transform.SetPositionAndRotation(groundPoint + up * Spec.RideHeight, rotation);
        if (body is not null)
        {
            body.position = transform.position;
            body.rotation = rotation;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        ResetState();
    }

    /// <summary>The ground point under the car's centre (where <see cref="Place"/> would put it).</summary>
    public Vector3 GroundPoint => transform.position - transform.up * Spec.RideHeight;

    /// <summary>Sets the car's speed along its heading (tests and debug commands), keeping its direction.</summary>
    public void SetSpeed(float kmh)
    {
        if (body is null) return;
        body.velocity = transform.forward * (kmh / KmhPerMs);
        body.angularVelocity = Vector3.Zero;
        SpeedKmh = CurrentSpeed = MathF.Abs(kmh);
        VelocityBeforeStep = body.velocity;
    }

    void ResetState()
    {
        SteerAngle = 0f;
        FlippedTime = 0f;
        SpeedKmh = CurrentSpeed = 0f;
        SlipSpeed = 0f;
        EngineLoad = 0f;
    }

    /// <summary>The steering limit at <paramref name="speed"/> m/s, radians: full lock when slow, narrowing as speed rises.</summary>
    public float MaxSteer(float speed)
    {
        var v2 = MathF.Max(speed * speed, 1e-3f);
        var a = MathF.Atan(2f * Spec.HalfWheelBase * Spec.SteerLatAccel / v2);
        return Math.Clamp(a, Spec.MinSteerDeg * Deg, Spec.MaxSteerDeg * Deg);
    }

    const float Deg = MathF.PI / 180f;

    protected override void FixedUpdate()
    {
        if (body is null || body.isKinematic) return;
        var dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        var s = Spec;
        var x = body.position;
        var q = body.rotation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var v = body.velocity;
        var w = body.angularVelocity;
        var vf = Vector3.Dot(v, forward);
        SpeedKmh = vf * KmhPerMs;
        CurrentSpeed = v.Length() * KmhPerMs;
        VelocityBeforeStep = v;

        // ---- steering ----
        var inp = Input;
        var target = Math.Clamp(inp.Steer, -1f, 1f) * MaxSteer(MathF.Abs(vf));
        var returning = MathF.Abs(target) < MathF.Abs(SteerAngle) || MathF.Sign(target) != MathF.Sign(SteerAngle);
        var rate = (returning ? s.SteerReturnRateDeg : s.SteerRateDeg) * Deg * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -rate, rate);

        // ---- suspension ----
        var rayLength = s.SuspensionLength + s.WheelRadius;
        var damper = s.DampingRatio * 2f * MathF.Sqrt(s.SpringK * s.Mass / 4f);
        var grounded = 0;
        for (var i = 0; i < 4; i++)
        {
            ref var wh = ref wheels[i];
            var hp = x + Vector3.Transform(wh.hardpoint, q);
            wh.grounded = Physics.Raycast(hp, -up, out var hit, rayLength, groundMask, QueryTriggerInteraction.Ignore);
            if (!wh.grounded) { wh.compression = 0f; wh.load = 0f; continue; }
            grounded++;
            wh.compression = rayLength - hit.distance;
            wh.contact = hit.point;
            wh.normal = hit.normal;
            wh.relC = wh.contact - x;
        }
        for (var axle = 0; axle < 4; axle += 2)
        {
            var roll = s.AntiRoll * (wheels[axle].compression - wheels[axle + 1].compression);
            for (var side = 0; side < 2; side++)
            {
                ref var wh = ref wheels[axle + side];
                if (!wh.grounded) continue;
                var pointVelocity = v + Vector3.Cross(w, wh.relC);
                var compressionSpeed = -Vector3.Dot(pointVelocity, up);
                var load = s.SpringK * wh.compression + damper * compressionSpeed + (side == 0 ? roll : -roll);
                wh.load = Math.Clamp(load, 0f, s.MaxSuspensionForce);
            }
        }
        WheelsOnGround = grounded;
        for (var i = 0; i < 4; i++)
            if (wheels[i].grounded && wheels[i].load > 0f) ApplyImpulse(ref v, ref w, q, wheels[i].load * dt * up, wheels[i].relC);

        // ---- engine and brakes ----
        var drive = 0f;
        var brake = 0f;
        var th = Math.Clamp(inp.Throttle, -1f, 1f);
        if (th > 0.05f) { if (vf < -1f) brake = th; else drive = th; }
        else if (th < -0.05f) { if (vf > 1f) brake = -th; else drive = th; }
        else if (MathF.Abs(vf) < 0.5f && MathF.Abs(inp.Steer) < 0.05f && !inp.Handbrake) brake = s.HoldBrake;
        var vmax = (drive >= 0f ? s.TopSpeedKmh : s.ReverseSpeedKmh) / KmhPerMs;
        var govern = Math.Clamp((vmax - (drive >= 0f ? vf : -vf)) / (0.03f * vmax), 0f, 1f);
        var engine = MathF.Min(s.EngineForce, s.EnginePower / MathF.Max(MathF.Abs(vf), 0.1f));
        var driveForce = drive * engine * govern;
        EngineLoad = MathF.Abs(drive) * govern;

        // ---- tyres: axes, budgets, drive ----
        var g = Physics.gravity * dt;
        for (var i = 0; i < 4; i++)
        {
            ref var wh = ref wheels[i];
            wh.accLat = wh.accLong = 0f;
            wh.maxImpulse = wh.driveImpulse = wh.brakeImpulseMax = 0f;
            if (!wh.grounded || wh.load <= 0f) continue;
            var n = wh.normal;
            var heading = wh.front ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, SteerAngle)) : forward;
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-6f) continue;
            fwd = Vector3.Normalize(fwd);
            wh.fwd = fwd;
            wh.lat = Vector3.Cross(n, fwd);
            var lift = Vector3.Dot(-wh.relC, up);
            wh.relLat = wh.relC + up * (lift * s.RollInfluence);
            wh.relLong = wh.relC + up * (lift * s.PitchInfluence);
            wh.kLat = InverseMass(q, wh.lat, wh.relLat, wh.relC);
            wh.kLong = InverseMass(q, wh.fwd, wh.relLong, wh.relC);
            var rearLocked = inp.Handbrake && !wh.front;
            var mu = s.Grip * (rearLocked ? s.HandbrakeRearGrip : 1f);
            wh.maxImpulse = mu * wh.load * dt;
            var share = wh.front ? s.FrontDrive / 2f : (1f - s.FrontDrive) / 2f;
            wh.driveImpulse = rearLocked ? 0f : Math.Clamp(driveForce * share * dt, -wh.maxImpulse, wh.maxImpulse);
            var brakeShare = wh.front ? s.FrontBrake / 2f : (1f - s.FrontBrake) / 2f;
            wh.brakeImpulseMax = rearLocked ? wh.maxImpulse : s.BrakeForce * brakeShare * brake * dt;
            if (wh.driveImpulse != 0f) ApplyImpulse(ref v, ref w, q, wh.driveImpulse * wh.fwd, wh.relLong);
        }

        // ---- tyres: cancel the slip, inside the friction circle ----
        for (var it = 0; it < s.FrictionIterations; it++)
            for (var i = 0; i < 4; i++)
            {
                ref var wh = ref wheels[i];
                if (wh.maxImpulse <= 0f) continue;
                var vp = v + Vector3.Cross(w, wh.relC) + g;
                var newLat = wh.accLat - Vector3.Dot(vp, wh.lat) / wh.kLat;
                var newLong = Math.Clamp(wh.accLong - Vector3.Dot(vp, wh.fwd) / wh.kLong, -wh.brakeImpulseMax, wh.brakeImpulseMax);
                var radius = MathF.Sqrt(MathF.Max(0f, wh.maxImpulse * wh.maxImpulse - wh.driveImpulse * wh.driveImpulse));
                var mag = MathF.Sqrt(newLat * newLat + newLong * newLong);
                if (mag > radius) { var sc = radius / mag; newLat *= sc; newLong *= sc; }
                var dLat = newLat - wh.accLat;
                var dLong = newLong - wh.accLong;
                wh.accLat = newLat;
                wh.accLong = newLong;
                ApplyImpulse(ref v, ref w, q, dLat * wh.lat, wh.relLat);
                ApplyImpulse(ref v, ref w, q, dLong * wh.fwd, wh.relLong);
            }
        var slip = 0f;
        for (var i = 0; i < 4; i++)
        {
            ref var wh = ref wheels[i];
            if (wh.maxImpulse <= 0f) continue;
            var vp = v + Vector3.Cross(w, wh.relC);
            slip = MathF.Max(slip, MathF.Abs(Vector3.Dot(vp, wh.lat)));
            if (inp.Handbrake && !wh.front) slip = MathF.Max(slip, MathF.Abs(Vector3.Dot(vp, wh.fwd)));
        }
        SlipSpeed = slip;

        // ---- aero ----
        var speed = v.Length();
        if (speed > 0.01f)
        {
            var dragImpulse = 0.5f * 1.225f * s.DragArea * speed * speed * dt / s.Mass;
            v -= v / speed * MathF.Min(dragImpulse, speed);
        }
        if (grounded >= 2) v -= up * (s.Downforce * vf * vf * dt / s.Mass);

        body.velocity = v;
        body.angularVelocity = w;

        // ---- righting ----
        // On its side, on its roof, or beached on one wheel or none (hung on a kerb or a fountain's rim).
        if ((up.Y < 0.5f || grounded <= 1) && speed < 3f) FlippedTime += dt;
        else FlippedTime = 0f;
        if (FlippedTime >= s.RightingDelay) Right();
    }

    // On its side or its roof for too long: back on its wheels where it lay, facing the way it was heading.
    void Right()
    {
        var forward = transform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var yaw = flat.LengthSquared() > 1e-4f ? M.LookRotation(flat) : Quaternion.Identity;
        var p = body!.position;
        var ground = p;
        if (Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, groundMask, QueryTriggerInteraction.Ignore)) ground = hit.point;
        Place(ground + Vector3.UnitY * 0.3f, yaw);
    }

    protected override void LateUpdate()
    {
        // Wheel models follow the springs; moved here, not in the physics step, so the step's queries stay cheap.
        if (body is null) return;
        spinAngle += SpeedKmh / KmhPerMs * Time.deltaTime / Spec.WheelRadius;
        spinAngle %= MathF.Tau;
        var rayLength = Spec.SuspensionLength + Spec.WheelRadius;
        for (var i = 0; i < 4; i++)
        {
            var model = wheelModels.Length > i ? wheelModels[i] : null;
            if (model is null) continue;
            ref var wh = ref wheels[i];
            var drop = rayLength - (wh.grounded ? wh.compression : 0f) - Spec.WheelRadius;
            model.localPosition = wh.hardpoint - new Vector3(0f, drop, 0f);
            var steer = wh.front ? SteerAngle : 0f;
            model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        }
    }

    // ---- impulses with the car's own inertia ----

    Vector3 InverseInertia(Quaternion q, Vector3 worldVector)
    {
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q));
        var i = Spec.Inertia;
        local = new Vector3(local.X / i.X, local.Y / i.Y, local.Z / i.Z);
        return Vector3.Transform(local, q);
    }

    void ApplyImpulse(ref Vector3 v, ref Vector3 w, Quaternion q, Vector3 impulse, Vector3 arm)
    {
        v += impulse / Spec.Mass;
        w += InverseInertia(q, Vector3.Cross(arm, impulse));
    }

    // Inverse effective mass for an impulse along d applied at ra, with the velocity read at rc.
    float InverseMass(Quaternion q, Vector3 d, Vector3 ra, Vector3 rc) =>
        1f / Spec.Mass + Vector3.Dot(d, Vector3.Cross(InverseInertia(q, Vector3.Cross(ra, d)), rc));
}
