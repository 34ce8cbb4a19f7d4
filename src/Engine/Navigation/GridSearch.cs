// A* over the navigation grid (octile distance, eight neighbours, no cut corners), then string-pulling by
// line of sight into a few corners. The search arrays live as long as the grid and are stamped per search,
// so planning allocates nothing once warm.
using System.Numerics;

namespace Gearstorm.Engine.Navigation;

internal sealed class GridSearch
{
    const float Diagonal = 1.41421356f;
    static readonly float[] StepCost = [1f, 1f, 1f, 1f, Diagonal, Diagonal, Diagonal, Diagonal];

    readonly NavGrid grid;
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] seenStamp;
    readonly int[] closedStamp;
    int stamp;
    int[] heapCell = new int[65536];
    float[] heapKey = new float[65536];
    int heapCount;
    readonly List<int> cells = new(4096);

    public GridSearch(NavGrid grid)
    {
        this.grid = grid;
        var n = grid.count;
        cost = new float[n];
        parent = new int[n];
        seenStamp = new int[n];
        closedStamp = new int[n];
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. A goal off the grid snaps to the
    /// nearest walkable cell within <paramref name="goalSnap"/>; a goal that cannot be reached is replaced by the reachable
    /// cell nearest to it, and the path is partial.
    /// </summary>
    public NavMeshPathStatus Plan(Vector3 from, Vector3 to, float startSnap, float goalSnap, NavMeshPath path)
    {
        path.points.Clear();
        path.status = NavMeshPathStatus.PathInvalid;
        var start = grid.Locate(from, startSnap);
        if (start < 0 || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z)) return path.status;
        var area = grid.region[start];
        var complete = true;
        var goal = grid.Locate(to, goalSnap);
        if (goal < 0 || grid.region[goal] != area)
        {
            // Out of reach: aim at the reachable cell nearest to the goal instead.
            complete = false;
            goal = grid.Nearest(to, float.PositiveInfinity, area);
            if (goal < 0) return path.status;
        }
        if (!Search(start, goal)) return path.status; // cannot happen inside one region; kept as a guard

        // Cells from the goal back to the start, then corners by line of sight.
        cells.Clear();
        for (var c = goal; c != start; c = parent[c]) cells.Add(c);
        cells.Add(start);
        cells.Reverse();

        var startPoint = new Vector3(from.X, grid.HeightAt(start, from.X, from.Z), from.Z);
        if (grid.CellAt(from.X, from.Z) != start) startPoint = grid.Center(start);
        var endPoint = grid.Center(goal);
        if (complete && grid.CellAt(to.X, to.Z) == goal) endPoint = new Vector3(to.X, grid.HeightAt(goal, to.X, to.Z), to.Z);

        path.points.Add(startPoint);
        var anchor = startPoint;
        var anchorIndex = 0;
        for (var k = anchorIndex + 2; k < cells.Count; k++)
        {
            var target = k == cells.Count - 1 ? endPoint : grid.Center(cells[k]);
            if (grid.Clear(anchor, target)) continue;
            var corner = grid.Center(cells[k - 1]);
            path.points.Add(corner);
            anchor = corner;
            anchorIndex = k - 1;
        }
        // Always two corners at least, so a path to where one stands still reads as a path.
        if (path.points.Count == 1 || Vector3.DistanceSquared(endPoint, path.points[^1]) > 1e-8f) path.points.Add(endPoint);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.status;
    }

    bool Search(int start, int goal)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        var width = grid.width;
        var links = grid.links;
        int gx = goal % width, gz = goal / width;
        heapCount = 0;
        cost[start] = 0f;
        parent[start] = start;
        seenStamp[start] = stamp;
        Push(start, Heuristic(start % width, start / width, gx, gz));
        while (heapCount > 0)
        {
            var c = Pop();
            if (closedStamp[c] == stamp) continue;
            closedStamp[c] = stamp;
            if (c == goal) return true;
            int cx = c % width, cz = c / width;
            var bits = links[c];
            var g = cost[c];
            for (var k = 0; k < 8; k++)
            {
                if ((bits & (1 << k)) == 0) continue;
                int nx = cx + NavGrid.Dx[k], nz = cz + NavGrid.Dz[k];
                var j = nz * width + nx;
                if (closedStamp[j] == stamp) continue;
                var ng = g + StepCost[k];
                if (seenStamp[j] == stamp && ng >= cost[j]) continue;
                seenStamp[j] = stamp;
                cost[j] = ng;
                parent[j] = c;
                Push(j, ng + Heuristic(nx, nz, gx, gz));
            }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        // Octile distance, nudged up a hair so equal-cost ties go to the cell nearer the goal.
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.0001f;
    }

    void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    int Pop()
    {
        var top = heapCell[0];
        var lastCell = heapCell[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0) { heapCell[i] = lastCell; heapKey[i] = lastKey; }
        return top;
    }
}
