// GPU copies of the engine's meshes: uploaded once per Mesh object, again when its version changes,
// mirrored into raylib's frame with each triangle reversed, and split into parts of at most 65,535
// vertices (raylib's index buffers are 16-bit). Copies not drawn for a while are freed.
// Small meshes that are one shape stretched along its axes (boxes, cylinders and spheres of every size
// the characters are built from) share one copy, drawn with the stretch folded into the model matrix,
// so every part of that shape can join one instanced run. Round primitives (cylinders, spheres,
// capsules) get a copy with fewer sides too, the same size, for parts small on screen.
using System.Numerics;
using Raylib_cs;
using EMesh = Gearstorm.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class MeshCache : IDisposable
{
    const int MaxPartVertices = 65535;
    const int EvictAfterFrames = 600;

    const int MaxSharedVertices = 4096;
    const int FarSegments = 8;

    public sealed class Entry
    {
        internal Shape? shape;
        public RMesh[] parts = [];
        public int version = int.MinValue;
        public int lastUsed;
        public bool hasColors;      // its own vertex colours (instanced tints would replace them)
        public bool scaled;         // drawn from a shared shape: see Place
        public Matrix4x4 fromShape = Matrix4x4.Identity;   // raylib frame, the shape's space to this mesh's
        public bool empty => parts.Length == 0;

        /// <summary>Which GPU copy it draws: equal for meshes that share one.</summary>
        public int id => shape?.id ?? 0;

        /// <summary>The coarser copy for parts small on screen (drawn with the same matrix), if there is one.</summary>
        public RMesh[]? farParts => shape?.farParts;

        /// <summary>Which GPU copy the coarser one is.</summary>
        public int farId => shape?.farId ?? 0;

        /// <summary>The model matrix (raylib frame) that draws this mesh where <paramref name="model"/> would draw its own copy.</summary>
        public Matrix4x4 Place(in Matrix4x4 model) => scaled ? model * fromShape : model;
    }

    // One GPU copy and the meshes drawing it.
    internal sealed class Shape
    {
        public required int id;
        public RMesh[] parts = [];
        public ShapeKey? key;
        public Vector3 centre, extents;
        public int users;
        public long bytes;          // its vertex and index buffers, far copy included
        public RMesh[]? farParts;
        public int farId;
    }

    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ShapeKey, Shape> shapes = new();
    readonly List<EMesh> evict = new();
    readonly HashSet<EMesh> kept = new(ReferenceEqualityComparer.Instance);
    int[] remap = [];
    int[] remapStamp = [];
    int stamp;
    int nextId = 1;
    long uploadedBytes;
    int frame;

    public int uploads { get; private set; }

    /// <summary>Bytes of vertex and index data held in the GPU's buffers (under llvmpipe, this process's memory).</summary>
    public long gpuBytes { get; private set; }

    public int count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.lastUsed > EvictAfterFrames && !kept.Contains(mesh)) evict.Add(mesh);
        foreach (var mesh in evict) Forget(mesh);
        evict.Clear();
    }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public Entry Get(EMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
        }
        entry.lastUsed = frame;
        if (entry.version != mesh.version)
        {
            Release(entry);
            Attach(entry, mesh);
            entry.version = mesh.version;
            entry.hasColors = mesh.colors is not null;
        }
        return entry;
    }

    void Attach(Entry entry, EMesh mesh)
    {
        Vector3 centre = default, extents = default;
        var key = mesh.vertexCount > 0 && mesh.vertexCount <= MaxSharedVertices ? ShapeKey.Of(mesh, out centre, out extents) : null;
        if (key is not null && shapes.TryGetValue(key, out var shared))
        {
            shared.users++;
            entry.shape = shared;
            entry.parts = shared.parts;
            var k = extents / shared.extents;
            entry.scaled = k != Vector3.One || centre != shared.centre;
            entry.fromShape = entry.scaled
                ? WorldMirror.Model(Matrix4x4.CreateTranslation(-shared.centre) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(centre))
                : Matrix4x4.Identity;
            return;
        }
        uploadedBytes = 0;
        var shape = new Shape { id = nextId++, parts = Upload(mesh), key = key, users = 1 };
        uploads++;
        if (key is not null)
        {
            shape.centre = centre;
            shape.extents = extents;
            shapes.Add(key, shape);
            if (Coarser(mesh, key) is { } far)
            {
                shape.farParts = Upload(far);
                shape.farId = nextId++;
            }
        }
        shape.bytes = uploadedBytes;
        gpuBytes += shape.bytes;
        entry.shape = shape;
        entry.parts = shape.parts;
        entry.scaled = false;
        entry.fromShape = Matrix4x4.Identity;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> now and keeps its copy however long it goes undrawn, until <see cref="Forget"/>
    /// (the static batches: a cell seen from afar for a while is drawn in full again without an upload mid-flight).
    /// </summary>
    public void Keep(EMesh mesh)
    {
        kept.Add(mesh);
        Get(mesh);
    }

    /// <summary>Lets a kept copy go the usual way again (freed once it goes undrawn for a while).</summary>
    public void Unkeep(EMesh mesh) => kept.Remove(mesh);

    /// <summary>Frees the copy of a mesh the caller knows is gone (the static batches' merged meshes).</summary>
    public void Forget(EMesh mesh)
    {
        kept.Remove(mesh);
        if (!entries.Remove(mesh, out var entry)) return;
        Release(entry);
    }

    /// <summary>GPU copies held (shared ones once).</summary>
    public int copies => shapes.Count + Unshared();

    int Unshared()
    {
        var n = 0;
        foreach (var entry in entries.Values)
            if (entry.shape is { key: null }) n++;
        return n;
    }

    /// <summary>
    /// The same primitive with fewer sides, when <paramref name="mesh"/> is exactly what the engine's factory makes
    /// for its name and size (so nothing hand-shaped is ever swapped), and the copy keeps its box.
    /// </summary>
    internal static EMesh? Coarser(EMesh mesh, ShapeKey key)
    {
        var b = mesh.bounds;
        var e = b.extents;
        if (b.center.LengthSquared() > 1e-10f || MathF.Abs(e.X - e.Z) > 1e-5f * MathF.Max(1f, e.X)) return null;
        Func<int, EMesh>? make = mesh.name switch
        {
            "Cylinder" => s => EMesh.Cylinder(e.X, e.Y * 2f, s),
            "Sphere" when MathF.Abs(e.X - e.Y) <= 1e-5f * MathF.Max(1f, e.X) => s => EMesh.Sphere(e.X, s),
            "Capsule" when e.Y >= e.X => s => EMesh.Capsule(e.X, e.Y * 2f, s),
            _ => null,
        };
        if (make is null) return null;
        for (var segments = FarSegments + 1; segments <= 64; segments++)
        {
            var candidate = make(segments);
            if (candidate.vertexCount != mesh.vertexCount) continue;
            if (!key.Equals(ShapeKey.Of(candidate, out _, out _))) continue;
            var far = make(FarSegments);
            return Vector3.Distance(far.bounds.extents, e) <= 1e-4f * MathF.Max(1f, e.Length()) ? far : null;
        }
        return null;
    }

    void Release(Entry entry)
    {
        if (entry.shape is { } shape && --shape.users == 0)
        {
            foreach (var part in shape.parts) Raylib.UnloadMesh(part);
            if (shape.farParts is { } far)
                foreach (var part in far) Raylib.UnloadMesh(part);
            if (shape.key is not null) shapes.Remove(shape.key);
            gpuBytes -= shape.bytes;
        }
        entry.shape = null;
        entry.parts = [];
        entry.scaled = false;
    }

    RMesh[] Upload(EMesh mesh)
    {
        var tris = mesh.triangles;
        if (mesh.vertexCount == 0 || tris.Length < 3) return [];
        if (mesh.vertexCount <= MaxPartVertices) return [UploadPart(mesh, 0, tris.Length, identity: true)];

        // Too many vertices for 16-bit indices: walk the triangles, cutting a part whenever the next
        // triangle's new vertices would not fit.
        var parts = new List<RMesh>();
        var start = 0;
        var used = 0;
        NewStamp(mesh.vertexCount);
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (remapStamp[tris[t + k]] != stamp) fresh++;
            if (used + fresh > MaxPartVertices)
            {
                parts.Add(UploadPart(mesh, start, t, identity: false));
                start = t;
                used = 0;
                NewStamp(mesh.vertexCount);
            }
            for (var k = 0; k < 3; k++)
            {
                var v = tris[t + k];
                if (remapStamp[v] == stamp) continue;
                remapStamp[v] = stamp;
                used++;
            }
        }
        parts.Add(UploadPart(mesh, start, tris.Length, identity: false));
        return parts.ToArray();
    }

    void NewStamp(int vertices)
    {
        if (remap.Length < vertices)
        {
            remap = new int[vertices];
            remapStamp = new int[vertices];
            stamp = 0;
        }
        stamp++;
    }

    // Triangles [from, to) of the mesh as one raylib mesh; with identity the vertices keep their indices.
    RMesh UploadPart(EMesh mesh, int from, int to, bool identity)
    {
        var tris = mesh.triangles;
        var src = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var uv = mesh.uv;
        int count;
        if (identity) count = mesh.vertexCount;
        else
        {
            NewStamp(mesh.vertexCount);
            count = 0;
            for (var i = from; i < to; i++)
            {
                var v = tris[i];
                if (remapStamp[v] == stamp) continue;
                remapStamp[v] = stamp;
                remap[v] = count++;
            }
        }
        var part = new RMesh(count, (to - from) / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocIndices();
        if (colors is not null) part.AllocColors();
        if (uv is not null) part.AllocTexCoords();
        var pv = (float*)part.Vertices;
        var pn = (float*)part.Normals;
        var pc = (byte*)part.Colors;
        var pt = (float*)part.TexCoords;
        var pi = (ushort*)part.Indices;

        void Put(int dst, int v)
        {
            var p = src[v];
            pv[dst * 3] = p.X; pv[dst * 3 + 1] = p.Y; pv[dst * 3 + 2] = -p.Z;
            var n = normals[v];
            pn[dst * 3] = n.X; pn[dst * 3 + 1] = n.Y; pn[dst * 3 + 2] = -n.Z;
            if (colors is not null)
            {
                var c = WorldMirror.Bytes(colors[v]);
                pc[dst * 4] = c.R; pc[dst * 4 + 1] = c.G; pc[dst * 4 + 2] = c.B; pc[dst * 4 + 3] = c.A;
            }
            if (uv is not null) { pt[dst * 2] = uv[v].X; pt[dst * 2 + 1] = uv[v].Y; }
        }

        if (identity)
            for (var v = 0; v < count; v++) Put(v, v);
        else
        {
            NewStamp(mesh.vertexCount);
            for (var i = from; i < to; i++)
            {
                var v = tris[i];
                if (remapStamp[v] == stamp) continue;
                remapStamp[v] = stamp;
                Put(remap[v], v);
            }
        }
        // Mirrored, the engine's clockwise fronts would face inward: reverse each triangle.
        for (int i = from, o = 0; i + 2 < to; i += 3, o += 3)
        {
            var a = tris[i]; var b = tris[i + 1]; var c = tris[i + 2];
            if (!identity) { a = remap[a]; b = remap[b]; c = remap[c]; }
            pi[o] = (ushort)a; pi[o + 1] = (ushort)c; pi[o + 2] = (ushort)b;
        }
        Raylib.UploadMesh(ref part, false);
        uploadedBytes += count * (24L + (colors is not null ? 4 : 0) + (uv is not null ? 8 : 0)) + (to - from) * 2L;
        // The buffers hold the data now and nothing reads it back: drop raylib's copy (UnloadMesh frees nulls happily).
        // Not the indices: raylib draws a mesh without them as a plain triangle list.
        Raylib.MemFree(part.Vertices); part.Vertices = null;
        Raylib.MemFree(part.Normals); part.Normals = null;
        if (part.Colors is not null) { Raylib.MemFree(part.Colors); part.Colors = null; }
        if (part.TexCoords is not null) { Raylib.MemFree(part.TexCoords); part.TexCoords = null; }
        return part;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
