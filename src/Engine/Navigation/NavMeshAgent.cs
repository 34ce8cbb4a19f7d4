// A walker on the navigation grid: plans a path to its destination and follows it, speeding up, turning and
// braking within its limits, never leaving linked walkable cells. On an object with a moving (non-kinematic)
// body it steers the body's velocity and lets physics move it; otherwise it writes the transform.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using static Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Engine.Navigation;

/// <summary>
/// Moves its object along paths on the navigation grid. Agents move once a frame, after every Update and before
/// LateUpdate, by the scaled frame time (so they stop while time is paused). Setting <see cref="destination"/> plans at once
/// when the agent is on the grid; an agent enabled before the grid is baked places itself and plans on the first frame after the bake.
/// The object's position is the agent's feet raised by <see cref="baseOffset"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    float speedValue = 3.5f;
    float accelerationValue = 8f;
    float angularSpeedValue = 120f;
    float stoppingValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;

    NavigationSystem? system;
    Rigidbody? body;
    readonly NavMeshPath pathValue = new();
    int corner;                  // index of the corner being walked to
    int cell = -1;               // the grid cell under the feet
    int seenGridVersion = -1;
    int writtenVersion = -1;     // the transform's version after the agent last wrote it
    int blockedFrames;
    bool wantsPath;              // a destination is set but not planned yet
    bool hasDestination;
    bool stoppedFlag;
    bool warnedOffMesh;
    bool warnedBadDestination;
    Vector3 destinationValue;
    Vector3 velocityValue;
    Vector3 desiredValue;
    internal Vector3 feet;
    internal Vector3 push;

    // ---- settings ----

    /// <summary>Top speed in metres per second (0 or more). Default 3.5.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An agent's speed cannot be negative");
    }

    /// <summary>How fast the agent gains and sheds speed, in metres per second squared (above 0). Default 8.</summary>
    public float acceleration
    {
        get => accelerationValue;
        set => accelerationValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An agent needs an acceleration above 0");
    }

    /// <summary>Fastest turn of the object towards its motion, in degrees per second. Default 120.</summary>
    public float angularSpeed
    {
        get => angularSpeedValue;
        set => angularSpeedValue = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An agent's angular speed cannot be negative");
    }

    /// <summary>The agent stops once it is this near the end of its path. Default 0.</summary>
    public float stoppingDistance
    {
        get => stoppingValue;
        set => stoppingValue = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A stopping distance cannot be negative");
    }

    /// <summary>Radius used to keep clear of other agents (the grid itself is cut for the baked radius). Default 0.5.</summary>
    public float radius
    {
        get => radiusValue;
        set => radiusValue = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An agent's radius cannot be negative");
    }

    /// <summary>Height of the agent. Default 2.</summary>
    public float height
    {
        get => heightValue;
        set => heightValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An agent needs a height above 0");
    }

    /// <summary>How far the object's origin sits above the agent's feet. Default 0.</summary>
    public float baseOffset { get; set; }

    /// <summary>Whether the agent slows down to arrive at the end of its path instead of stopping dead. Default true.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Whether the agent moves its object (or body). When false it only simulates <see cref="nextPosition"/>. Default true.</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object towards its motion. Default true.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>Whether overlapping agents push each other apart. Default true.</summary>
    public bool avoidOtherAgents { get; set; } = true;

    // ---- state ----

    /// <summary>
    /// Where the agent is going. Setting it plans a path at once (or on the first frame on the grid); a point off the
    /// grid snaps to it, a point out of reach gives a partial path. A point that is not finite is refused with a warning.
    /// </summary>
    public Vector3 destination
    {
        get => hasDestination ? destinationValue : feet;
        set => SetDestination(value);
    }

    /// <summary>Sets <see cref="destination"/>; returns false when it was refused or no path could be planned.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!warnedBadDestination) Log.Warning($"Agent '{name}': destination {target} is not a point; the agent keeps its path");
            warnedBadDestination = true;
            return false;
        }
        warnedBadDestination = false;
        destinationValue = target;
        hasDestination = true;
        wantsPath = true;
        if (system?.grid is null || !isActiveAndEnabled || !PlaceOnGrid(system)) return true;
        return Plan(system);
    }

    /// <summary>Whether the agent is held still on its path (it brakes at its acceleration; clearing the flag walks on).</summary>
    public bool isStopped
    {
        get => stoppedFlag;
        set => stoppedFlag = value;
    }

    /// <summary>Stops the agent on its path (same as setting <see cref="isStopped"/>).</summary>
    public void Stop() => stoppedFlag = true;

    /// <summary>Lets the agent walk on after <see cref="Stop"/>.</summary>
    public void Resume() => stoppedFlag = false;

    /// <summary>Whether a destination waits to be planned (the agent is not on a baked grid yet).</summary>
    public bool pathPending => wantsPath;

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool hasPath => pathValue.points.Count > 0;

    /// <summary>The path being followed (corners start first). Read only: plan through <see cref="destination"/>.</summary>
    public NavMeshPath path => pathValue;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavMeshPathStatus pathStatus => pathValue.status;

    /// <summary>Whether the agent stands on the baked grid.</summary>
    public bool isOnNavMesh => cell >= 0 && system?.grid is not null && seenGridVersion == system.gridVersion;

    /// <summary>The corner the agent walks towards now (its feet when it has no path).</summary>
    public Vector3 steeringTarget => hasPath ? pathValue.points[Math.Min(corner, pathValue.points.Count - 1)] : feet;

    /// <summary>Distance left along the path (0 without a path, infinity while a path is pending).</summary>
    public float remainingDistance
    {
        get
        {
            if (wantsPath) return float.PositiveInfinity;
            var points = pathValue.points;
            if (points.Count == 0) return 0f;
            var c = Math.Min(corner, points.Count - 1);
            var total = Flat(points[c] - feet);
            for (var i = c + 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
            return total;
        }
    }

    /// <summary>The agent's velocity, in metres per second.</summary>
    public Vector3 velocity => velocityValue;

    /// <summary>The velocity the agent wants along its path, before acceleration limits and separation.</summary>
    public Vector3 desiredVelocity => desiredValue;

    /// <summary>
    /// The agent's simulated position (its feet raised by <see cref="baseOffset"/>). Setting it moves the agent there on the grid
    /// without touching the transform (for code that moves the object itself with <see cref="updatePosition"/> off).
    /// </summary>
    public Vector3 nextPosition
    {
        get => feet + new Vector3(0f, baseOffset, 0f);
        set
        {
            var g = system?.grid;
            var target = value - new Vector3(0f, baseOffset, 0f);
            var c = g?.Locate(target, g.cell * NavMesh.StartSnapCells) ?? -1;
            if (g is null || c < 0) { feet = target; return; }
            cell = c;
            feet = g.CellAt(target.X, target.Z) == c ? new Vector3(target.X, g.HeightAt(c, target.X, target.Z), target.Z) : g.Center(c);
        }
    }

    /// <summary>
    /// Moves the agent (and its object) to the grid point nearest <paramref name="newPosition"/> at once, dropping its path and speed.
    /// Returns false, moving nothing, when there is no grid point near it.
    /// </summary>
    public bool Warp(Vector3 newPosition)
    {
        var g = system?.grid;
        var target = newPosition - new Vector3(0f, baseOffset, 0f);
        var c = g?.Locate(target, MathF.Max(heightValue, g.cell * NavMesh.StartSnapCells)) ?? -1;
        if (g is null || c < 0)
        {
            Log.Warning($"Agent '{name}': cannot warp to {newPosition}, which is not near the navigation grid");
            return false;
        }
        ResetPath();
        cell = c;
        seenGridVersion = system!.gridVersion;
        feet = g.CellAt(target.X, target.Z) == c ? new Vector3(target.X, g.HeightAt(c, target.X, target.Z), target.Z) : g.Center(c);
        velocityValue = Vector3.Zero;
        if (body is { isKinematic: false } b) b.velocity = new Vector3(0f, b.velocity.Y, 0f);
        transform.position = feet + new Vector3(0f, baseOffset, 0f);
        writtenVersion = transform.version;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        pathValue.ClearCorners();
        corner = 0;
        hasDestination = false;
        wantsPath = false;
        blockedFrames = 0;
    }

    // ---- lifecycle ----

    /// <summary>Joins the frame's agents and places itself on the grid if one is baked.</summary>
    protected override void OnEnable()
    {
        system = NavigationSystem.Of(Runtime.Require());
        system.Add(this);
        body = GetComponent<Rigidbody>();
        feet = transform.position - new Vector3(0f, baseOffset, 0f);
        writtenVersion = transform.version;
        seenGridVersion = -1;
        cell = -1;
        warnedOffMesh = false;
        if (system.grid is not null && PlaceOnGrid(system) && wantsPath) Plan(system);
    }

    /// <summary>Leaves the frame's agents; the path is kept for when it is enabled again.</summary>
    protected override void OnDisable()
    {
        system?.Remove(this);
        velocityValue = Vector3.Zero;
        desiredValue = Vector3.Zero;
        if (hasDestination) wantsPath = true;
        cell = -1;
    }

    // ---- the frame's step ----

    bool PlaceOnGrid(NavigationSystem sys)
    {
        var g = sys.grid!;
        if (seenGridVersion == sys.gridVersion && cell >= 0) return true;
        seenGridVersion = sys.gridVersion;
        var c = g.Locate(feet, MathF.Max(heightValue, g.cell * NavMesh.StartSnapCells));
        cell = c;
        if (c < 0)
        {
            if (!warnedOffMesh) Log.Warning($"Agent '{name}' at {transform.position} is not near the navigation grid; it stays where it is");
            warnedOffMesh = true;
            return false;
        }
        warnedOffMesh = false;
        if (g.CellAt(feet.X, feet.Z) != c) feet = g.Center(c);
        if (hasDestination) wantsPath = true;
        return true;
    }

    bool Plan(NavigationSystem sys)
    {
        wantsPath = false;
        blockedFrames = 0;
        var status = sys.search!.Plan(feet, destinationValue, sys.grid!.cell * NavMesh.StartSnapCells, NavMesh.GoalSnap, pathValue);
        corner = Math.Min(1, pathValue.points.Count - 1);
        return status != NavMeshPathStatus.PathInvalid;
    }

    internal void Step(float dt, NavigationSystem sys)
    {
        var g = sys.grid;
        var dynamicBody = body is { isKinematic: false } && body.isActiveAndEnabled;
        var t = transform;

        // Where the agent stands: physics moves a body; code may have moved the object.
        if (updatePosition && (dynamicBody || t.version != writtenVersion))
        {
            feet = t.position - new Vector3(0f, baseOffset, 0f);
            if (!dynamicBody && g is not null && seenGridVersion == sys.gridVersion) cell = -1; // moved by code: place again
        }
        if (g is null) { velocityValue = Vector3.Zero; desiredValue = Vector3.Zero; return; }
        if (seenGridVersion != sys.gridVersion || cell < 0)
        {
            if (!PlaceOnGrid(sys)) { velocityValue = Vector3.Zero; desiredValue = Vector3.Zero; return; }
        }
        else
        {
            var under = g.CellAt(feet.X, feet.Z);
            if (under >= 0 && g.walkable[under]) cell = under; // pushed off the grid (a body shoved by a crate): keep the last cell
        }
        if (wantsPath) Plan(sys);

        // ---- steering ----
        var points = pathValue.points;
        var desiredDir = Vector3.Zero;
        var targetSpeed = 0f;
        var toEnd = 0f;
        if (points.Count > 0)
        {
            var last = points.Count - 1;
            var reach = MathF.Max(g.cell * 0.25f, velocityValue.Length() * dt);
            while (corner < last && Flat(points[corner] - feet) <= reach) corner++;
            var remaining = remainingDistance;
            toEnd = corner == last ? Flat(points[last] - feet) : float.PositiveInfinity;
            var aim = points[corner] - feet;
            aim.Y = 0f;
            var aimLength = aim.Length();
            if (aimLength > 1e-5f) desiredDir = aim / aimLength;
            if (remaining <= stoppingValue || aimLength <= 1e-4f)
            {
                if (toEnd <= 1e-3f)
                {
                    // There: it stands, with no corner left to steer to or to end the step on.
                    pathValue.ClearCorners();
                    corner = 0;
                    hasDestination = false;
                    desiredDir = Vector3.Zero;
                    velocityValue = Vector3.Zero;
                    toEnd = float.PositiveInfinity;
                }
            }
            else
            {
                targetSpeed = speedValue;
                if (autoBraking && corner == last) targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * accelerationValue * MathF.Max(0f, remaining - stoppingValue)) + 0.05f);
            }
        }
        desiredValue = desiredDir * (stoppedFlag ? 0f : targetSpeed);
        if (stoppedFlag) targetSpeed = 0f;

        // Speed changes at the acceleration; the direction follows the path at once, so corners are not cut into walls.
        var currentSpeed = Flat(velocityValue);
        var newSpeed = MoveTowards(currentSpeed, targetSpeed, accelerationValue * dt);
        var direction = desiredDir != Vector3.Zero ? desiredDir : (currentSpeed > 1e-5f ? Vector3.Normalize(new Vector3(velocityValue.X, 0f, velocityValue.Z)) : Vector3.Zero);
        var move = direction * newSpeed;
        if (avoidOtherAgents && newSpeed > 0f) move += push;
        var step = move * dt;
        if (toEnd < float.PositiveInfinity && Flat(step) > toEnd && targetSpeed >= 0f && desiredDir != Vector3.Zero)
        {
            step = points[^1] - feet;
            step.Y = 0f;
        }

        // ---- move, kept on linked cells ----
        var wanted = Flat(step);
        var next = ClampMove(g, feet, step, out var nextCell);
        var moved = next - feet;
        moved.Y = 0f;
        if (wanted > 1e-4f && Flat(moved) < wanted * 0.1f)
        {
            if (++blockedFrames > 30 && hasDestination) wantsPath = true; // stuck: plan again next frame
        }
        else blockedFrames = 0;
        velocityValue = moved / dt;
        cell = nextCell;

        if (dynamicBody)
        {
            // Physics moves it; only the horizontal velocity is the agent's.
            if (updatePosition && (velocityValue != Vector3.Zero || Flat(body!.velocity) > 1e-3f))
            {
                var v = body!.velocity;
                body.velocity = new Vector3(velocityValue.X, v.Y, velocityValue.Z);
            }
        }
        else
        {
            next.Y = g.HeightAt(nextCell, next.X, next.Z);
            feet = next;
        }

        // ---- turn towards the motion ----
        if (updateRotation && updatePosition && Flat(velocityValue) > 0.1f && angularSpeedValue > 0f)
        {
            var look = LookRotation(new Vector3(velocityValue.X, 0f, velocityValue.Z));
            t.rotation = RotateTowards(t.rotation, look, angularSpeedValue * dt);
        }
        if (updatePosition && !dynamicBody) t.position = feet + new Vector3(0f, baseOffset, 0f);
        writtenVersion = t.version;
    }

    // Walks the move in pieces of under half a cell; a piece into a cell that is not linked slides along one axis, or stops.
    static Vector3 ClampMove(NavGrid g, Vector3 from, Vector3 step, out int cellOut)
    {
        var at = from;
        var c = g.CellAt(at.X, at.Z);
        if (c < 0 || !g.walkable[c]) c = g.Nearest(at, g.cell * NavMesh.StartSnapCells);
        cellOut = c;
        if (c < 0) return from;
        var length = Flat(step);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / (g.cell * 0.45f)));
        var piece = step / pieces;
        for (var i = 0; i < pieces; i++)
        {
            if (TryMove(g, c, at + piece, out var n)) { at += piece; c = n; continue; }
            var alongX = new Vector3(piece.X, 0f, 0f);
            var alongZ = new Vector3(0f, 0f, piece.Z);
            if (MathF.Abs(piece.X) >= MathF.Abs(piece.Z))
            {
                if (TryMove(g, c, at + alongX, out n)) { at += alongX; c = n; continue; }
                if (TryMove(g, c, at + alongZ, out n)) { at += alongZ; c = n; continue; }
            }
            else
            {
                if (TryMove(g, c, at + alongZ, out n)) { at += alongZ; c = n; continue; }
                if (TryMove(g, c, at + alongX, out n)) { at += alongX; c = n; continue; }
            }
            break;
        }
        cellOut = c;
        return at;
    }

    static bool TryMove(NavGrid g, int from, Vector3 to, out int cell)
    {
        cell = g.CellAt(to.X, to.Z);
        return cell >= 0 && g.walkable[cell] && g.Linked(from, cell);
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
