// Jitter's contact bookkeeping sized up front. Jitter grows its arbiter pool, arbiter tables, broken-contact bag,
// islands and each body's contact set the first time contacts reach a new high, and prunes the pairs a new static
// mesh starts with only a sliver per step; left alone, a scene allocates for its first minutes whenever a walker
// meets something new. When a scene loads (and when a body is made) we size them for the scene's bodies, so a
// running scene steps without allocating. Jitter 2.13 offers no capacity settings: the pools are reached by name,
// and a missing name (another Jitter version) only skips that part and says so once.
using System.Reflection;
using Gearstorm.Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Gearstorm.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Contacts a dynamic body has at most at once in a busy scene (a capsule among mesh triangles, a crate in a pile).
    const int ContactsPerBody = 12;
    const int StaticContacts = 8;
    const int MinimumArbiters = 1024;

    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    static readonly FieldInfo? arbiterPoolField = typeof(World).GetField("arbiterPool", Private);
    static readonly FieldInfo? arbitersField = typeof(World).GetField("arbiters", Private);
    static readonly FieldInfo? shardsField = arbitersField?.FieldType.GetField("dictionaries", Private);
    static readonly FieldInfo? brokenField = typeof(World).GetField("brokenArbiters", Private);
    static readonly FieldInfo? islandPoolField = typeof(World).GetField("islandPool", Private);
    static readonly FieldInfo? contactsField = typeof(RigidBody).GetField("InternalContacts", Private);
    static readonly FieldInfo? connectionsField = typeof(RigidBody).GetField("InternalConnections", Private);
    static readonly FieldInfo? islandBodiesField = typeof(Island).GetField("InternalBodies", Private);
    static readonly FieldInfo? bagArrayField = brokenField?.FieldType.GetField("array", Private);
    static readonly PropertyInfo? bagCountProperty = brokenField?.FieldType.GetProperty("Count", Private);
    // The breadth-first searches that split an island when two bodies part (one set per thread, made on first use).
    static readonly Type? islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    static readonly PropertyInfo?[] searchQueues =
        [islandHelper?.GetProperty("LeftSearchQueue", BindingFlags.Static | BindingFlags.NonPublic), islandHelper?.GetProperty("RightSearchQueue", BindingFlags.Static | BindingFlags.NonPublic)];
    static readonly PropertyInfo?[] searchLists =
        [islandHelper?.GetProperty("VisitedBodiesLeft", BindingFlags.Static | BindingFlags.NonPublic), islandHelper?.GetProperty("VisitedBodiesRight", BindingFlags.Static | BindingFlags.NonPublic)];
    static int bagCount(object bag) => bagCountProperty?.GetValue(bag) is int n ? n : -1;
    static bool capacityWarned;

    int arbitersSized;

    // Set when a scene loads: its second step (once the statics have gone to sleep) prunes the pairs they started with.
    int pruneAfterStep;

    /// <summary>Sizes the contact pools for the scene's bodies; the scene's first step prunes the starting pairs.</summary>
    void SizeForScene()
    {
        pruneAfterStep = 2;
        var dynamics = 0;
        foreach (var link in links)
        {
            SizeBody(link.body);
            if (link.body.MotionType != Jitter2.Dynamics.MotionType.Static) dynamics++;
        }
        foreach (var island in world.Islands)
            if (islandBodiesField?.GetValue(island) is HashSet<RigidBody> members) members.EnsureCapacity(8);
        SizeArbiters(Math.Max(MinimumArbiters, dynamics * ContactsPerBody));
        SizeOwnTables(Math.Max(MinimumArbiters, dynamics * ContactsPerBody));
        SizeIslandSearch(links.Count);
    }

    // A split searches both halves of the island, which may hold every body of the world (a pile).
    static void SizeIslandSearch(int bodies)
    {
        foreach (var p in searchQueues)
        {
            if (p?.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(bodies);
            else WarnCapacity("IslandHelper's search queues");
        }
        foreach (var p in searchLists)
        {
            if (p?.GetValue(null) is List<RigidBody> list) { if (list.Capacity < bodies) list.Capacity = bodies; }
            else WarnCapacity("IslandHelper's search lists");
        }
    }

    // Our side of contacts: collider pairs, the arbiters behind them and one step's callbacks.
    void SizeOwnTables(int wanted)
    {
        arbiterPairs.EnsureCapacity(wanted);
        pairs.EnsureCapacity(wanted / 2);
        for (var i = sparePairs.Count + pairs.Count; i < wanted / 2; i++) sparePairs.Push(new Pair());
        // A step in which a crowd lands: an enter for each side of every new pair, and as many exits.
        queue.Capacity = Math.Max(queue.Capacity, wanted);
        contactCopies.Capacity = Math.Max(contactCopies.Capacity, wanted);
        stalePairs.Capacity = Math.Max(stalePairs.Capacity, 64);
    }

    // Static shapes added together (the triangles of a merged mesh) start out paired with their neighbours while they
    // are still awake; once a step has put them to sleep Jitter drops such pairs, a fraction per update. Drop them all
    // after the first steps rather than over the scene's first minutes (some 10 ms in a city, once).
    void PruneStartingPairs()
    {
        if (--pruneAfterStep > 0) return;
        var tree = world.DynamicTree;
        for (var i = 0; i < 2 * DynamicTree.PruningFraction; i++)
        {
            var before = tree.HashSetInfo;
            tree.Update(false, 1f / 60f);
            if (i >= DynamicTree.PruningFraction && tree.HashSetInfo == before) break;
        }
    }

    /// <summary>Room for a body's contacts and joints, so its first crowded moment does not grow them.</summary>
    void SizeBody(RigidBody body)
    {
        var isStatic = body.MotionType == Jitter2.Dynamics.MotionType.Static;
        // A static (a building) meets a few bodies at once; one that meets a crowd (the ground) grows in its first steps.
        if (contactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(isStatic ? StaticContacts : ContactsPerBody);
        else WarnCapacity("RigidBody.InternalContacts");
        if (isStatic) return;
        if (connectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < 4) connections.Capacity = 4;
    }

    void SizeArbiters(int wanted)
    {
        if (wanted <= arbitersSized) return;
        var extra = wanted - arbitersSized;
        arbitersSized = wanted;

        if (arbiterPoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pool.Count + extra);
            for (var i = 0; i < extra; i++) pool.Push(new Arbiter());
        }
        else WarnCapacity("World.arbiterPool");

        if (shardsField is not null && arbitersField?.GetValue(world) is { } sharded && shardsField.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            // Keys spread evenly over the shards; leave room for uneven ones.
            var perShard = 2 * wanted / Math.Max(1, shards.Length) + 16;
            foreach (var d in shards) d.EnsureCapacity(perShard);
        }
        else WarnCapacity("World.arbiters");

        // The contacts that break in one step (a crowd scattering); the bag is empty between steps.
        if (brokenField?.GetValue(world) is { } broken && bagArrayField?.GetValue(broken) is Array items && items.Length >= 0)
        {
            if (items.Length < wanted && bagCount(broken) == 0)
                bagArrayField.SetValue(broken, Array.CreateInstance(items.GetType().GetElementType()!, wanted));
        }
        else WarnCapacity("World.brokenArbiters");

        if (islandPoolField?.GetValue(world) is Stack<Island> islands)
        {
            // Every body can end up alone on its island, and islands merge and split as bodies meet and part.
            var want = wanted / ContactsPerBody * 2;
            for (var i = islands.Count; i < want; i++)
            {
                var island = new Island();
                if (islandBodiesField?.GetValue(island) is HashSet<RigidBody> members) members.EnsureCapacity(8);
                islands.Push(island);
            }
        }
        else WarnCapacity("World.islandPool");
    }

    static void WarnCapacity(string what)
    {
        if (capacityWarned) return;
        capacityWarned = true;
        Log.Info($"Physics: Jitter's {what} is not where this engine expects it; its contact pools grow as the scene runs.");
    }
}
