// A ribbon left behind a moving object (projectile glows): the engine records where the object has
// been, the host draws the ribbon through those points.
using System.Numerics;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.Rendering;

/// <summary>
/// Records its object's position once a frame after LateUpdate (scaled time) while it moves more than
/// <see cref="minVertexDistance"/>, and forgets points older than <see cref="time"/> seconds. The host draws a
/// ribbon from the oldest point to the newest and on to the object, blending width and colour from
/// <see cref="endWidth"/>/<see cref="endColor"/> at the tail to <see cref="startWidth"/>/<see cref="startColor"/>
/// at the object. The trail is cleared each time the renderer is enabled, so a pooled projectile reused
/// elsewhere draws no streak from its last flight.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // Points are recorded at most once a frame: sized for a trail's whole life at 60 frames a second, so a
    // pooled shot's first flight grows nothing. Faster frames still grow it when they need to.
    Vector3[] points = new Vector3[PointsFor(0.5f)];
    double[] stamps = new double[PointsFor(0.5f)];
    float life = 0.5f;
    int head, used; // ring buffer: oldest at head
    Vector3 lastRecorded;
    bool hasLast; // kept past the points' expiry, so an object at rest grows no new trail

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float time
    {
        get => life;
        set
        {
            life = value;
            var wanted = PointsFor(value);
            if (points.Length < wanted && used == 0)
            {
                points = new Vector3[wanted];
                stamps = new double[wanted];
                head = 0;
            }
        }
    }

    static int PointsFor(float seconds) => float.IsFinite(seconds) ? Math.Clamp((int)MathF.Ceiling(seconds * 60f) + 2, 16, 1024) : 16;

    /// <summary>Least distance the object moves before a new point is recorded.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded (old ones still fade).</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Width at the object.</summary>
    public float startWidth { get; set; } = 0.2f;

    /// <summary>Width at the tail.</summary>
    public float endWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the tail.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Sets both colours; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = new Color(value.r, value.g, value.b, 0f); }
    }

    /// <summary>Number of recorded points (oldest first).</summary>
    public int positionCount => used;

    /// <summary>A recorded point in world space; 0 is the oldest.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside 0..positionCount-1.</exception>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {used} points");
        return points[(head + index) % points.Length];
    }

    /// <summary>A recorded point's age as a fraction of <see cref="time"/> (0 new, 1 about to go).</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {used} points");
        var age = Time.Time.timeAsDouble - stamps[(head + index) % points.Length];
        return time > 0f ? Math.Clamp((float)(age / time), 0f, 1f) : 1f;
    }

    /// <summary>Copies the recorded points, oldest first, into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, used);
        for (var i = 0; i < n; i++) into[i] = points[(head + i) % points.Length];
        return n;
    }

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        head = 0;
        used = 0;
        hasLast = false;
    }

    /// <summary>The box round the recorded points and the object, grown by the start width.</summary>
    public override Bounds bounds
    {
        get
        {
            var box = new Bounds(transform.position, default);
            for (var i = 0; i < used; i++) box.Encapsulate(points[(head + i) % points.Length]);
            box.Expand(MathF.Abs(startWidth));
            return box;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Clear();
        base.OnEnable();
    }

    internal void Record(double now)
    {
        while (used > 0 && now - stamps[head] > time)
        {
            head = (head + 1) % points.Length;
            used--;
        }
        if (!emitting) return;
        var position = transform.position;
        if (hasLast && Vector3.DistanceSquared(lastRecorded, position) < minVertexDistance * minVertexDistance) return;
        lastRecorded = position;
        hasLast = true;
        if (used == points.Length) Grow();
        var slot = (head + used) % points.Length;
        points[slot] = position;
        stamps[slot] = now;
        used++;
    }

    void Grow()
    {
        var p = new Vector3[points.Length * 2];
        var s = new double[points.Length * 2];
        for (var i = 0; i < used; i++)
        {
            p[i] = points[(head + i) % points.Length];
            s[i] = stamps[(head + i) % points.Length];
        }
        points = p;
        stamps = s;
        head = 0;
    }
}
