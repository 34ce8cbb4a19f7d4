// Contacts of the physics world: the layer and joint filter, triggers (overlaps recorded by the
// narrow-phase filter, and overlap queries for kinematic movers, which Jitter never pairs with statics),
// collision begin/end counted per collider pair (Jitter reports per shape pair), the wall-friction rule for
// character capsules, and the delivery of callbacks to behaviours after the step, on the main thread.
using System.Numerics;
using Gearstorm.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    // One callback for one side: `self` gets told about `other`.
    struct PendingEvent
    {
        public EventKind kind;
        public Collider self;
        public Collider other;
        /// <summary>
        /// Captured when the event is queued, because the collider may have lost its link to the
        /// body by the time the callback goes out.
        /// </summary>
        public Rigidbody? selfBody;
        public Rigidbody? otherBody;
        /// <summary>
        /// Index into contactCopies. Both sides of one collision point at the same range, so the
        /// copies have to live as long as the queue does.
        /// </summary>
        public int firstContact;
        public int contactCount;
        public Vector3 relativeVelocity;
        public bool flipNormals;
    }

    /// <summary>
    /// The normal is kept as Jitter gives it, from body 1 to body 2; the side that needs it
    /// reversed does so through flipNormals.
    /// </summary>
    readonly record struct ContactCopy(Vector3 point, Vector3 normal, float separation);

    /// <summary>
    /// One entry per pair of touching colliders, however many of their shapes touch. Entries are
    /// pooled, so no reference to one may outlive ClosePair.
    /// </summary>
    sealed class Pair
    {
        public Collider a = null!, b = null!;
        /// <summary>
        /// Number of arbiterPairs keys that lead to this entry. The enter is queued when it first
        /// reaches 1, the exit when it falls back to 0.
        /// </summary>
        public int arbiters;
        /// <summary>
        /// Set when a rebuild took the last arbiter away: no exit has been queued yet, so a new
        /// touch must not queue a second enter.
        /// </summary>
        public bool stale;
    }

    readonly Dictionary<(int, int), Pair> pairs = new(256);
    /// <summary>
    /// Keyed by shape ids, where pairs is keyed by collider ids. Several keys can share one Pair: a
    /// box resting on two triangles of a mesh has two keys here and one entry in pairs.
    /// </summary>
    readonly Dictionary<(ulong, ulong), Pair> arbiterPairs = new(512);
    readonly Stack<Pair> sparePairs = new();
    readonly List<Pair> stalePairs = new();
    /// <summary>
    /// Keys are collected here first and removed afterwards, so that a dictionary is not changed
    /// while it is being enumerated.
    /// </summary>
    readonly List<(ulong, ulong)> keyBuffer = new();

    /// <summary>
    /// Overlaps found since the last DiffTriggers, which empties it. Worker threads write to it
    /// during the step, hence the lock in the narrow-phase filter.
    /// </summary>
    readonly Dictionary<(int, int), (Collider trigger, Collider other)> triggersNow = new(64);
    /// <summary>
    /// Overlaps whose enter has been queued and whose exit has not. DiffTriggers swaps it with
    /// triggersSpare, so the two dictionaries are reused from step to step.
    /// </summary>
    Dictionary<(int, int), (Collider trigger, Collider other)> triggersInside = new(64);
    Dictionary<(int, int), (Collider trigger, Collider other)> triggersSpare = new(64);
    readonly List<IDynamicTreeProxy> moverCandidates = new();

    readonly List<PendingEvent> queue = new(64);
    /// <summary>
    /// Cleared only together with queue, since queued events hold indexes into it.
    /// </summary>
    readonly List<ContactCopy> contactCopies = new(256);
    bool delivering;
    bool stepping;

    /// <summary>
    /// Order of the arguments does not matter: ids 7 and 3 give (3, 7) either way, so a pair is
    /// found whichever side reports it.
    /// </summary>
    static (int, int) Key(Collider a, Collider b) => a.id < b.id ? (a.id, b.id) : (b.id, a.id);

    // Sealed kinds, so each test is one type-handle compare; the commonest (boxes of buildings, triangles) first.
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderBoxShape s => s.collider,
        MeshTriangleShape s => s.collider,
        ColliderCapsuleShape s => s.collider,
        ColliderSphereShape s => s.collider,
        ColliderShape s => s.collider,
        _ => null,
    };

    // ---- filters (worker threads in a multithreaded step: read only) ----

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        // Proxies that do not belong to a collider of this engine are left to Jitter.
        if (a is null || b is null) return true;
        return MayTouch(a, b);
    }

    /// <summary>
    /// The single rule for whether two colliders may meet, shared by the broad-phase filter, the
    /// mover queries and DropFilteredContacts. A collider without a link touches nothing, and
    /// colliders of the same body do not touch each other.
    /// </summary>
    bool MayTouch(Collider a, Collider b)
    {
        var la = a.link;
        var lb = b.link;
        if (la is null || lb is null || la == lb) return false;
        if (la.rigidbody is { detectCollisions: false } || lb.rigidbody is { detectCollisions: false }) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        // The pattern requires a group that is not null, so two bodies without a group are not
        // taken for members of the same one.
        if (la.rigidbody?.collisionGroup is { } group && ReferenceEquals(group, lb.rigidbody?.collisionGroup)) return false;
        return !la.IsJointedTo(lb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = ColliderOf(shapeA);
        var b = ColliderOf(shapeB);
        if (a is not null && b is not null && (a.isTrigger || b.isTrigger))
        {
            // The first element is the trigger. When both are triggers, a takes that place; both
            // sides are told anyway.
            var entry = a.isTrigger ? (a, b) : (b, a);
            // TryAdd, because several shape pairs of the same two colliders arrive here with the
            // same key. Returning false afterwards keeps the overlap from becoming a solid
            // contact.
            lock (triggersNow) triggersNow.TryAdd(Key(a, b), entry);
            return false;
        }
        return edgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    // ---- collision begin / end (raised on the stepping thread, once per body: we take Body1's) ----

    void Subscribe(BodyLink link)
    {
        var body = link.body;
        body.BeginCollide += a => { if (a.Body1 == body) Begin(a); };
        body.EndCollide += a => { if (a.Body1 == body) End(a); };
    }

    void Begin(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!shapeOwners.TryGetValue(key.Item1, out var c1) || !shapeOwners.TryGetValue(key.Item2, out var c2)) return;
        // The shape keys need not come in the order of the bodies. After this swap c1 belongs to
        // Body1, which the velocities and the normal direction below depend on.
        if (c1.link?.body != arbiter.Body1) (c1, c2) = (c2, c1);
        var l1 = c1.link!;
        var l2 = c2.link!;

        // Surface materials: mean friction, larger bounciness; characters slide along walls.
        cd.Friction = 0.5f * (c1.friction + c2.friction);
        // Friction 0.4 against 0.8 gives 0.6, while bounciness 0 against 0.5 gives 0.5.
        cd.Restitution = MathF.Max(c1.bounciness, c2.bounciness);
        // Contact0 holds a usable normal only when its bit is set in the mask.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            Vector3 n = cd.Contact0.Normal;
            if (IsCharacterCapsule(c1, l1, n) || IsCharacterCapsule(c2, l2, n)) cd.Friction = 0f;
        }

        // The materials above are written even for a known arbiter, but counting it twice would
        // leave the pair open after its last contact ended.
        if (arbiterPairs.ContainsKey(key)) return;
        // Without a dynamic side there are no collision callbacks. The key is not stored, so
        // EndKey later ignores this arbiter too.
        if (!l1.isDynamic && !l2.isDynamic) return;
        var pair = GetPair(c1, c2);
        arbiterPairs[key] = pair;
        pair.arbiters++;
        // Either another shape pair of the same colliders already touches, or a rebuilt collider
        // has touched again. In both cases the behaviours already had their enter. Clearing stale
        // tells AfterStepContacts to keep the pair open.
        if (pair.arbiters > 1 || pair.stale) { pair.stale = false; return; }

        // First contact of the two colliders: copy the points now, the arbiter is recycled later.
        var first = contactCopies.Count;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        CopyContact(ref cd, ContactData.MaskContact0, ref cd.Contact0, b1, b2);
        CopyContact(ref cd, ContactData.MaskContact1, ref cd.Contact1, b1, b2);
        CopyContact(ref cd, ContactData.MaskContact2, ref cd.Contact2, b1, b2);
        CopyContact(ref cd, ContactData.MaskContact3, ref cd.Contact3, b1, b2);
        var count = contactCopies.Count - first;
        // Each side gets the velocity of the other relative to itself. If body 1 falls at (0, -3,
        // 0) onto a resting body 2, side 2 receives (0, -3, 0) and side 1 receives (0, 3, 0).
        Vector3 v1 = b1.Velocity, v2 = b2.Velocity;
        // Jitter's normal points from body 1 to body 2: towards side 2, away from side 1.
        Queue(EventKind.CollisionEnter, c2, c1, first, count, v1 - v2, flip: false);
        Queue(EventKind.CollisionEnter, c1, c2, first, count, v2 - v1, flip: true);
    }

    /// <summary>
    /// True for a capsule on a body with frozen rotation when the surface is steep against the
    /// body's own up axis. A wall normal (1, 0, 0) gives 0 and counts; a floor normal (0, 1, 0)
    /// gives 1 and keeps its friction. The limit 0.7 lies at about 45.6 degrees. The absolute value
    /// makes the normal's direction irrelevant, so the same test serves both sides.
    /// </summary>
    static bool IsCharacterCapsule(Collider c, BodyLink link, Vector3 normal)
    {
        if (c is not CapsuleCollider || link.rigidbody is not { } rb || !rb.freezeRotation) return false;
        var up = Vector3.Transform(Vector3.UnitY, link.body.Orientation);
        return MathF.Abs(Vector3.Dot(normal, up)) < 0.7f;
    }

    /// <summary>
    /// Stores the midpoint of the two surface points and their distance along the normal, negative
    /// when the bodies overlap. With normal (0, -1, 0), p1 at height -0.02 and p2 at height 0, the
    /// midpoint is at -0.01 and the separation is -0.02. Slots whose mask bit is clear are skipped,
    /// so an arbiter yields up to four copies.
    /// </summary>
    void CopyContact(ref ContactData cd, uint mask, ref ContactData.Contact c, RigidBody b1, RigidBody b2)
    {
        if ((cd.UsageMask & mask) == 0) return;
        Vector3 p1 = b1.Position + c.RelativePosition1;
        Vector3 p2 = b2.Position + c.RelativePosition2;
        Vector3 n = c.Normal;
        contactCopies.Add(new ContactCopy(0.5f * (p1 + p2), n, Vector3.Dot(p2 - p1, n)));
    }

    void End(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        EndKey((cd.Key.Key1, cd.Key.Key2));
    }

    void EndKey((ulong, ulong) key)
    {
        // An unknown key is normal: the arbiter was not counted in Begin, or ForgetContacts has
        // already removed it.
        if (!arbiterPairs.Remove(key, out var pair)) return;
        if (--pair.arbiters > 0) return;
        ClosePair(pair);
    }

    /// <summary>
    /// Finds the open entry or opens one with no arbiters; the caller does the counting. Both
    /// fields are reset because a pooled entry keeps its old values.
    /// </summary>
    Pair GetPair(Collider a, Collider b)
    {
        var key = Key(a, b);
        if (pairs.TryGetValue(key, out var pair)) return pair;
        pair = sparePairs.Count > 0 ? sparePairs.Pop() : new Pair();
        pair.a = a;
        pair.b = b;
        pair.arbiters = 0;
        pair.stale = false;
        pairs.Add(key, pair);
        return pair;
    }

    /// <summary>
    /// Call only when no arbiterPairs key leads to this entry any more, since it goes straight back
    /// to the pool and may next stand for other colliders. The key and both exits need a and b, so
    /// these are cleared last.
    /// </summary>
    void ClosePair(Pair pair)
    {
        pairs.Remove(Key(pair.a, pair.b));
        Queue(EventKind.CollisionExit, pair.a, pair.b, 0, 0, Vector3.Zero, false);
        Queue(EventKind.CollisionExit, pair.b, pair.a, 0, 0, Vector3.Zero, false);
        pair.a = pair.b = null!;
        sparePairs.Push(pair);
    }

    /// <summary>
    /// A collider's shapes leave the world. Its contacts end now (with exits), or, while it is only being
    /// rebuilt, wait one step for the new shapes to touch again before they count as ended.
    /// </summary>
    void ForgetContacts(Collider c, bool rebuilding)
    {
        if (arbiterPairs.Count > 0)
        {
            // Walks all arbiters, as they are not indexed by collider.
            keyBuffer.Clear();
            foreach (var (key, pair) in arbiterPairs)
                if (pair.a == c || pair.b == c) keyBuffer.Add(key);
            foreach (var key in keyBuffer)
            {
                var pair = arbiterPairs[key];
                arbiterPairs.Remove(key);
                // Other shape pairs may still hold the entry open. With three touching triangles,
                // the first two removals only lower the count and the third decides.
                if (--pair.arbiters > 0) continue;
                // The entry stays in pairs, so that GetPair finds it when the new shapes touch.
                if (rebuilding) { pair.stale = true; stalePairs.Add(pair); }
                else ClosePair(pair);
            }
        }
        if (!rebuilding)
        {
            // Stale pairs of this collider that had no arbiter left end too.
            for (var i = stalePairs.Count - 1; i >= 0; i--)
            {
                // Going backwards keeps the remaining indexes right after RemoveAt. The entry
                // leaves the list before ClosePair hands it to the pool.
                var pair = stalePairs[i];
                if ((pair.a == c || pair.b == c) && pair.arbiters == 0 && pair.stale)
                {
                    stalePairs.RemoveAt(i);
                    pair.stale = false;
                    ClosePair(pair);
                }
            }
            if (triggersInside.Count > 0)
            {
                // Trigger keys are widened to ulong to share the buffer, and cast back to the same
                // ids below.
                keyBuffer.Clear();
                foreach (var (key, entry) in triggersInside)
                    if (entry.trigger == c || entry.other == c) keyBuffer.Add(((ulong)key.Item1, (ulong)key.Item2));
                foreach (var k in keyBuffer)
                {
                    var key = ((int)k.Item1, (int)k.Item2);
                    var entry = triggersInside[key];
                    // Removed here, so that DiffTriggers does not find it missing and queue a
                    // second exit.
                    triggersInside.Remove(key);
                    QueueTrigger(EventKind.TriggerExit, entry.trigger, entry.other);
                }
            }
        }
    }

    /// <summary>Contacts that the layer matrix or a body's detection switch now forbids end at once (Jitter keeps resting ones).</summary>
    readonly List<Arbiter> doomedScratch = new(16);

    /// <summary>
    /// With null, the contacts of every body are checked, otherwise those of the given one.
    /// Arbiters are gathered before any is removed, because removing one changes the contact sets
    /// being walked.
    /// </summary>
    void DropFilteredContacts(BodyLink? only)
    {
        var doomed = doomedScratch;
        doomed.Clear();
        foreach (var link in bodies)
        {
            if (only is not null && link != only) continue;
            foreach (var arbiter in link.body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b)) continue;
                // When all bodies are checked, an arbiter can turn up under both of its bodies,
                // hence the Contains test.
                if (!MayTouch(a, b) && !doomed.Contains(arbiter)) doomed.Add(arbiter);
            }
        }
        foreach (var arbiter in doomed)
        {
            ref var cd = ref arbiter.Handle.Data;
            // Key and bodies are read before world.Remove, after which the arbiter can be
            // recycled.
            var key = (cd.Key.Key1, cd.Key.Key2);
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            world.Remove(arbiter);
            // Closes the count directly. Should the removal also raise EndCollide, whichever call
            // comes second finds no key and does nothing.
            EndKey(key);
            // A body asleep on this contact has to be simulated again, or it would stay where it
            // was without support.
            b1.SetActivationState(true);
            b2.SetActivationState(true);
        }
        doomed.Clear();
        // Trigger overlaps are re-tested every step, so forbidden ones end at the next step by themselves.
    }

    // ---- after the step ----

    void AfterStepContacts()
    {
        // Has to run before DiffTriggers, which compares and then empties triggersNow; otherwise
        // mover overlaps would be seen one step late.
        MoverTriggers();
        DiffTriggers();
        for (var i = 0; i < stalePairs.Count; i++)
        {
            var pair = stalePairs[i];
            // Skips pairs that touched again. Clearing the flag also means that a pair listed
            // twice, after two rebuilds with a touch between them, is handled once.
            if (!pair.stale) continue;
            pair.stale = false;
            if (pair.arbiters == 0) ClosePair(pair);
        }
        stalePairs.Clear();
    }

    // Kinematic bodies never meet static or kinematic shapes in Jitter: their trigger overlaps come from queries.
    void MoverTriggers()
    {
        var list = bodies;
        for (var i = 0; i < list.Count; i++)
        {
            var link = list[i];
            if (link.body.MotionType != MotionType.Kinematic || link.rigidbody is { detectCollisions: false }) continue;
            var cs = link.colliders;
            for (var c = 0; c < cs.Count; c++)
            {
                var collider = cs[c];
                for (var s = 0; s < collider.shapes.Count; s++)
                {
                    var shape = collider.shapes[s];
                    moverCandidates.Clear();
                    var box = shape.WorldBoundingBox;
                    world.DynamicTree.Query(moverCandidates, box);
                    for (var k = 0; k < moverCandidates.Count; k++)
                    {
                        if (moverCandidates[k] is not RigidBodyShape otherShape) continue;
                        var other = ColliderOf(otherShape);
                        // Dynamic partners are left out, because the narrow-phase filter records
                        // those overlaps during the step.
                        if (other is null || other.link is not { } otherLink || otherLink.isDynamic) continue;
                        if (!collider.isTrigger && !other.isTrigger) continue;
                        if (!MayTouch(collider, other)) continue;
                        var key = Key(collider, other);
                        // Add below would throw on a known key, and keys do repeat: through
                        // several shapes, or when two kinematic bodies find each other. Checking
                        // first also saves the exact test.
                        if (triggersNow.ContainsKey(key)) continue;
                        // The tree query compares bounding boxes only, so the shapes themselves
                        // still have to be tested.
                        if (!NarrowPhase.Overlap(shape, otherShape, link.body.Orientation, otherLink.body.Orientation, link.body.Position, otherLink.body.Position)) continue;
                        triggersNow.Add(key, collider.isTrigger ? (collider, other) : (other, collider));
                    }
                }
            }
        }
    }

    /// <summary>
    /// A key only in triggersNow is an enter, a key in both is no news, and a key only in
    /// triggersInside is an exit unless both sides are at rest. The set for the next comparison is
    /// built in the spare dictionary.
    /// </summary>
    void DiffTriggers()
    {
        if (triggersNow.Count == 0 && triggersInside.Count == 0) return;
        var next = triggersSpare;
        next.Clear();
        foreach (var (key, entry) in triggersInside)
        {
            if (triggersNow.ContainsKey(key)) continue;
            // Nothing awake on either side: Jitter does not test the pair again, so it is still inside.
            if (!Awake(entry.trigger) && !Awake(entry.other)) { next.Add(key, entry); continue; }
            QueueTrigger(EventKind.TriggerExit, entry.trigger, entry.other);
        }
        foreach (var (key, entry) in triggersNow)
        {
            next[key] = entry;
            if (!triggersInside.ContainsKey(key)) QueueTrigger(EventKind.TriggerEnter, entry.trigger, entry.other);
        }
        triggersNow.Clear();
        // The old set becomes the spare before the field is overwritten; it is cleared when next
        // used.
        triggersSpare = triggersInside;
        triggersInside = next;
    }

    /// <summary>
    /// A collider without a rigidbody counts as not awake. A crate that falls asleep inside a
    /// static trigger therefore stays inside instead of leaving it.
    /// </summary>
    static bool Awake(Collider c) => c.link is { rigidbody: not null } l && l.body.IsActive;

    // ---- delivery ----

    void Queue(EventKind kind, Collider self, Collider other, int first, int count, Vector3 relativeVelocity, bool flip) =>
        queue.Add(new PendingEvent
        {
            kind = kind, self = self, other = other,
            selfBody = self.link?.rigidbody, otherBody = other.link?.rigidbody,
            firstContact = first, contactCount = count, relativeVelocity = relativeVelocity, flipNormals = flip,
        });

    void QueueTrigger(EventKind kind, Collider trigger, Collider other)
    {
        Queue(kind, trigger, other, 0, 0, Vector3.Zero, false);
        Queue(kind, other, trigger, 0, 0, Vector3.Zero, false);
    }

    /// <summary>Hands the step's contact news to behaviours: those of the collider's object, and of its body's object when that is another.</summary>
    void Deliver()
    {
        // A callback that leads back here returns at once; the outer loop picks up whatever it
        // queued.
        if (delivering || queue.Count == 0) return;
        delivering = true;
        try
        {
            // Callbacks may end contacts (disable a collider): those exits join the queue and go out in this pass.
            for (var i = 0; i < queue.Count; i++)
            {
                var e = queue[i];
                var hook = e.kind switch
                {
                    EventKind.CollisionEnter => Hook.OnCollisionEnter,
                    EventKind.CollisionExit => Hook.OnCollisionExit,
                    EventKind.TriggerEnter => Hook.OnTriggerEnter,
                    _ => Hook.OnTriggerExit,
                };
                // Shared by both DeliverTo calls and filled in only when a behaviour wants it, so
                // events nobody listens to cost no Collision.
                Collision? collision = null;
                DeliverTo(e.self.gameObject, in e, hook, ref collision);
                var bodyObject = e.selfBody?.gameObject;
                if (bodyObject is not null && bodyObject != e.self.gameObject) DeliverTo(bodyObject, in e, hook, ref collision);
            }
        }
        finally
        {
            // Runs even when a callback throws: the events still waiting are then dropped, and the
            // next pass starts empty.
            queue.Clear();
            contactCopies.Clear();
            for (var i = 0; i < collisionsUsed; i++) collisions[i].Release();
            collisionsUsed = 0;
            delivering = false;
        }
    }

    void DeliverTo(GameObject target, in PendingEvent e, Hook hook, ref Collision? collision)
    {
        if (target.destroyed) return;
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested again for each component, because an earlier callback may have destroyed this
            // one.
            if (components[i] is not Behaviour b || b.destroyed || !b.Overrides(hook)) continue;
            // An earlier callback may also have switched the object off, which ends delivery to
            // it. Exits are no exception: an inactive object does not hear of them.
            if (!target.activeInHierarchy) return;
            switch (hook)
            {
                case Hook.OnTriggerEnter: b.CallOnTriggerEnter(e.other); break;
                case Hook.OnTriggerExit: b.CallOnTriggerExit(e.other); break;
                case Hook.OnCollisionEnter: b.CallOnCollisionEnter(collision ??= MakeCollision(in e)); break;
                default: b.CallOnCollisionExit(collision ??= MakeCollision(in e)); break;
            }
        }
    }

    // Collisions handed out in this delivery pass; they are filled again in the next one.
    readonly List<Collision> collisions = new(16);
    /// <summary>
    /// Entries below this index are in use in the current pass. Deliver releases them and sets it
    /// back to 0, so a behaviour must not keep a Collision beyond its callback.
    /// </summary>
    int collisionsUsed;

    Collision MakeCollision(in PendingEvent e)
    {
        if (collisionsUsed == collisions.Count) collisions.Add(new Collision());
        var c = collisions[collisionsUsed++];
        c.collider = e.other;
        c.rigidbody = e.otherBody;
        c.relativeVelocity = e.relativeVelocity;
        c.contactCount = e.contactCount;
        // The buffer grows but does not shrink, so it can be longer than the contacts it holds;
        // contactCount says how many entries are valid.
        if (c.contactBuffer.Length < e.contactCount) c.contactBuffer = new ContactPoint[Math.Max(4, e.contactCount)];
        for (var i = 0; i < e.contactCount; i++)
        {
            var copy = contactCopies[e.firstContact + i];
            // After the flip, the normal points from the other collider towards self on both
            // sides.
            c.contactBuffer[i] = new ContactPoint(copy.point, e.flipNormals ? -copy.normal : copy.normal, copy.separation, e.self, e.other);
        }
        return c;
    }
}
