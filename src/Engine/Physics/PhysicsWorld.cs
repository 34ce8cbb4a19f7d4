// The physics world of one engine runtime, on Jitter2: the table from Jitter bodies and shapes to our
// bodies and colliders, the fixed step (transforms moved by code into bodies, forces and kinematic moves,
// the Jitter step, bodies back into transforms, contact and trigger callbacks) and the warm-up on scene load.
// Nothing of Jitter2 leaves this folder. Main thread only; Jitter steps single-threaded unless asked.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    internal readonly World world = new();
    readonly INarrowPhaseFilter? edgeFilter;
    readonly List<BodyLink> links = new(256);         // every Jitter body we made
    readonly List<BodyLink> bodies = new(64);         // those of Rigidbodies
    readonly Dictionary<ulong, Collider> shapeOwners = new(1024);
    readonly uint[] collidesWith = new uint[32];
    readonly List<RigidBodyShape> shapeBuffer = new();
    readonly List<Joint> joints = new();
    bool jointsPending;
    bool meshOnBodyWarned;

    internal bool multiThreaded;

    PhysicsWorld()
    {
        Array.Fill(collidesWith, ~0u);
        edgeFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = this;
        world.BroadPhaseFilter = this;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        rayPre = RayPre;
        rayPost = RayPost;
        rayAllPost = RayAllPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    internal static PhysicsWorld Create() => new();

    public override SystemSlot slot => SystemSlot.Physics;

    /// <summary>A scene starts with every layer colliding with every other, the standard gravity and queries seeing triggers.</summary>
    protected internal override void SceneStarting(Scene scene)
    {
        Array.Fill(collidesWith, ~0u);
        world.Gravity = new JVector(0f, -9.81f, 0f);
        queriesHitTriggers = true;
    }

    /// <summary>The world of a runtime (in its slot since the runtime was made).</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>()!;

    public static PhysicsWorld Current => Of(Runtime.Require());

    // ---- layers ----

    public bool LayersCollide(int a, int b) => (collidesWith[a] & (1u << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { collidesWith[a] |= 1u << b; collidesWith[b] |= 1u << a; }
        else
        {
            collidesWith[a] &= ~(1u << b);
            collidesWith[b] &= ~(1u << a);
            DropFilteredContacts(null);
        }
    }

    // ---- colliders ----

    // Colliders that entered the world, by their object's layer: lets a cache of a query notice newcomers.
    internal readonly int[] joinsByLayer = new int[32];

    public void AddCollider(Collider c)
    {
        if (c.world is not null) return;
        c.world = this;
        joinsByLayer[c.gameObject.layer & 31]++;
        var rb = c.staticOnly ? null : c.FindBody();
        if (c.staticOnly && !meshOnBodyWarned && c.FindBody() is not null)
        {
            meshOnBodyWarned = true;
            Log.Warning($"Mesh collider '{c.name}' is under a body; mesh colliders are static only, so it stays where it is");
        }
        if (rb?.link is { } bodyLink) Attach(c, bodyLink);
        else Attach(c, CreateStaticLink(c));
    }

    public void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        var link = c.link;
        if (link is not null) Detach(c, rebuilding: false);
        c.world = null;
        if (link is null || !link.isStatic) return;
        if (c.destroyed) { RemoveLink(link); return; }
        // A body with no shapes touches nothing: it waits in the world for the collider to come back.
        Unlist(link);
        c.parkedLink = link;
        c.parkedIn = this;
    }

    /// <summary>A collider is gone for good: the body it kept for its return leaves the world.</summary>
    internal void ReleaseParked(Collider c)
    {
        var link = c.parkedLink;
        c.parkedLink = null;
        c.parkedIn = null;
        if (link is not null && link.body.IsValid) world.Remove(link.body);
    }

    /// <summary>The collider's settings changed: new shapes, with its contacts carried over.</summary>
    public void Rebuild(Collider c)
    {
        var link = c.link;
        if (link is null) return;
        Detach(c, rebuilding: true);
        Attach(c, link);
        if (link.rigidbody is not null) link.body.SetActivationState(true);
    }

    BodyLink CreateStaticLink(Collider c)
    {
        if (c.parkedLink is { } parked && c.parkedIn == this && parked.body.IsValid)
        {
            c.parkedLink = null;
            c.parkedIn = null;
            var pt = c.transform;
            parked.body.Position = pt.position;
            parked.body.Orientation = pt.rotation;
            parked.seenVersion = pt.version;
            parked.seenScale = pt.lossyScale;
            parked.index = links.Count;
            links.Add(parked);
            return parked;
        }
        if (c.parkedIn is not null) c.parkedIn.ReleaseParked(c);
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        // Asleep from its first step on: an awake static keeps its shapes in the broad phase's active set, paired with
        // every neighbour, until it has rested for the usual second.
        body.DeactivationTime = TimeSpan.Zero;
        var t = c.transform;
        body.Position = t.position;
        body.Orientation = t.rotation;
        var link = new BodyLink(body, null, t) { seenVersion = t.version, seenScale = t.lossyScale };
        Subscribe(link);
        link.index = links.Count;
        links.Add(link);
        return link;
    }

    void Attach(Collider c, BodyLink link)
    {
        Vector3 relPos = Vector3.Zero;
        var relRot = Quaternion.Identity;
        var ct = c.transform;
        if (!link.isStatic && ct != link.transform) RelativePose(link.transform, ct, out relPos, out relRot);
        var scale = ct.lossyScale;
        shapeBuffer.Clear();
        var spare = c.spareShapes;
        if (!c.shapesStale && scale == c.builtScale && relPos == c.builtRelativePosition && relRot == c.builtRelativeRotation)
            shapeBuffer.AddRange(spare);
        else
        {
            c.AppendShapes(shapeBuffer, relPos, relRot, scale);
            c.builtScale = scale;
            c.builtRelativePosition = relPos;
            c.builtRelativeRotation = relRot;
            c.shapesStale = false;
        }
        spare.Clear();
        c.link = link;
        link.colliders.Add(c);
        if (c is CapsuleCollider) link.hasCapsule = true;
        if (shapeBuffer.Count == 0) return;
        // One at a time: Jitter's calls for many shapes take an IEnumerable, and its removal builds a set each call.
        for (var i = 0; i < shapeBuffer.Count; i++)
        {
            var s = shapeBuffer[i];
            c.shapes.Add(s);
            shapeOwners[s.ShapeId] = c;
            link.body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        shapeBuffer.Clear();
        UpdateMass(link);
    }

    void Detach(Collider c, bool rebuilding)
    {
        var link = c.link!;
        ForgetContacts(c, rebuilding);
        if (c.shapes.Count > 0)
        {
            for (var i = 0; i < c.shapes.Count; i++)
            {
                var s = c.shapes[i];
                link.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners.Remove(s.ShapeId);
                c.spareShapes.Add(s);
            }
            c.shapes.Clear();
        }
        link.colliders.Remove(c);
        c.link = null;
        link.hasCapsule = false;
        foreach (var other in link.colliders) if (other is CapsuleCollider) link.hasCapsule = true;
        UpdateMass(link);
    }

    static void RelativePose(Transform body, Transform child, out Vector3 position, out Quaternion rotation)
    {
        var inv = Quaternion.Conjugate(body.rotation);
        rotation = Quaternion.Normalize(inv * child.rotation);
        position = Vector3.Transform(child.position - body.position, inv);
    }

    // ---- bodies ----

    public void AddBody(Rigidbody rb)
    {
        if (rb.world is not null) return;
        var t = rb.transform;
        var link = TakeParkedBody(rb);
        if (link is null)
        {
            var created = world.CreateRigidBody();
            link = new BodyLink(created, rb, t);
            Subscribe(link);
        }
        var body = link.body;
        body.Position = t.position;
        body.Orientation = t.rotation;
        link.seenVersion = t.version;
        link.seenScale = t.lossyScale;
        link.stepPosition = t.position;
        link.stepRotation = t.rotation;
        rb.link = link;
        rb.world = this;
        rb.previousPosition = rb.currentPosition = t.position;
        rb.previousRotation = rb.currentRotation = t.rotation;
        link.index = links.Count;
        links.Add(link);
        bodies.Add(link);

        // Colliders already in the world as statics (woken before the body) join it.
        var found = colliderScratch;
        found.Clear();
        CollectColliders(rb.gameObject, found);
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.world != this || c.staticOnly || c.FindBody() != rb) continue;
            var old = c.link;
            if (old is not null) Detach(c, rebuilding: false);
            if (old is not null && old.isStatic && old.colliders.Count == 0)
            {
                // Kept for the collider, as a collider switched off keeps it: an object switched on wakes its colliders
                // before its body, so a ragdoll's part would otherwise make and drop a Jitter body each time.
                if (c.parkedIn is null && old.body.IsValid)
                {
                    Unlist(old);
                    c.parkedLink = old;
                    c.parkedIn = this;
                }
                else RemoveLink(old);
            }
            Attach(c, link);
        }
        found.Clear();
        ApplySettings(rb);
        SizeBody(body);
        if (!rb.isKinematic && rb.storedVelocity != Vector3.Zero) body.Velocity = rb.storedVelocity;
        if (!rb.isKinematic && rb.storedAngularVelocity != Vector3.Zero) body.AngularVelocity = rb.storedAngularVelocity;
        jointsPending = true;
    }

    readonly List<Collider> colliderScratch = new(8);

    static void CollectColliders(GameObject go, List<Collider> into)
    {
        var cs = go.components;
        for (var i = 0; i < cs.Count; i++)
            if (cs[i] is Collider c && !c.destroyed) into.Add(c);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) CollectColliders(children[i].gameObject, into);
    }

    // A body switched off before, in this world: it comes back as it was left (pooled objects come and go often).
    BodyLink? TakeParkedBody(Rigidbody rb)
    {
        var parked = rb.parkedLink;
        if (parked is null) return null;
        if (rb.parkedIn == this && parked.body.IsValid)
        {
            rb.parkedLink = null;
            rb.parkedIn = null;
            parked.moveQueued = false;
            parked.moving = false;
            return parked;
        }
        rb.parkedIn?.ReleaseParked(rb);
        return null;
    }

    /// <summary>A body is gone for good: the Jitter body it kept for its return leaves the world.</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        var link = rb.parkedLink;
        rb.parkedLink = null;
        rb.parkedIn = null;
        if (link is not null && link.body.IsValid) world.Remove(link.body);
    }

    public void RemoveBody(Rigidbody rb)
    {
        var link = rb.link;
        if (link is null || rb.world != this) return;
        var colliders = colliderScratch;
        colliders.Clear();
        colliders.AddRange(link.colliders);
        foreach (var c in colliders) Detach(c, rebuilding: false);
        // The body stays in Jitter, so its joints' constraints must go by hand.
        foreach (var j in joints)
            if (j.ownLink == link || j.otherLink == link) ForgetJoint(j, removeConstraint: !rb.destroyed);
        rb.link = null;
        rb.world = null;
        bodies.Remove(link);
        if (rb.destroyed) RemoveLink(link);
        else
        {
            // Shapeless, static and asleep it touches nothing and costs the step nothing until it comes back.
            Unlist(link);
            var body = link.body;
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // A kinematic body stays kinematic: Jitter rebuilds the links of its joints (allocating) when a static
                // one turns back.
                if (body.MotionType == MotionType.Dynamic) body.MotionType = MotionType.Static;
            }
            body.SetActivationState(false);
            link.moveQueued = false;
            link.moving = false;
            rb.parkedLink = link;
            rb.parkedIn = this;
        }
        // Colliders that stay on stay in the world, as statics (or under a body further up).
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.world = null;
            if (c.isActiveAndEnabled && !c.destroyed) AddCollider(c);
        }
        colliders.Clear();
    }

    void RemoveLink(BodyLink link)
    {
        Unlist(link);
        if (link.body.IsValid) world.Remove(link.body);
    }

    void Unlist(BodyLink link)
    {
        if (link.index < 0) return;
        var last = links[^1];
        links[link.index] = last;
        last.index = link.index;
        links.RemoveAt(links.Count - 1);
        link.index = -1;
    }

    public void ApplySettings(Rigidbody rb)
    {
        var link = rb.link;
        if (link is null) return;
        var body = link.body;
        var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                link.stepPosition = body.Position;
                link.stepRotation = body.Orientation;
            }
        }
        body.AffectedByGravity = rb.useGravity;
        body.Damping = rb.damping(Time.Time.fixedDeltaTime);
        body.AllowedMotion = rb.allowedMotion;
        body.EnableCcd = rb.continuousCollision;
        UpdateMass(link);
        body.SetActivationState(true);
    }

    void UpdateMass(BodyLink link)
    {
        var rb = link.rigidbody;
        if (rb is null || link.body.MotionType != MotionType.Dynamic) return;
        var m = rb.mass;
        var own = rb.inertiaTensor;
        if (own != Vector3.Zero) link.body.SetMassInertia(new JSymmetricMatrix(own.X, 0f, 0f, own.Y, 0f, own.Z), m);
        else if (link.body.Shapes.Count > 0) link.body.SetMassInertia(m);
        else
        {
            var i = 0.1f * m; // a solid ball of half a metre
            link.body.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), m);
        }
    }

    public void SetVelocity(BodyLink link, Vector3 v)
    {
        // Kinematic bodies move only where code puts them, as players expect.
        if (link.body.MotionType == MotionType.Dynamic) link.body.Velocity = v;
    }

    public void Teleport(Rigidbody rb)
    {
        var link = rb.link!;
        var t = link.transform;
        var p = t.position;
        var q = t.rotation;
        link.body.Position = p;
        link.body.Orientation = q;
        link.seenVersion = t.version;
        link.stepPosition = p;
        link.stepRotation = q;
        link.moveQueued = false;
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
    }

    public void DetectionChanged(Rigidbody rb)
    {
        if (rb.link is null) return;
        if (!rb.detectCollisions) DropFilteredContacts(rb.link);
        rb.link.body.SetActivationState(true);
    }

    // ---- transforms moved by code ----

    /// <summary>Before a query: bodies follow transforms written by code since the last look.</summary>
    public void SyncIfDirty() => SyncDirty(forStep: false);

    // Transform.changeStamp when every body last matched its transform: nothing moved since, nothing to scan.
    int syncedStamp = -1;

    void SyncDirty(bool forStep)
    {
        if (Transform.changeStamp == syncedStamp) return;
        var list = links;
        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            var t = link.transform;
            if (t.version == link.seenVersion) continue;
            link.seenVersion = t.version;
            var scale = t.lossyScale;
            if (scale != link.seenScale)
            {
                link.seenScale = scale;
                for (var c = link.colliders.Count - 1; c >= 0; c--) Rebuild(link.colliders[c]);
            }
            var p = t.position;
            var q = t.rotation;
            if (link.isKinematic)
            {
                // Moved over the next step, so that it pushes what it meets; queries see it there at once.
                link.moveQueued = true;
                link.moveTarget = p;
                link.moveRotation = q;
                if (!forStep) { link.body.Position = p; link.body.Orientation = q; }
                continue;
            }
            link.body.Position = p;
            link.body.Orientation = q;
            if (link.rigidbody is { } rb)
            {
                link.stepPosition = p;
                link.stepRotation = q;
                rb.previousPosition = rb.currentPosition = p;
                rb.previousRotation = rb.currentRotation = q;
            }
        }
        syncedStamp = Transform.changeStamp;
    }

    // Child colliders moved within their body (an arm's hit box) get reshaped.
    void SyncChildColliders(BodyLink link)
    {
        var cs = link.colliders;
        for (var i = cs.Count - 1; i >= 0; i--)
        {
            var c = cs[i];
            if (c.transform == link.transform) continue;
            RelativePose(link.transform, c.transform, out var p, out var q);
            if (Vector3.DistanceSquared(p, c.builtRelativePosition) > 1e-8f || MathF.Abs(Quaternion.Dot(q, c.builtRelativeRotation)) < 0.999999f
                || c.transform.lossyScale != c.builtScale)
                Rebuild(c);
        }
    }

    // ---- the step ----

    protected internal override void FixedStep(float deltaTime)
    {
        if (links.Count == 0 && queue.Count == 0) return;
        SyncDirty(forStep: true);
        CreatePendingJoints();
        var inverseDt = deltaTime > 0f ? 1f / deltaTime : 0f;
        var list = bodies;
        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            var rb = link.rigidbody!;
            var body = link.body;
            if (link.colliders.Count > 1 || (link.colliders.Count == 1 && link.colliders[0].transform != link.transform)) SyncChildColliders(link);
            if (body.MotionType == MotionType.Dynamic)
            {
                if (link.moveQueued)
                {
                    link.moveQueued = false;
                    body.Position = link.moveTarget;
                    body.Orientation = link.moveRotation;
                }
                if (rb.pendingVelocity != Vector3.Zero || rb.pendingAngularVelocity != Vector3.Zero)
                {
                    var axes = body.AllowedMotion;
                    body.Velocity += Mask(rb.pendingVelocity, axes, MotionAxes.LinearX, MotionAxes.LinearY, MotionAxes.LinearZ);
                    body.AngularVelocity += Mask(rb.pendingAngularVelocity, axes, MotionAxes.AngularX, MotionAxes.AngularY, MotionAxes.AngularZ);
                }
            }
            else if (link.moveQueued && inverseDt > 0f)
            {
                link.moveQueued = false;
                if ((Vector3)body.Position != link.stepPosition || (Quaternion)body.Orientation != link.stepRotation)
                {
                    body.Position = link.stepPosition;
                    body.Orientation = link.stepRotation;
                }
                body.Velocity = (link.moveTarget - (Vector3)link.stepPosition) * inverseDt;
                // Frozen rotation axes would swallow the turn: a kinematic body is turned outright then.
                const MotionAxes angular = MotionAxes.AngularX | MotionAxes.AngularY | MotionAxes.AngularZ;
                if ((body.AllowedMotion & angular) != angular)
                {
                    body.Orientation = link.moveRotation;
                    link.stepRotation = link.moveRotation;
                }
                var delta = Quaternion.Normalize(link.moveRotation * Quaternion.Conjugate(link.stepRotation));
                if (delta.W < 0f) delta = Quaternion.Negate(delta);
                var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                body.AngularVelocity = sinHalf > 1e-6f
                    ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)) * inverseDt)
                    : Vector3.Zero;
                link.moving = true;
                body.SetActivationState(true);
            }
            rb.pendingVelocity = Vector3.Zero;
            rb.pendingAngularVelocity = Vector3.Zero;
        }

        world.SolveMode = multiThreaded ? SolveMode.Deterministic : SolveMode.Regular;
        stepping = true;
        try { world.Step(deltaTime, multiThreaded); }
        finally { stepping = false; }
        if (pruneAfterStep > 0) PruneStartingPairs();

        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            var rb = link.rigidbody!;
            var body = link.body;
            if (link.moving)
            {
                link.moving = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.currentPosition = p;
            rb.currentRotation = q;
            link.stepPosition = p;
            link.stepRotation = q;
            if (p != rb.previousPosition || q != rb.previousRotation)
            {
                link.transform.SetPositionAndRotation(p, q);
                link.seenVersion = link.transform.version;
            }
        }
        // Only the bodies' own write-backs moved transforms since the pre-step sync, and each link saw its own.
        syncedStamp = Transform.changeStamp;
        AfterStepContacts();
    }

    protected internal override void AfterFixedStep() => Deliver();

    protected internal override void Shutdown() => world.Dispose();

    static Vector3 Mask(Vector3 v, MotionAxes allowed, MotionAxes x, MotionAxes y, MotionAxes z) => new(
        (allowed & x) != 0 ? v.X : 0f,
        (allowed & y) != 0 ? v.Y : 0f,
        (allowed & z) != 0 ? v.Z : 0f);
}
