// GPU copies of the engine's meshes: uploaded once per Mesh object, again when its version changes,
// mirrored into raylib's frame with each triangle reversed, and split into parts of at most 65,535
// vertices (raylib's index buffers are 16-bit). Copies not drawn for a while are freed.
using Raylib_cs;
using EMesh = Gearstorm.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Gearstorm.Desktop.Rendering;

internal sealed unsafe class MeshCache : IDisposable
{
    const int MaxPartVertices = 65535;
    const int EvictAfterFrames = 600;

    public sealed class Entry
    {
        public readonly int id;
        public RMesh[] parts = [];
        public long bytes;
        public int version = int.MinValue;
        public int lastUsed;
        public bool empty => parts.Length == 0;
        public Entry(int id) => this.id = id;
    }

    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> evict = new();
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
            if (frame - entry.lastUsed > EvictAfterFrames) evict.Add(mesh);
        foreach (var mesh in evict) Forget(mesh);
        evict.Clear();
    }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public Entry Get(EMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(nextId++);
            entries.Add(mesh, entry);
        }
        entry.lastUsed = frame;
        if (entry.version != mesh.version)
        {
            Unload(entry);
            uploadedBytes = 0;
            entry.parts = Upload(mesh);
            entry.bytes = uploadedBytes;
            gpuBytes += entry.bytes;
            entry.version = mesh.version;
            uploads++;
        }
        return entry;
    }

    /// <summary>Frees the copy of a mesh the caller knows is gone (the static batches' merged meshes).</summary>
    public void Forget(EMesh mesh)
    {
        if (!entries.Remove(mesh, out var entry)) return;
        Unload(entry);
    }

    void Unload(Entry entry)
    {
        foreach (var part in entry.parts) Raylib.UnloadMesh(part);
        entry.parts = [];
        gpuBytes -= entry.bytes;
        entry.bytes = 0;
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
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
