// A pedestrian's driver: walks the sidewalk network corner to corner, keeping to the right of the way, picks a
// way at every corner, brakes for whoever is just ahead, waits at the kerb until no car is in or coming into the
// crossing, runs from alarms, and is knocked down by a car that hits it. It moves nothing itself: it hands its
// steering, brake and throttle to the pedestrian's own update callback, which walks the body.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Kits.Traffic;

/// <summary>The commands of one step: steering -1 (left) to 1 (right), brake and throttle 0 to 1.</summary>
public delegate void PedestrianAIUpdate(float steering, float brake, float throttle, bool isUpSideDown);

/// <summary>Asks the pedestrian for its speed, m/s.</summary>
public delegate void PedestrianSpeedQuery(out float carSpeed);

/// <summary>The traffic kit's AI on a pedestrian, once per physics step.</summary>
public sealed class PedestrianAI : Behaviour
{
    /// <summary>The AI-update callback; the pedestrian registers it at start.</summary>
    public PedestrianAIUpdate? onAIUpdate;
    /// <summary>The speed query; the pedestrian registers it at start.</summary>
    public PedestrianSpeedQuery? onSpeedQuery;
    /// <summary>Called once when a car or a blast knocks the pedestrian down, with the push it got (m/s).</summary>
    public Action<Vector3>? onKnockedDown;

    /// <summary>Throttle of an unhurried walk (a full throttle runs).</summary>
    public float walkThrottle = 0.5f;
    /// <summary>How far right of a way's middle the pedestrian keeps, so people going opposite ways pass.</summary>
    public float keepRight = 0.7f;
    /// <summary>How close to a corner counts as there.</summary>
    public float arriveRadius = 1.1f;
    /// <summary>Share of corners where a crossing is taken when there is one.</summary>
    public float crossingChance = 0.45f;
    /// <summary>A car faster than this (km/h) that reaches the pedestrian knocks it down.</summary>
    public float knockSpeedKmh = 12f;
    /// <summary>Seconds waited at a kerb before walking on along the sidewalk instead.</summary>
    public float patience = 15f;
    /// <summary>Seed of the pedestrian's choices.</summary>
    public uint seed = 1;

    /// <summary>The corner it comes from and the one it walks to (-1 before it is on the network).</summary>
    public int fromNode = -1, toNode = -1;

    /// <summary>Waiting at the kerb for the crossing to clear.</summary>
    public bool Waiting { get; private set; }
    /// <summary>On a crossing now.</summary>
    public bool OnCrossing { get; private set; }
    /// <summary>Running from an alarm.</summary>
    public bool Fleeing { get; private set; }
    /// <summary>Knocked down: the AI waits for <see cref="StandUp"/>.</summary>
    public bool Down { get; private set; }
    /// <summary>The steering, brake and throttle of the last step.</summary>
    public float Steering { get; private set; }
    public float Brake { get; private set; }
    public float Throttle { get; private set; }
    /// <summary>Metres walked since it started (ground distance covered, for checks that it keeps going).</summary>
    public float Walked { get; private set; }

    uint state;
    int steps;
    float waited, blocked, ignoreOthers;
    Vector3 last;

    protected override void Awake() => state = seed == 0 ? 1u : seed;

    protected override void OnEnable()
    {
        TrafficSystem.Current.Add(this);
        last = transform.position;
    }

    protected override void OnDisable() => TrafficSystem.Current.Remove(this);

    /// <summary>Puts it on the network between two joined nodes.</summary>
    public void Place(int from, int to)
    {
        fromNode = from;
        toNode = to;
        Waiting = OnCrossing = false;
    }

    /// <summary>Knocks it down (once until it stands up): the game's callback makes it fall.</summary>
    public void KnockDown(Vector3 push)
    {
        if (Down) return;
        Down = true;
        Waiting = OnCrossing = false;
        Issue(0f, 1f, 0f, true);
        onKnockedDown?.Invoke(push);
    }

    /// <summary>Back on its feet: it walks on from the corner nearest where it stands.</summary>
    public void StandUp()
    {
        Down = false;
        last = transform.position;
        var network = TrafficSystem.Current.Network;
        if (network is null || network.Count == 0) return;
        var near = network.Nearest(transform.position);
        var ways = network.LinksOf(near);
        fromNode = ways.Count > 0 ? ways[0].To : near;
        toNode = near;
    }

    protected override void FixedUpdate()
    {
        if (Down) return;
        var system = TrafficSystem.Current;
        var network = system.Network;
        var position = transform.position;
        Walked += SidewalkNetwork.Flat(position - last).Length();
        last = position;
        if (HitByCar(position)) return;
        if (network is not null && Recycle(system, network, position)) return;
        // Choices at half the step rate (a walker's plans need no more); the callback keeps the last commands.
        if (((++steps + (int)(seed & 1)) & 1) == 0) return;
        if (network is null || (uint)toNode >= (uint)network.Count || (uint)fromNode >= (uint)network.Count)
        {
            Issue(0f, 1f, 0f, false);
            return;
        }

        var dt = Engine.Time.Time.fixedDeltaTime * 2f;
        var alarm = NearestAlarm(system, position);
        Fleeing = alarm is not null;
        if (alarm is { } a && Closer(network.Nodes[toNode], a.Position, position))
        {
            // Running toward the trouble: turn back.
            (fromNode, toNode) = (toNode, fromNode);
            Waiting = OnCrossing = false;
        }

        var target = Aim(network, fromNode, toNode);
        var flat = SidewalkNetwork.Flat(target - position);
        if (flat.Length() < arriveRadius) ChooseNext(network, alarm);
        target = Aim(network, fromNode, toNode);
        var forward = transform.forward;

        // At the kerb of a crossing: wait, facing the street, until no car is in it or coming into it.
        if (Waiting)
        {
            waited += dt;
            if (!CrossingBusy(network.Nodes[fromNode], network.Nodes[toNode]))
            {
                Waiting = false;
                OnCrossing = true;
            }
            else if (waited > patience)
            {
                // Tired of waiting (a car stands on the crossing): walk on along this side instead.
                Waiting = false;
                WalkOnFrom(network, fromNode, toNode);
            }
            else
            {
                Issue(SteerToward(forward, network.Nodes[toNode] - position), 1f, 0f, false);
                return;
            }
        }

        var throttle = Fleeing ? 1f : walkThrottle;
        var brake = 0f;
        var speed = 0f;
        onSpeedQuery?.Invoke(out speed);
        var steer = SteerToward(forward, target - position);
        if (ignoreOthers > 0f) ignoreOthers -= dt;
        else if (SomeoneAhead(system, position, forward, 0.9f + MathF.Abs(speed) * 0.5f, out var facing))
        {
            if (facing) steer = Math.Clamp(steer + 0.5f, -1f, 1f);   // step round to the right
            else brake = 1f;
            blocked += dt;
            if (blocked > 3f) { ignoreOthers = 1.5f; blocked = 0f; }
        }
        else blocked = 0f;
        Issue(steer, brake, throttle, false);
    }

    void Issue(float steering, float brake, float throttle, bool upsideDown)
    {
        Steering = steering;
        Brake = brake;
        Throttle = throttle;
        onAIUpdate?.Invoke(steering, brake, throttle, upsideDown);
    }

    // The point to walk to: the corner, kept right of the way that leads there.
    Vector3 Aim(SidewalkNetwork network, int from, int to)
    {
        var a = network.Nodes[from];
        var b = network.Nodes[to];
        var d = SidewalkNetwork.Flat(b - a);
        if (d.LengthSquared() < 1e-6f) return b;
        d = Vector2.Normalize(d);
        return b + new Vector3(d.Y, 0f, -d.X) * keepRight;
    }

    void ChooseNext(SidewalkNetwork network, TrafficAlarm? alarm)
    {
        var ways = network.LinksOf(toNode);
        if (ways.Count == 0) return;
        var pick = -1;
        if (alarm is { } a)
        {
            // Away from the trouble: the way whose end lies farthest from it, never a crossing into traffic's path first.
            var best = float.MinValue;
            for (var i = 0; i < ways.Count; i++)
            {
                var d = Vector3.DistanceSquared(network.Nodes[ways[i].To], a.Position) - (ways[i].Crossing ? 100f : 0f);
                if (d > best) { best = d; pick = i; }
            }
        }
        else
        {
            var crossings = 0;
            var onward = 0;
            for (var i = 0; i < ways.Count; i++)
            {
                if (ways[i].To == fromNode && ways.Count > 1) continue;
                onward++;
                if (ways[i].Crossing) crossings++;
            }
            var takeCrossing = crossings > 0 && (crossings == onward || Next01() < crossingChance);
            var candidates = takeCrossing ? crossings : onward - crossings;
            var k = (int)(Next01() * candidates);
            for (var i = 0; i < ways.Count && pick < 0; i++)
            {
                if (ways[i].To == fromNode && ways.Count > 1) continue;
                if (ways[i].Crossing != takeCrossing) continue;
                if (k-- == 0) pick = i;
            }
            if (pick < 0) pick = 0;
        }
        var way = ways[pick];
        OnCrossing = false;
        fromNode = way.From;
        toNode = way.To;
        Waiting = way.Crossing;
        waited = 0f;
    }

    // Far from the player: on again from a corner between 40 m and the recycling distance, behind the player or
    // beyond the fog's start, so nobody is seen to appear.
    bool Recycle(TrafficSystem system, SidewalkNetwork network, Vector3 position)
    {
        var focus = system.focus;
        if (focus is null || !focus.IsAlive() || network.Count == 0) return false;
        var f = focus.position;
        var reach = system.recycleBeyond;
        if (SidewalkNetwork.Flat(position - f).LengthSquared() < reach * reach) return false;
        var ahead = SidewalkNetwork.Flat(focus.forward);
        var start = (int)(Next01() * network.Count);
        for (var n = 0; n < network.Count; n++)
        {
            var i = (start + n) % network.Count;
            var rel = SidewalkNetwork.Flat(network.Nodes[i] - f);
            var d = rel.Length();
            if (d < 40f || d > reach * 0.9f) continue;
            if (d < reach * 0.75f && Vector2.Dot(rel, ahead) > 0f) continue;
            var ways = network.LinksOf(i);
            if (ways.Count == 0) continue;
            var way = ways[(int)(Next01() * ways.Count)];
            if (way.Crossing) continue;
            var p = network.Nodes[i];
            var dir = SidewalkNetwork.Flat(network.Nodes[way.To] - p);
            var yaw = dir.LengthSquared() > 1e-6f ? MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI : 0f;
            transform.SetPositionAndRotation(new Vector3(p.X, network.GroundAt(p.X, p.Z, p.Y), p.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            last = transform.position;
            fromNode = i;
            toNode = way.To;
            Waiting = OnCrossing = false;
            system.Recycled++;
            return true;
        }
        return false;
    }

    // From the kerb at node, along a sidewalk rather than over the crossing to avoid.
    void WalkOnFrom(SidewalkNetwork network, int node, int avoid)
    {
        var ways = network.LinksOf(node);
        var pick = -1;
        var k = (int)(Next01() * ways.Count);
        for (var n = 0; n < ways.Count && pick < 0; n++)
        {
            var i = (k + n) % ways.Count;
            if (!ways[i].Crossing && ways[i].To != avoid) pick = i;
        }
        if (pick < 0) return;
        fromNode = node;
        toNode = ways[pick].To;
        waited = 0f;
    }

    // A car in the crossing now or reaching it within a few seconds.
    static bool CrossingBusy(Vector3 a, Vector3 b)
    {
        var cars = VehicleSystem.Current.Cars;
        var a2 = SidewalkNetwork.Flat(a);
        var b2 = SidewalkNetwork.Flat(b);
        for (var i = 0; i < cars.Count; i++)
        {
            var body = cars[i].Body;
            if (body is null) continue;
            var p = SidewalkNetwork.Flat(body.position);
            var mid = (a2 + b2) * 0.5f;
            if (Vector2.DistanceSquared(p, mid) > 60f * 60f) continue;
            if (SegmentDistance(p, a2, b2) < 4f) return true;
            var v = SidewalkNetwork.Flat(body.velocity);
            if (v.LengthSquared() < 0.5f) continue;
            for (var t = 0.5f; t <= 3.5f; t += 0.5f)
                if (SegmentDistance(p + v * t, a2, b2) < 3f) return true;
        }
        return false;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var l = ab.LengthSquared();
        var t = l > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    bool SomeoneAhead(TrafficSystem system, Vector3 position, Vector3 forward, float look, out bool facing)
    {
        facing = false;
        var f = SidewalkNetwork.Flat(forward);
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector2.Normalize(f);
        var p = SidewalkNetwork.Flat(position);
        var list = system.Pedestrians;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == this || other.Down) continue;
            var rel = SidewalkNetwork.Flat(other.transform.position) - p;
            var along = Vector2.Dot(rel, f);
            if (along <= 0f || along > look) continue;
            if (MathF.Abs(rel.X * f.Y - rel.Y * f.X) > 0.6f) continue;
            facing = Vector2.Dot(SidewalkNetwork.Flat(other.transform.forward), f) < -0.5f;
            return true;
        }
        return false;
    }

    bool HitByCar(Vector3 position)
    {
        var cars = VehicleSystem.Current.Cars;
        var dt = Engine.Time.Time.fixedDeltaTime;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var body = car.Body;
            if (body is null || MathF.Abs(car.SpeedKmh) < knockSpeedKmh) continue;
            var rel = position + Vector3.UnitY * 0.9f - body.position;
            if (rel.LengthSquared() > 36f) continue;
            var local = Vector3.Transform(rel, Quaternion.Conjugate(body.rotation));
            var size = car.Spec.ChassisSize;
            var reach = body.velocity.Length() * dt * 2f;
            if (MathF.Abs(local.X) > size.X / 2f + 0.35f || MathF.Abs(local.Z) > size.Z / 2f + 0.35f + reach || MathF.Abs(local.Y) > 2f) continue;
            var push = body.velocity * 0.9f + Vector3.UnitY * (2f + body.velocity.Length() * 0.15f);
            KnockDown(push);
            return true;
        }
        return false;
    }

    TrafficAlarm? NearestAlarm(TrafficSystem system, Vector3 position)
    {
        var now = Engine.Time.Time.timeAsDouble;
        var alarms = system.Alarms;
        TrafficAlarm? found = null;
        var best = float.MaxValue;
        for (var i = 0; i < alarms.Length; i++)
        {
            var a = alarms[i];
            if (a.Until < now) continue;
            var d = Vector3.DistanceSquared(a.Position, position);
            if (d < a.Radius * a.Radius && d < best) { best = d; found = a; }
        }
        return found;
    }

    static bool Closer(Vector3 node, Vector3 danger, Vector3 position) =>
        Vector3.DistanceSquared(node, danger) < Vector3.DistanceSquared(position, danger);

    static float SteerToward(Vector3 forward, Vector3 to)
    {
        var f = SidewalkNetwork.Flat(forward);
        var t = SidewalkNetwork.Flat(to);
        if (f.LengthSquared() < 1e-6f || t.LengthSquared() < 1e-6f) return 0f;
        // Positive turns +Z onto +X: to the right.
        var angle = MathF.Atan2(f.Y * t.X - f.X * t.Y, Vector2.Dot(f, t)) * 180f / MathF.PI;
        return Math.Clamp(angle / 45f, -1f, 1f);
    }

    float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }
}
