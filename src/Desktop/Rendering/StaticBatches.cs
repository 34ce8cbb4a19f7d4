// The static city as few big meshes: renderers marked isStatic are merged, per material, layer, shadow
// flags and 64-metre ground cell (so culling still has something to cut), into meshes of at most
// 65,535 vertices; a large mesh is drawn as it is. Built when the static set appears and again when it
// changes, merging again only the cells whose parts changed (a lamp post knocked down costs its own
// cell, not the city). A static renderer that moves anyway is taken out and drawn as a moving one from
// then on; one that appears later waits a moment (drawn as moving) so a burst of additions costs one rebuild.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using EMesh = Gearstorm.Engine.Rendering.Mesh;
using EMaterial = Gearstorm.Engine.Rendering.Material;

namespace Gearstorm.Desktop.Rendering;

internal sealed class StaticBatches
{
    const int OwnMeshVertices = 16384;
    const float CellSize = 64f;
    const int SettleFrames = 30;

    public sealed class Batch
    {
        public required EMesh mesh;
        public required Matrix4x4 model;   // raylib frame
        public required Bounds bounds;     // engine frame
        public EMaterial? material;
        public int layer;
        public bool castShadows, receiveShadows;
        public bool merged;
    }

    readonly struct Built(int transformVersion, int meshVersion, EMesh mesh, EMaterial? material, int layer, bool cast, bool receive)
    {
        public bool Same(MeshRenderer r) =>
            r.transform.version == transformVersion && ReferenceEquals(r.mesh, mesh) && r.mesh!.version == meshVersion &&
            ReferenceEquals(r.sharedMaterial, material) && r.gameObject.layer == layer && r.castShadows == cast && r.receiveShadows == receive;

        public bool Moved(MeshRenderer r) => r.transform.version != transformVersion;
    }

    readonly record struct GroupKey(EMaterial? material, int layer, bool cast, bool receive, int cellX, int cellZ);

    readonly record struct Member(MeshRenderer renderer, int meshVersion, int transformVersion);

    // One cell's merged meshes and what they were merged from.
    sealed class Group
    {
        public readonly List<Member> members = new();
        public readonly List<Batch> batches = new();
    }

    readonly MeshCache cache;
    readonly Dictionary<MeshRenderer, Built> built = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<MeshRenderer> demoted = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> statics = new(1024);
    readonly Dictionary<GroupKey, Group> groups = new();
    readonly HashSet<GroupKey> seenGroups = new();
    readonly List<GroupKey> goneGroups = new();
    public readonly List<Batch> batches = new(64);

    /// <summary>Cells merged again by the last rebuild (the rest kept their meshes).</summary>
    public int lastMerged { get; private set; }
    int pendingFrames;

    public StaticBatches(MeshCache cache) => this.cache = cache;

    /// <summary>Bumped by every rebuild (the static shadow map follows it).</summary>
    public int version { get; private set; }

    /// <summary>The box round every static shadow caster; empty size when there is none.</summary>
    public Bounds casterBounds { get; private set; }

    public bool hasCasters { get; private set; }

    /// <summary>
    /// Sorts this frame's mesh renderers: those the batches draw are skipped, the rest go to
    /// <paramref name="moving"/>. Rebuilds the batches first when the static set changed.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer> moving)
    {
        moving.Clear();
        var present = 0;
        var pending = 0;
        var rebuild = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is null) continue;
            if (!r.isStatic || demoted.Contains(r))
            {
                moving.Add(r);
                continue;
            }
            if (built.TryGetValue(r, out var b))
            {
                if (b.Same(r))
                {
                    present++;
                    continue;
                }
                if (b.Moved(r)) demoted.Add(r);
                rebuild = true;
                moving.Add(r);
                continue;
            }
            pending++;
            moving.Add(r);
        }
        if (present < built.Count) rebuild = true; // some were switched off or destroyed
        pendingFrames = pending > 0 ? pendingFrames + 1 : 0;
        if (pending > 0 && (built.Count == 0 || pending >= 64 || pendingFrames >= SettleFrames)) rebuild = true;
        if (!rebuild) return;

        Rebuild(renderers);
        // The renderers now batched leave this frame's moving list.
        moving.RemoveAll(r => built.ContainsKey(r));
    }

    void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        batches.Clear();
        built.Clear();
        pendingFrames = 0;
        demoted.RemoveWhere(r => !r.IsAlive());

        statics.Clear();
        foreach (var r in renderers)
            if (r.isStatic && r.mesh is not null && !demoted.Contains(r)) statics.Add(r);

        var cells = new Dictionary<GroupKey, List<(EMesh mesh, Matrix4x4 transform, Color color)>>();
        var members = new Dictionary<GroupKey, List<Member>>();
        foreach (var r in statics)
        {
            var mesh = r.mesh!;
            var t = r.transform;
            var world = WorldMirror.Pose(t.position, t.rotation, t.lossyScale);
            built[r] = new Built(t.version, mesh.version, mesh, r.sharedMaterial, r.gameObject.layer, r.castShadows, r.receiveShadows);
            if (mesh.vertexCount == 0) continue;
            if (mesh.vertexCount >= OwnMeshVertices)
            {
                batches.Add(new Batch
                {
                    mesh = mesh, model = WorldMirror.Model(world), bounds = r.bounds, material = r.sharedMaterial,
                    layer = r.gameObject.layer, castShadows = r.castShadows, receiveShadows = r.receiveShadows,
                });
                continue;
            }
            var centre = r.bounds.center;
            var key = new GroupKey(r.sharedMaterial, r.gameObject.layer, r.castShadows, r.receiveShadows,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!cells.TryGetValue(key, out var parts))
            {
                cells[key] = parts = new();
                members[key] = new();
            }
            parts.Add((mesh, world, Color.white));
            members[key].Add(new Member(r, mesh.version, t.version));
        }

        // A cell made of the same parts as before keeps its merged meshes.
        lastMerged = 0;
        seenGroups.Clear();
        foreach (var (key, parts) in cells)
        {
            seenGroups.Add(key);
            var now = members[key];
            if (groups.TryGetValue(key, out var group) && group.members.SequenceEqual(now))
            {
                batches.AddRange(group.batches);
                continue;
            }
            if (group is null) groups[key] = group = new Group();
            Forget(group);
            group.members.AddRange(now);
            foreach (var mesh in EMesh.MergeSplit(parts, 65535, "Static batch"))
            {
                group.batches.Add(new Batch
                {
                    mesh = mesh, model = Matrix4x4.Identity, bounds = mesh.bounds, material = key.material, layer = key.layer,
                    castShadows = key.cast, receiveShadows = key.receive, merged = true,
                });
            }
            batches.AddRange(group.batches);
            lastMerged++;
        }
        foreach (var key in groups.Keys)
            if (!seenGroups.Contains(key)) goneGroups.Add(key);
        foreach (var key in goneGroups)
        {
            Forget(groups[key]);
            groups.Remove(key);
        }
        goneGroups.Clear();

        hasCasters = false;
        var box = default(Bounds);
        foreach (var b in batches)
        {
            if (!b.castShadows) continue;
            if (!hasCasters) box = b.bounds;
            else box.Encapsulate(b.bounds);
            hasCasters = true;
        }
        casterBounds = box;
        version++;
    }

    /// <summary>Forgets everything (a new scene): the next update builds afresh.</summary>
    public void Clear()
    {
        foreach (var group in groups.Values) Forget(group);
        groups.Clear();
        batches.Clear();
        built.Clear();
        demoted.Clear();
        version++;
    }

    void Forget(Group group)
    {
        foreach (var b in group.batches) cache.Forget(b.mesh);
        group.batches.Clear();
        group.members.Clear();
    }
}
