// The static city as few big meshes: renderers marked isStatic are merged, per material, layer, shadow
// flags and 64-metre ground cell (so culling still has something to cut), into meshes of at most
// 65,535 vertices; a large mesh is drawn as it is. Built when the static set appears and again when it
// changes, merging again only the cells whose parts changed (a lamp post knocked down costs its own
// cell, not the city). A static renderer that moves anyway is taken out and drawn as a moving one from
// then on; one that appears later waits a moment (drawn as moving) so a burst of additions costs one rebuild.
// A cell whose parts have far forms (MeshRenderer.farMesh) gets a far copy merged from them too, drawn instead
// of the full one where the cell is so far off that a pixel covers FarMetresPerPixel of it.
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
        /// <summary>The cell this batch draws part of: it is drawn when the view draws that cell's form.</summary>
        public required Cell cell;
        /// <summary>Part of the cell's far copy (else of its full form).</summary>
        public bool far;

        /// <summary>Whether the view <see cref="ChooseForms"/> chose for draws this batch.</summary>
        public bool drawnNow => far == cell.farNow;
    }

    /// <summary>One cell's box (round its full form) and whether it has a far copy; <see cref="farNow"/> is the view's choice.</summary>
    public sealed class Cell
    {
        public Bounds bounds;
        public bool hasFar;
        public bool farNow;
    }

    /// <summary>
    /// Metres of the city one pixel covers where a cell starts to be drawn from its far copy. About 93 m away on a
    /// 720-pixel view at 60°, past the fog's start: the far copy's windows and posts are the full form's to a pixel.
    /// </summary>
    public const float FarMetresPerPixel = 0.15f;

    /// <summary>Where a view starts drawing far copies: a cell whose nearest point is at least this far from the eye.</summary>
    public static float FarFrom(in RenderView view, float pixelHeight)
    {
        if (pixelHeight <= 0f) return float.PositiveInfinity;
        if (view.orthographic) return 2f * view.halfHeight / pixelHeight >= FarMetresPerPixel ? 0f : float.PositiveInfinity;
        var tan = MathF.Tan(view.fieldOfView * (MathF.PI / 360f));
        return tan > 1e-6f ? FarMetresPerPixel * pixelHeight / (2f * tan) : float.PositiveInfinity;
    }

    /// <summary>Whether a cell is drawn from its far copy by an eye at <paramref name="eye"/> (see <see cref="FarFrom"/>).</summary>
    public static bool IsFar(in Bounds cell, Vector3 eye, float farFrom) =>
        farFrom == 0f || (float.IsFinite(farFrom) && cell.SqrDistance(eye) >= farFrom * farFrom);

    /// <summary>The cells of <see cref="batches"/>.</summary>
    public readonly List<Cell> cells = new(64);

    /// <summary>Sets every cell's <see cref="Cell.farNow"/> for a view; <paramref name="lod"/> false draws every cell in full.</summary>
    public void ChooseForms(Vector3 eye, float farFrom, bool lod)
    {
        foreach (var cell in cells) cell.farNow = lod && cell.hasFar && IsFar(cell.bounds, eye, farFrom);
    }

    readonly struct Built(int transformVersion, int meshVersion, EMesh mesh, EMaterial? material, int layer, bool cast, bool receive,
        EMesh? farMesh, int farVersion, EMaterial? farMaterial)
    {
        public bool Same(MeshRenderer r) =>
            r.transform.version == transformVersion && ReferenceEquals(r.mesh, mesh) && r.mesh!.version == meshVersion &&
            ReferenceEquals(r.farMesh, farMesh) && (farMesh is null || farMesh.version == farVersion) && ReferenceEquals(r.farMaterial, farMaterial) &&
            ReferenceEquals(r.sharedMaterial, material) && r.gameObject.layer == layer && r.castShadows == cast && r.receiveShadows == receive;

        public bool Moved(MeshRenderer r) => r.transform.version != transformVersion;
    }

    readonly record struct GroupKey(EMaterial? material, int layer, bool cast, bool receive, int cellX, int cellZ);

    readonly record struct Member(MeshRenderer renderer, int meshVersion, int transformVersion, EMesh? farMesh, int farVersion, EMaterial? farMaterial);

    // One cell's merged meshes and what they were merged from.
    sealed class Group
    {
        public readonly List<Member> members = new();
        public readonly List<Batch> batches = new();
        public readonly Cell cell = new();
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
        cells.Clear();
        built.Clear();
        pendingFrames = 0;
        demoted.RemoveWhere(r => !r.IsAlive());

        statics.Clear();
        foreach (var r in renderers)
            if (r.isStatic && r.mesh is not null && !demoted.Contains(r)) statics.Add(r);

        var cellParts = new Dictionary<GroupKey, List<(EMesh mesh, Matrix4x4 transform, Color color)>>();
        var members = new Dictionary<GroupKey, List<Member>>();
        foreach (var r in statics)
        {
            var mesh = r.mesh!;
            var t = r.transform;
            var world = WorldMirror.Pose(t.position, t.rotation, t.lossyScale);
            var farMesh = r.farMesh;
            built[r] = new Built(t.version, mesh.version, mesh, r.sharedMaterial, r.gameObject.layer, r.castShadows, r.receiveShadows,
                farMesh, farMesh?.version ?? 0, r.farMaterial);
            if (mesh.vertexCount == 0) continue;
            if (mesh.vertexCount >= OwnMeshVertices)
            {
                // Drawn as it is, a cell of its own; its far form likewise.
                var cell = new Cell { bounds = r.bounds, hasFar = farMesh is not null };
                cells.Add(cell);
                var model = WorldMirror.Model(world);
                batches.Add(new Batch
                {
                    mesh = mesh, model = model, bounds = r.bounds, material = r.sharedMaterial, cell = cell,
                    layer = r.gameObject.layer, castShadows = r.castShadows, receiveShadows = r.receiveShadows,
                });
                if (farMesh is { vertexCount: > 0 })
                    batches.Add(new Batch
                    {
                        mesh = farMesh, model = model, bounds = BoundsOf(farMesh, t), material = r.farMaterial ?? r.sharedMaterial, cell = cell,
                        layer = r.gameObject.layer, castShadows = r.castShadows, receiveShadows = r.receiveShadows, far = true,
                    });
                continue;
            }
            var centre = r.bounds.center;
            var key = new GroupKey(r.sharedMaterial, r.gameObject.layer, r.castShadows, r.receiveShadows,
                (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!cellParts.TryGetValue(key, out var parts))
            {
                cellParts[key] = parts = new();
                members[key] = new();
            }
            parts.Add((mesh, world, Color.white));
            members[key].Add(new Member(r, mesh.version, t.version, farMesh, farMesh?.version ?? 0, r.farMaterial));
        }

        // A cell made of the same parts as before keeps its merged meshes.
        lastMerged = 0;
        seenGroups.Clear();
        foreach (var (key, parts) in cellParts)
        {
            seenGroups.Add(key);
            var now = members[key];
            if (groups.TryGetValue(key, out var group) && group.members.SequenceEqual(now))
            {
                batches.AddRange(group.batches);
                cells.Add(group.cell);
                continue;
            }
            if (group is null) groups[key] = group = new Group();
            Forget(group);
            group.members.AddRange(now);
            var cell = group.cell;
            cell.hasFar = false;
            var first = true;
            foreach (var mesh in EMesh.MergeSplit(parts, 65535, "Static batch"))
            {
                group.batches.Add(new Batch
                {
                    mesh = mesh, model = Matrix4x4.Identity, bounds = mesh.bounds, material = key.material, layer = key.layer,
                    castShadows = key.cast, receiveShadows = key.receive, merged = true, cell = cell,
                });
                if (first) cell.bounds = mesh.bounds;
                else cell.bounds.Encapsulate(mesh.bounds);
                first = false;
            }
            MergeFar(key, now, group);
            batches.AddRange(group.batches);
            cells.Add(cell);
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
            if (!b.castShadows || b.far) continue;
            if (!hasCasters) box = b.bounds;
            else box.Encapsulate(b.bounds);
            hasCasters = true;
        }
        casterBounds = box;
        version++;
    }

    // The cell's far copy, when any of its parts has a far form: every part's far form (or, lacking one, the part
    // itself), merged per material. A far form with no vertices leaves the part out of the copy.
    void MergeFar(GroupKey key, List<Member> now, Group group)
    {
        var any = false;
        foreach (var m in now) any |= m.farMesh is not null;
        if (!any) return;
        group.cell.hasFar = true;
        var byMaterial = new Dictionary<EMaterial, List<(EMesh mesh, Matrix4x4 transform, Color color)>>(ReferenceEqualityComparer.Instance);
        var unpainted = new List<(EMesh mesh, Matrix4x4 transform, Color color)>();
        foreach (var m in now)
        {
            var mesh = m.farMesh ?? m.renderer.mesh!;
            if (mesh.vertexCount == 0) continue;
            var material = m.farMesh is not null ? m.farMaterial ?? key.material : key.material;
            var list = unpainted;
            if (material is not null && !byMaterial.TryGetValue(material, out list)) byMaterial[material] = list = new();
            var t = m.renderer.transform;
            list!.Add((mesh, WorldMirror.Pose(t.position, t.rotation, t.lossyScale), Color.white));
        }
        void Add(EMaterial? material, List<(EMesh mesh, Matrix4x4 transform, Color color)> parts)
        {
            if (parts.Count == 0) return;
            foreach (var mesh in EMesh.MergeSplit(parts, 65535, "Static far batch"))
                group.batches.Add(new Batch
                {
                    mesh = mesh, model = Matrix4x4.Identity, bounds = mesh.bounds, material = material, layer = key.layer,
                    castShadows = key.cast, receiveShadows = key.receive, merged = true, cell = group.cell, far = true,
                });
        }
        Add(null, unpainted);
        foreach (var (material, parts) in byMaterial) Add(material, parts);
    }

    static Bounds BoundsOf(EMesh mesh, Transform t)
    {
        var world = WorldMirror.Pose(t.position, t.rotation, t.lossyScale);
        var b = mesh.bounds;
        var e = b.extents;
        var centre = Vector3.Transform(b.center, world);
        var x = new Vector3(MathF.Abs(world.M11), MathF.Abs(world.M12), MathF.Abs(world.M13)) * e.X;
        var y = new Vector3(MathF.Abs(world.M21), MathF.Abs(world.M22), MathF.Abs(world.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(world.M31), MathF.Abs(world.M32), MathF.Abs(world.M33)) * e.Z;
        return new Bounds(centre, (x + y + z) * 2f);
    }

    /// <summary>Forgets everything (a new scene): the next update builds afresh.</summary>
    public void Clear()
    {
        foreach (var group in groups.Values) Forget(group);
        groups.Clear();
        batches.Clear();
        cells.Clear();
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
