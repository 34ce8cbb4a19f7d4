// An AI driver: pure pursuit toward a target point (a tracker's target a few metres ahead on the lane), slowing
// for the bend ahead and for whatever stands in its lane.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Kits.Vehicle;

/// <summary>Drives the <see cref="CarController"/> on its object toward <see cref="target"/>, once per physics step.</summary>
public sealed class CarAIControl : Behaviour
{
    /// <summary>Where to drive: its position is steered at, its forward axis is the heading of the road further on.</summary>
    public Transform? target;
    /// <summary>Cruising speed on the straight, km/h.</summary>
    public float cruiseSpeed = 40f;
    /// <summary>Sideways acceleration the driver accepts in a bend (m/s²).</summary>
    public float cornerAccel = 5f;
    /// <summary>How far the target's heading lies ahead of the target (the speed look-ahead less the target's), metres.</summary>
    public float headingLead = 5f;
    /// <summary>What the driver brakes for in its lane (layer mask; 0 looks for nothing).</summary>
    public int obstacleMask;
    /// <summary>Stop rather than drive when the target is this close (a chaser at its quarry).</summary>
    public float stopDistance;
    /// <summary>Whether the driver drives at all.</summary>
    public bool driving = true;

    CarController? car;

    /// <summary>The speed the driver wanted at the last step, km/h.</summary>
    public float DesiredSpeed { get; private set; }

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void OnDisable()
    {
        if (car is not null) car.Input = default;
    }

    protected override void FixedUpdate()
    {
        if (car is null || car.Body is null) return;
        if (!driving || target is null || !target.IsAlive())
        {
            // Brake to a stop, then let the hold brake keep it there (full reverse throttle would back it away).
            car.Input = new CarInput(car.SpeedKmh > 1f ? -1f : 0f, 0f);
            DesiredSpeed = 0f;
            return;
        }
        var body = car.Body;
        var q = body.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var speed = MathF.Max(0f, car.SpeedKmh / CarController.KmhPerMs);

        // ---- steering: the arc from the rear axle through the target ----
        var rear = body.position - forward * car.Spec.HalfWheelBase;
        var toTarget = target.position - rear;
        var local = Vector3.Transform(toTarget, Quaternion.Conjugate(q));
        var ld = MathF.Max(1f, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        var alpha = MathF.Atan2(local.X, local.Z);
        var wheelBase = 2f * car.Spec.HalfWheelBase;
        var delta = MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / ld);
        var steer = Math.Clamp(delta / car.MaxSteer(speed), -1f, 1f);

        // ---- speed: the bend ahead, then anything in the lane ----
        var cruise = cruiseSpeed / CarController.KmhPerMs;
        var ahead = target.forward;
        var bend = MathF.Acos(Math.Clamp(Vector3.Dot(Flat(forward), Flat(ahead)), -1f, 1f));
        var reach = ld + headingLead;
        var wanted = cruise;
        if (bend > 0.05f) wanted = MathF.Min(wanted, MathF.Sqrt(cornerAccel * reach / bend));
        // Pointing well off the target (a chaser turning round): slow enough to turn.
        if (MathF.Abs(alpha) > 0.6f) wanted = MathF.Min(wanted, 6f);
        if (stopDistance > 0f && toTarget.Length() < stopDistance) wanted = 0f;
        if (obstacleMask != 0)
        {
            var look = 4f + speed * speed / (2f * cornerAccel) + speed * 0.5f;
            var nose = body.position + forward * (car.Spec.ChassisSize.Z / 2f + 0.2f) + Vector3.UnitY * car.Spec.ChassisLift;
            // A ball as wide as the lane, swept toward where the car is going: a car turning into a lane sees who is in it.
            if (Physics.SphereCast(nose, 1.1f, Flat(toTarget), out var hit, look, obstacleMask, QueryTriggerInteraction.Ignore))
                wanted = MathF.Min(wanted, MathF.Max(0f, (hit.distance - 3f) * 0.8f));
            wanted = MathF.Min(wanted, Yield(body, forward, speed));
        }
        DesiredSpeed = wanted * CarController.KmhPerMs;
        var throttle = Math.Clamp((wanted - speed) * 0.5f, -1f, 1f);
        if (wanted < 0.3f && speed < 0.5f) throttle = 0f;   // stopped and waiting: the hold brake keeps it
        car.Input = new CarInput(throttle, steer);
    }

    // At a crossing or a merge, give way to a moving car that comes from the right into the ground just ahead;
    // of two cars meeting there exactly one has the other on its right, so one goes while the other waits.
    // Whoever is already across the lane just ahead is not driven into, whatever the rule says.
    float Yield(Rigidbody body, Vector3 forward, float speed)
    {
        var position = body.position;
        // The ground the car covers in the next second or so, wider the faster it goes.
        var ahead = position + forward * (2.5f + speed * 0.8f);
        var reach = 4f + speed * 0.8f + 2.5f;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wanted = float.MaxValue;
        var cars = VehicleSystem.Current.Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i].Body;
            if (other is null || other == body || (obstacleMask & (1 << cars[i].gameObject.layer)) == 0) continue;
            var p = other.position;
            if (Vector3.DistanceSquared(p, ahead) > reach * reach) continue;
            var rel = p - position;
            var along = Vector3.Dot(rel, forward);
            if (along > 0f && MathF.Abs(Vector3.Dot(rel, right)) < 2.4f)
                wanted = MathF.Min(wanted, MathF.Max(0f, (along - 4.5f) * 0.8f));
            var v = other.velocity;
            // A slower car ahead whose path meets ours within a couple of seconds (one turning in across the lane):
            // match its pace along our way, or stop when the meeting is close. The car behind always gives way.
            if (along > 1f)
            {
                var closing = v - body.velocity;
                var c2 = closing.LengthSquared();
                var t = c2 > 1e-3f ? Math.Clamp(-Vector3.Dot(rel, closing) / c2, 0f, 2.5f) : 0f;
                var miss = rel + closing * t;
                var theirs = Vector3.Dot(v, forward);
                if (t > 0f && new Vector2(miss.X, miss.Z).Length() < 3.2f && theirs < speed - 0.5f)
                    wanted = MathF.Min(wanted, t < 1.2f ? 0f : MathF.Max(0f, theirs));
            }
            if (v.LengthSquared() < 1f) continue;
            var crossing = MathF.Abs(Vector3.Dot(Vector3.Normalize(v), forward)) < 0.7f;
            if (crossing && Vector3.Dot(rel, right) > 0f && Vector3.Dot(v, rel) < 0f) wanted = 0f;
        }
        return wanted;
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        var l = f.Length();
        return l > 1e-5f ? f / l : Vector3.UnitZ;
    }
}
