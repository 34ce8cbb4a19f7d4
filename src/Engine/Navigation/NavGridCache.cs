// Baked grids kept on disk, so a scene whose ground has not changed skips the bake's hundred thousand
// rays. A file is named by a hash of the bake settings and of every static collider the bake can see
// (shape, size, pose, layer, a mesh's triangles), so changed geometry simply finds no file. A file that
// is damaged or does not match is a warning and a fresh bake written over it, never a wrong grid.
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Navigation;

using P = Gearstorm.Engine.Physics.Physics;

internal static class NavGridCache
{
    const int FormatVersion = 1;
    const int KeepFiles = 8;
    const string Extension = ".navgrid";
    const int KeyBytes = 32;
    // Magic, format, key, width, depth, origin x and z, cell, walkable count.
    const int HeaderBytes = 8 + 4 + KeyBytes + 4 + 4 + 4 + 4 + 4 + 4;
    const int TrailerBytes = 32;

    static ReadOnlySpan<byte> Magic => "GSNAVGRD"u8;

    /// <summary>The hash of <paramref name="s"/> and of the static colliders now in the world that a bake with it would see.</summary>
    public static byte[] Key(NavMeshBuildSettings s)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var buffer = new MemoryStream(4096);
        using var w = new BinaryWriter(buffer);
        w.Write(FormatVersion);
        Put(w, s.area.center); Put(w, s.area.size);
        w.Write(s.cellSize); w.Write(s.agentRadius); w.Write(s.agentHeight); w.Write(s.maxSlope); w.Write(s.stepHeight);
        w.Write(s.walkableMask); w.Write(s.obstacleMask);

        var reach = s.area.extents.Length() + 1f;
        var found = P.OverlapSphere(s.area.center, reach, s.walkableMask | s.obstacleMask, QueryTriggerInteraction.Ignore);
        // Moving bodies are no part of a bake. Creation order, not the broad phase's, so one build hashes alike every time.
        var colliders = new List<Collider>(found.Length);
        foreach (var c in found)
            if (c.attachedRigidbody is null) colliders.Add(c);
        colliders.Sort(static (a, b) => a.id.CompareTo(b.id));
        w.Write(colliders.Count);
        foreach (var c in colliders)
        {
            var t = c.transform;
            var b = c.bounds;
            w.Write(c.GetType().Name);
            w.Write(c.gameObject.layer);
            Put(w, b.min); Put(w, b.max);
            Put(w, t.position); Put(w, t.lossyScale);
            var q = t.rotation;
            w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
            switch (c)
            {
                case BoxCollider box: Put(w, box.center); Put(w, box.size); break;
                case SphereCollider sphere: Put(w, sphere.center); w.Write(sphere.radius); break;
                case CapsuleCollider capsule: Put(w, capsule.center); w.Write(capsule.radius); w.Write(capsule.height); w.Write(capsule.direction); break;
                case MeshCollider mesh:
                    w.Write(mesh.meshVertices.Length);
                    w.Write(mesh.meshTriangles.Length);
                    w.Flush();
                    hash.AppendData(buffer.GetBuffer(), 0, (int)buffer.Length);
                    buffer.SetLength(0);
                    hash.AppendData(MemoryMarshal.AsBytes(mesh.meshVertices));
                    hash.AppendData(MemoryMarshal.AsBytes(mesh.meshTriangles));
                    break;
            }
        }
        w.Flush();
        hash.AppendData(buffer.GetBuffer(), 0, (int)buffer.Length);
        return hash.GetHashAndReset();
    }

    public static string PathFor(string directory, byte[] key) =>
        Path.Combine(directory, Convert.ToHexStringLower(key, 0, 16) + Extension);

    /// <summary>The grid stored for <paramref name="key"/>, or null (with a warning when a file was there but unusable).</summary>
    public static NavGrid? TryRead(string directory, byte[] key, NavMeshBuildSettings s)
    {
        var path = PathFor(directory, key);
        var (width, depth) = NavGrid.Size(s);
        var n = width * depth;
        var expected = HeaderBytes + n * 6L + TrailerBytes;
        if (expected > int.MaxValue) return null;
        var read = OwnedFile.Read(path, (int)expected);
        switch (read.Status)
        {
            case OwnedFileStatus.Missing: return null;
            case OwnedFileStatus.Read: break;
            default:
                Log.Warning($"Navigation cache {path} {read.Problem}: baking again");
                return null;
        }
        var problem = Parse(read.Bytes, key, s, width, depth, out var grid);
        if (problem is null) return grid;
        Log.Warning($"Navigation cache {path} {problem}: baking again");
        return null;
    }

    static string? Parse(byte[] bytes, byte[] key, NavMeshBuildSettings s, int width, int depth, out NavGrid? grid)
    {
        grid = null;
        var n = width * depth;
        if (bytes.Length != HeaderBytes + n * 6 + TrailerBytes) return $"has {bytes.Length} bytes where a {width}x{depth} grid takes {HeaderBytes + n * 6 + TrailerBytes}";
        var body = bytes.AsSpan(0, bytes.Length - TrailerBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length))) return "fails its checksum";
        if (!body[..8].SequenceEqual(Magic)) return "is not a navigation cache";
        var at = 8;
        if (BinaryPrimitives.ReadInt32LittleEndian(body[at..]) != FormatVersion) return "is of another format";
        at += 4;
        if (!body.Slice(at, KeyBytes).SequenceEqual(key)) return "holds another scene's grid";
        at += KeyBytes;
        var fileWidth = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        var fileDepth = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 4)..]);
        var ox = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 8)..]);
        var oz = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 12)..]);
        var cell = BinaryPrimitives.ReadSingleLittleEndian(body[(at + 16)..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 20)..]);
        at += 24;
        if (fileWidth != width || fileDepth != depth || ox != s.area.min.X || oz != s.area.min.Z || cell != s.cellSize) return "was baked over another area";

        var height = new float[n];
        var walkable = new bool[n];
        var links = new byte[n];
        for (var i = 0; i < n; i++, at += 4) height[i] = BinaryPrimitives.ReadSingleLittleEndian(body[at..]);
        for (var i = 0; i < n; i++)
        {
            var v = body[at++];
            if (v > 1) return "has a damaged cell";
            walkable[i] = v == 1;
        }
        body.Slice(at, n).CopyTo(links);
        // The queries index neighbours through the links without checking: every link must lead to a walkable cell inside.
        for (var i = 0; i < n; i++)
        {
            if (!walkable[i])
            {
                if (links[i] != 0) return "links a blocked cell";
                continue;
            }
            if (!float.IsFinite(height[i])) return "has a walkable cell without ground";
            int x = i % width, z = i / width;
            for (var k = 0; k < 8; k++)
            {
                if ((links[i] & (1 << k)) == 0) continue;
                int nx = x + NavGrid.Dx[k], nz = z + NavGrid.Dz[k];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth || !walkable[nz * width + nx]) return "has a link that leads nowhere";
            }
        }
        grid = NavGrid.FromCells(s, height, walkable, links);
        if (grid.walkableCount != count)
        {
            grid = null;
            return "does not add up";
        }
        return null;
    }

    /// <summary>Stores <paramref name="grid"/> under <paramref name="key"/>, keeping the few latest files; a failure is a warning.</summary>
    public static void Write(string directory, byte[] key, NavGrid grid)
    {
        var path = PathFor(directory, key);
        var n = grid.count;
        var bytes = new byte[HeaderBytes + n * 6 + TrailerBytes];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        var at = 8;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], FormatVersion);
        at += 4;
        key.AsSpan(0, KeyBytes).CopyTo(span[at..]);
        at += KeyBytes;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], grid.width);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], grid.depth);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], grid.originX);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 12)..], grid.originZ);
        BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], grid.cell);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 20)..], grid.walkableCount);
        at += 24;
        for (var i = 0; i < n; i++, at += 4) BinaryPrimitives.WriteSingleLittleEndian(span[at..], grid.height[i]);
        for (var i = 0; i < n; i++) span[at++] = grid.walkable[i] ? (byte)1 : (byte)0;
        grid.links.CopyTo(span[at..]);
        at += n;
        SHA256.HashData(span[..at], span[at..]);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            Prune(directory, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Navigation cache {path} couldn't be written ({e.Message}); the next start bakes again");
        }
    }

    // Scenes rebuilt with other geometry leave their old files behind: keep the latest few.
    static void Prune(string directory, string kept)
    {
        var files = new DirectoryInfo(directory).GetFiles("*" + Extension);
        if (files.Length <= KeepFiles) return;
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (var i = KeepFiles; i < files.Length; i++)
        {
            if (files[i].FullName == kept) continue;
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static void Put(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }
}
