/*
 * Checks that a grid loaded from the cache directory equals a freshly baked one, and that changed
 * geometry, changed settings or a damaged file lead to a new bake. The constructor builds the
 * scene and runs a frame, then the tests bake with or without a directory. NavMesh holds one baked
 * grid, so Snapshot describes whichever bake ran last and has to be taken before the next.
 * NavMesh.lastBakeFromCache tells the two routes apart, since their grids should look the same.
 */
using System.Numerics;
using System.Security.Cryptography;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Navigation;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Tests.Core;
using Xunit;

namespace Gearstorm.Engine.Tests.Navigation;

/// <summary>A 20 m square of ground with a wall and a raised block, baked through a cache in a directory of its own.</summary>
public sealed class NavGridCacheTests : IDisposable
{
    const int WallLayer = 15;
    readonly EngineFixture engine = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so file counts start from an
    /// empty directory.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("gearstorm-navcache-").FullName;
    readonly GameObject block;

    public NavGridCacheTests()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), 0);
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 8f), WallLayer);
        // The top is at 0.3 + 0.3 = 0.6 and the sides run from 3.5 to 6.5 in x and z.
        block = Box("Block", new Vector3(5f, 0.3f, 5f), new Vector3(3f, 0.6f, 3f), 0);
        engine.Frame();
    }

    public void Dispose()
    {
        engine.Dispose();
        // Recursive because the directory still holds grid files and, in the "directory" case, a
        // subdirectory.
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// 20 m at 0.5 m a cell gives 40 by 40 cells from -10 to 10; Snapshot and the forged link rely
    /// on those numbers.
    /// </summary>
    static NavMeshBuildSettings Settings() => new()
    {
        area = new Gearstorm.Engine.Maths.Bounds(new Vector3(0f, 5f, 0f), new Vector3(20f, 12f, 20f)),
        cellSize = 0.5f,
        obstacleMask = 1 << WallLayer,
    };

    static GameObject Box(string name, Vector3 position, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    // What the queries see of the grid: each cell's ground (NaN where none) and whether it leads on to its neighbours.
    static float[] Snapshot()
    {
        const int n = 40;
        var seen = new List<float>(n * n * 5);
        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
        {
            var p = new Vector3(-10f + (x + 0.5f) * 0.5f, 0f, -10f + (z + 0.5f) * 0.5f);
            // A reach of 0.7 from height 0 takes in the block's top at 0.6. The x and z checks
            // reject a hit on a neighbouring cell, which counts as no ground here.
            var on = NavMesh.SamplePosition(p, out var hit, 0.7f, NavMesh.AllAreas) && MathF.Abs(hit.position.X - p.X) < 0.01f && MathF.Abs(hit.position.Z - p.Z) < 0.01f;
            seen.Add(on ? hit.position.Y : float.NaN);
            var at = on ? hit.position : p;
            // Four of the eight directions are enough: the opposite four are the same pairs, met
            // from the other cell.
            foreach (var (dx, dz) in new[] { (0.5f, 0f), (0f, 0.5f), (0.5f, 0.5f), (0.5f, -0.5f) })
                seen.Add(NavMesh.IsClear(at, at + new Vector3(dx, 0f, dz)) ? 1f : 0f);
        }
        seen.Add(NavMesh.walkableCellCount);
        return seen.ToArray();
    }

    /// <summary>
    /// Baking without a directory bypasses the cache and gives the reference grid. It also replaces
    /// the current grid.
    /// </summary>
    float[] Fresh()
    {
        NavMesh.Bake(Settings());
        Assert.False(NavMesh.lastBakeFromCache);
        return Snapshot();
    }

    /// <summary>
    /// Fails unless exactly one grid file exists, so call it before a second geometry or setting is
    /// baked.
    /// </summary>
    string CacheFile() => Assert.Single(Directory.GetFiles(dir, "*.navgrid"));

    [Fact]
    public void A_cached_grid_is_the_fresh_bake_and_changed_geometry_bakes_anew()
    {
        var fresh = Fresh();
        NavMesh.Bake(Settings(), dir);
        Assert.False(NavMesh.lastBakeFromCache);
        // NaN entries match here, because the elements are compared with Equals, under which NaN
        // equals NaN.
        Assert.Equal(fresh, Snapshot());
        var file = CacheFile();

        NavMesh.Bake(Settings(), dir);
        Assert.True(NavMesh.lastBakeFromCache);
        Assert.Equal(fresh, Snapshot());

        // The block moved: a new file, and a grid that has it where it is now.
        block.transform.position = new Vector3(-5f, 0.3f, -5f);
        engine.Frame();
        NavMesh.Bake(Settings(), dir);
        Assert.False(NavMesh.lastBakeFromCache);
        // Taken before Fresh below bakes over this grid.
        var moved = Snapshot();
        Assert.NotEqual(fresh, moved);
        Assert.Equal(Fresh(), moved);
        Assert.Equal(2, Directory.GetFiles(dir, "*.navgrid").Length);

        // Other bake settings over the same ground are another grid too.
        var wider = Settings();
        wider.agentRadius = 0.9f;
        NavMesh.Bake(wider, dir);
        Assert.False(NavMesh.lastBakeFromCache);
        Assert.True(File.Exists(file));
        Assert.DoesNotContain(engine.log.Entries, e => e.Level >= LogLevel.Warning);
    }

    public static TheoryData<string> Damages => ["truncated", "flipped", "forged link", "empty", "directory"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_a_warning_and_a_fresh_bake_written_over_it(string damage)
    {
        var fresh = Fresh();
        NavMesh.Bake(Settings(), dir);
        var file = CacheFile();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(file, bytes); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "forged link":
                // A link off the grid's edge, with the checksum made good again: the structure itself is checked.
                var cells = 40 * 40;
                // Read from the end, the file has a 32-byte SHA-256 of all that precedes it, and
                // before that one link byte per cell. With 1600 cells the links start 1632 bytes
                // from the end.
                var links = bytes.Length - 32 - cells;
                bytes[links] = 0xFF;
                SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
                File.WriteAllBytes(file, bytes);
                break;
            case "directory": File.Delete(file); Directory.CreateDirectory(file); break;
        }

        NavMesh.Bake(Settings(), dir);
        Assert.False(NavMesh.lastBakeFromCache);
        Assert.Equal(fresh, Snapshot());
        Assert.True(engine.log.Has(LogLevel.Warning, file + " "), string.Join("\n", engine.log.Lines(LogLevel.Warning)));
        Assert.DoesNotContain(engine.log.Entries, e => e.Level >= LogLevel.Error);

        if (damage == "directory") return; // nothing can be written in its place; every start bakes
        // The warning bake has rewritten the file, so this one loads it.
        NavMesh.Bake(Settings(), dir);
        Assert.True(NavMesh.lastBakeFromCache);
        Assert.Equal(fresh, Snapshot());
    }
}
