// A polyline with a width and colour from start to end: the web of the swing, laser beams, debug lines.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// A line through <see cref="positionCount"/> points, drawn as a flat strip facing the camera, its width and
/// colour blended from the start to the end. Points are in world space, or in the object's space when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];
    int used = 2;

    /// <summary>Number of points; growing it adds points at the origin, shrinking keeps the first ones.</summary>
    public int positionCount
    {
        get => used;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have fewer than 0 points");
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            if (value > used) Array.Clear(points, used, value - used);
            used = value;
        }
    }

    /// <summary>Points are in world space (true) or in the object's own space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Width at the first point.</summary>
    public float startWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set { startWidth = value; endWidth = value; }
    }

    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    /// <summary>Sets one point.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside 0..positionCount-1.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {used} points");
        points[index] = position;
    }

    /// <summary>One point.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside 0..positionCount-1.</exception>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {used} points");
        return points[index];
    }

    /// <summary>Replaces every point (and the count) with a copy of <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <inheritdoc cref="SetPositions(ReadOnlySpan{Vector3})"/>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        SetPositions(positions.AsSpan());
    }

    /// <summary>The points as set (world or local, see <see cref="useWorldSpace"/>); no copy.</summary>
    public ReadOnlySpan<Vector3> positions => points.AsSpan(0, used);

    /// <summary>Copies the points in world space into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetWorldPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, used);
        if (useWorldSpace) points.AsSpan(0, n).CopyTo(into);
        else
        {
            var m = LocalToWorld(transform);
            for (var i = 0; i < n; i++) into[i] = Vector3.Transform(points[i], m);
        }
        return n;
    }

    /// <summary>The box round the points in world space, grown by the wider end's width.</summary>
    public override Bounds bounds
    {
        get
        {
            if (used == 0) return new Bounds(transform.position, default);
            var box = MeshBuilder.BoundsOf(points.AsSpan(0, used));
            if (!useWorldSpace) box = Transformed(box, LocalToWorld(transform));
            box.Expand(MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)));
            return box;
        }
    }
}
