// The baked navigation grid: a height field of walkable cells with their links to the eight neighbours.
// Baking casts one ray down per cell for the ground, blocks cells under obstacles, erodes by the agent's
// radius and links neighbours whose heights differ by no more than a step. One walkable layer per cell:
// ground under a walkable bridge is not seen.
using System.Numerics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Navigation;

using P = Gearstorm.Engine.Physics.Physics;

internal sealed class NavGrid
{
    // Neighbour order: the four sides, then the four diagonals. Bit i of links[c] is the link towards (Dx[i], Dz[i]).
    internal static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    public readonly NavMeshBuildSettings settings;
    public readonly float originX, originZ, cell;
    public readonly int width, depth;
    public readonly float[] height;     // walkable surface height of each cell (NaN: none)
    public readonly bool[] walkable;
    public readonly byte[] links;
    public readonly int[] region;        // connected part of the grid each walkable cell belongs to (-1: none)
    public readonly int walkableCount;

    public int count => width * depth;

    NavGrid(NavMeshBuildSettings s)
    {
        settings = s;
        cell = s.cellSize;
        var min = s.area.min;
        originX = min.X;
        originZ = min.Z;
        (width, depth) = Size(s);
        var n = width * depth;
        height = new float[n];
        walkable = new bool[n];
        links = new byte[n];
        region = new int[n];
        Surface();
        BlockUnderObstacles();
        Erode();
        Link();
        walkableCount = Regions();
    }

    // A grid read back from the cache: the surface, walkable cells and links as a bake left them.
    NavGrid(NavMeshBuildSettings s, int width, int depth, float[] height, bool[] walkable, byte[] links)
    {
        settings = s;
        cell = s.cellSize;
        originX = s.area.min.X;
        originZ = s.area.min.Z;
        this.width = width;
        this.depth = depth;
        this.height = height;
        this.walkable = walkable;
        this.links = links;
        region = new int[width * depth];
        walkableCount = Regions();
    }

    /// <summary>The cells a bake with <paramref name="s"/> lays out, across and along.</summary>
    internal static (int width, int depth) Size(NavMeshBuildSettings s) =>
        (Math.Max(1, (int)MathF.Ceiling(s.area.size.X / s.cellSize - 1e-4f)), Math.Max(1, (int)MathF.Ceiling(s.area.size.Z / s.cellSize - 1e-4f)));

    internal static NavGrid FromCells(NavMeshBuildSettings settings, float[] height, bool[] walkable, byte[] links)
    {
        var (width, depth) = Size(settings);
        if (height.Length != width * depth || walkable.Length != height.Length || links.Length != height.Length)
            throw new ArgumentException($"The cells do not fill a {width}x{depth} grid");
        return new NavGrid(settings.Clone(), width, depth, height, walkable, links);
    }

    public static NavGrid Bake(NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        return new NavGrid(settings.Clone());
    }

    // ---- bake ----

    void Surface()
    {
        var s = settings;
        var top = s.area.max.Y;
        var length = s.area.size.Y;
        var mask = s.walkableMask | s.obstacleMask;
        var minUp = MathF.Cos(s.maxSlope * (MathF.PI / 180f)) - 1e-4f;
        var down = -Vector3.UnitY;
        for (var z = 0; z < depth; z++)
        for (var x = 0; x < width; x++)
        {
            var i = z * width + x;
            height[i] = float.NaN;
            var origin = new Vector3(originX + (x + 0.5f) * cell, top, originZ + (z + 0.5f) * cell);
            var left = length;
            // Moving bodies (crates, characters) are not ground: look past them.
            for (var tries = 0; tries < 8; tries++)
            {
                if (!P.Raycast(origin, down, out var hit, left, mask, QueryTriggerInteraction.Ignore)) break;
                if (hit.collider.attachedRigidbody is not null)
                {
                    var skip = hit.distance + 1e-3f;
                    origin.Y -= skip;
                    left -= skip;
                    if (left <= 0f) break;
                    continue;
                }
                var bit = 1 << hit.collider.gameObject.layer;
                height[i] = hit.point.Y;
                walkable[i] = (bit & s.obstacleMask) == 0 && hit.normal.Y >= minUp;
                break;
            }
        }
    }

    // Obstacles the down rays miss (thin walls between cell centres, shapes under an overhang) block every cell
    // their footprint touches. Merged meshes are left to the rays: their bounds say nothing about their footprint.
    void BlockUnderObstacles()
    {
        var s = settings;
        if (s.obstacleMask == 0) return;
        var area = s.area;
        var reach = area.extents.Length() + 1f;
        var found = P.OverlapSphere(area.center, reach, s.obstacleMask, QueryTriggerInteraction.Ignore);
        var halfDiagonal = cell * 0.7072f;
        foreach (var c in found)
        {
            if (c is MeshCollider || c.attachedRigidbody is not null) continue;
            var b = c.bounds;
            var aligned = c is BoxCollider && IsGridAligned(c.transform.rotation);
            var x0 = Math.Max(0, (int)MathF.Floor((b.min.X - originX) / cell));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((b.max.X - originX) / cell));
            var z0 = Math.Max(0, (int)MathF.Floor((b.min.Z - originZ) / cell));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((b.max.Z - originZ) / cell));
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var i = z * width + x;
                if (!walkable[i]) continue;
                var low = height[i] + s.stepHeight;
                var high = height[i] + s.agentHeight;
                if (!(b.min.Y < high && b.max.Y > low)) continue;
                if (!aligned)
                {
                    // A turned or round shape: blocked when its nearest point to the cell's column is within the cell.
                    var p = new Vector3(originX + (x + 0.5f) * cell, Math.Clamp((b.min.Y + b.max.Y) * 0.5f, low, high), originZ + (z + 0.5f) * cell);
                    var q = c.ClosestPoint(p);
                    var dx = q.X - p.X;
                    var dz = q.Z - p.Z;
                    if (dx * dx + dz * dz > halfDiagonal * halfDiagonal || q.Y < low - 1e-3f || q.Y > high + 1e-3f) continue;
                }
                walkable[i] = false;
            }
        }
    }

    static bool IsGridAligned(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        return up.Y > 0.9999f && (MathF.Abs(right.X) > 0.9999f || MathF.Abs(right.Z) > 0.9999f);
    }

    // A cell is dropped when a blocked cell, the grid's edge, or a rise or drop of more than a step per cell lies
    // within the agent's radius of its centre (a blocked cell counts as solid over its whole square).
    void Erode()
    {
        var r = settings.agentRadius;
        var reach = (int)MathF.Ceiling(r / cell + 0.5f);
        var offsets = new List<(int dx, int dz, int steps)>();
        for (var dz = -reach; dz <= reach; dz++)
        for (var dx = -reach; dx <= reach; dx++)
        {
            if (dx == 0 && dz == 0) continue;
            var gx = MathF.Max(0f, MathF.Abs(dx) - 0.5f) * cell;
            var gz = MathF.Max(0f, MathF.Abs(dz) - 0.5f) * cell;
            if (gx * gx + gz * gz < r * r) offsets.Add((dx, dz, Math.Max(Math.Abs(dx), Math.Abs(dz))));
        }
        if (offsets.Count == 0) return;
        var step = settings.stepHeight;
        var keep = new bool[walkable.Length];
        for (var z = 0; z < depth; z++)
        for (var x = 0; x < width; x++)
        {
            var i = z * width + x;
            if (!walkable[i]) continue;
            var h = height[i];
            var ok = true;
            foreach (var (dx, dz, steps) in offsets)
            {
                int nx = x + dx, nz = z + dz;
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) { ok = false; break; }
                var j = nz * width + nx;
                if (!walkable[j] || MathF.Abs(height[j] - h) > step * steps + 1e-4f) { ok = false; break; }
            }
            keep[i] = ok;
        }
        Array.Copy(keep, walkable, keep.Length);
    }

    void Link()
    {
        var step = settings.stepHeight + 1e-4f;
        for (var z = 0; z < depth; z++)
        for (var x = 0; x < width; x++)
        {
            var i = z * width + x;
            if (!walkable[i]) continue;
            byte bits = 0;
            for (var k = 0; k < 4; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                var j = nz * width + nx;
                if (walkable[j] && MathF.Abs(height[j] - height[i]) <= step) bits |= (byte)(1 << k);
            }
            links[i] = bits;
        }
        // Diagonals only where both sides are open too, so no path cuts a blocked corner.
        for (var z = 0; z < depth; z++)
        for (var x = 0; x < width; x++)
        {
            var i = z * width + x;
            if (!walkable[i]) continue;
            for (var k = 4; k < 8; k++)
            {
                int dx = Dx[k], dz = Dz[k];
                int nx = x + dx, nz = z + dz;
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                var j = nz * width + nx;
                if (!walkable[j] || MathF.Abs(height[j] - height[i]) > step) continue;
                var sideX = i + dx;              // (x + dx, z)
                var sideZ = i + dz * width;      // (x, z + dz)
                var toX = dx > 0 ? 0 : 1;
                var toZ = dz > 0 ? 2 : 3;
                if ((links[i] & (1 << toX)) == 0 || (links[i] & (1 << toZ)) == 0) continue;
                if ((links[sideX] & (1 << toZ)) == 0 || (links[sideZ] & (1 << toX)) == 0) continue;
                links[i] |= (byte)(1 << k);
            }
        }
    }

    int Regions()
    {
        Array.Fill(region, -1);
        var stack = new int[Math.Max(16, width * depth / 8)];
        var next = 0;
        var total = 0;
        for (var start = 0; start < region.Length; start++)
        {
            if (!walkable[start] || region[start] >= 0) continue;
            var top = 0;
            stack[top++] = start;
            region[start] = next;
            while (top > 0)
            {
                var c = stack[--top];
                total++;
                int cx = c % width, cz = c / width;
                var bits = links[c];
                for (var k = 0; k < 4; k++)
                {
                    if ((bits & (1 << k)) == 0) continue;
                    var j = (cz + Dz[k]) * width + cx + Dx[k];
                    if (region[j] >= 0) continue;
                    region[j] = next;
                    if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
                    stack[top++] = j;
                }
            }
            next++;
        }
        return total;
    }

    // ---- queries ----

    public Vector3 Center(int i) => new(originX + (i % width + 0.5f) * cell, height[i], originZ + (i / width + 0.5f) * cell);

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        var fx = (x - originX) / cell;
        var fz = (z - originZ) / cell;
        if (!(fx >= 0f && fz >= 0f && fx < width && fz < depth)) return -1;
        return (int)fz * width + (int)fx;
    }

    /// <summary>
    /// The walkable cell whose surface centre is nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, or -1.
    /// With <paramref name="regionOnly"/> at 0 or more, only cells of that connected part count.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int regionOnly = -1)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        var fx = (p.X - originX) / cell;
        var fz = (p.Z - originZ) / cell;
        // The ring search never needs to go further than the grid itself.
        var cx = (int)MathF.Floor(Math.Clamp(fx, -1e6f, 1e6f));
        var cz = (int)MathF.Floor(Math.Clamp(fz, -1e6f, 1e6f));
        var gridReach = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - width)), Math.Max(Math.Abs(cz), Math.Abs(cz - depth))) + 1;
        var maxRing = (int)Math.Min(gridReach, MathF.Ceiling(Math.Min(maxDistance, 1e7f) / cell) + 1);
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away horizontally.
            var near = MathF.Max(0f, (r - 1) * cell);
            if (best >= 0 && near * near > bestSq) break;
            if (near * near > maxDistance * maxDistance) break;
            for (var dz = -r; dz <= r; dz++)
            {
                var z = cz + dz;
                if ((uint)z >= (uint)depth) continue;
                var edge = dz == -r || dz == r;
                for (var dx = -r; dx <= r; dx += edge ? 1 : 2 * r)
                {
                    var x = cx + dx;
                    if ((uint)x < (uint)width)
                    {
                        var i = z * width + x;
                        if (walkable[i] && (regionOnly < 0 || region[i] == regionOnly))
                        {
                            var d = Vector3.DistanceSquared(Center(i), p);
                            if (d <= bestSq) { bestSq = d; best = i; }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>The walkable cell under <paramref name="p"/> when it stands on it, else the nearest within <paramref name="maxDistance"/> (or -1).</summary>
    public int Locate(Vector3 p, float maxDistance)
    {
        var under = CellAt(p.X, p.Z);
        if (under >= 0 && walkable[under] && MathF.Abs(height[under] - p.Y) <= settings.agentHeight) return under;
        return Nearest(p, maxDistance);
    }

    /// <summary>Whether two cells that touch (or are the same) are linked.</summary>
    public bool Linked(int a, int b)
    {
        if (a == b) return true;
        int dx = b % width - a % width, dz = b / width - a / width;
        for (var k = 0; k < 8; k++)
            if (Dx[k] == dx && Dz[k] == dz) return (links[a] & (1 << k)) != 0;
        return false;
    }

    /// <summary>Whether a walker can go straight from <paramref name="a"/> to <paramref name="b"/> over linked cells.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var from = CellAt(a.X, a.Z);
        if (from < 0 || !walkable[from]) return false;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var length = MathF.Sqrt(dx * dx + dz * dz);
        var samples = (int)MathF.Ceiling(length / (cell * 0.25f));
        var previous = from;
        for (var s = 1; s <= samples; s++)
        {
            var t = (float)s / samples;
            var c = CellAt(a.X + dx * t, a.Z + dz * t);
            if (c < 0) return false;
            if (c != previous)
            {
                if (!Linked(previous, c)) return false;
                previous = c;
            }
        }
        return true;
    }

    /// <summary>The walkable height under (x, z), blended between linked neighbours so ramps and curbs read smoothly.</summary>
    public float HeightAt(int i, float x, float z)
    {
        var h = height[i];
        int cx = i % width, cz = i / width;
        var fx = (x - originX) / cell - 0.5f;
        var fz = (z - originZ) / cell - 0.5f;
        var ox = fx >= cx ? 1 : -1;
        var oz = fz >= cz ? 1 : -1;
        var tx = MathF.Min(1f, MathF.Abs(fx - cx));
        var tz = MathF.Min(1f, MathF.Abs(fz - cz));
        var hx = Neighbour(i, ox, 0, h);
        var hz = Neighbour(i, 0, oz, h);
        var hxz = Neighbour(i, ox, oz, h);
        var a = h + (hx - h) * tx;
        var b = hz + (hxz - hz) * tx;
        return a + (b - a) * tz;
    }

    float Neighbour(int i, int dx, int dz, float fallback)
    {
        for (var k = 0; k < 8; k++)
            if (Dx[k] == dx && Dz[k] == dz)
                return (links[i] & (1 << k)) != 0 ? height[i + dx + dz * width] : fallback;
        return fallback;
    }
}
