// A 2D rectangle: UI layout and hit testing, screen areas. Screen and UI space: +Y goes down.
using System.Numerics;

namespace Gearstorm.Engine.Maths;

/// <summary>A rectangle given by its lowest corner (x, y) and size.</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Lowest x.</summary>
    public float x;

    /// <summary>Lowest y.</summary>
    public float y;

    /// <summary>Width (may be 0).</summary>
    public float width;

    /// <summary>Height (may be 0).</summary>
    public float height;

    /// <summary>A rectangle from its lowest corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>A rectangle from its lowest corner and size.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>Lowest x.</summary>
    public readonly float xMin => x;

    /// <summary>Lowest y.</summary>
    public readonly float yMin => y;

    /// <summary>Highest x.</summary>
    public readonly float xMax => x + width;

    /// <summary>Highest y.</summary>
    public readonly float yMax => y + height;

    /// <summary>The lowest corner.</summary>
    public readonly Vector2 position => new(x, y);

    /// <summary>The size.</summary>
    public readonly Vector2 size => new(width, height);

    /// <summary>The centre.</summary>
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether the point is inside (edges included).</summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X <= xMax && point.Y >= y && point.Y <= yMax;

    /// <summary>Whether two rectangles overlap.</summary>
    public readonly bool Overlaps(Rect other) => other.xMax > x && other.x < xMax && other.yMax > y && other.y < yMax;

    /// <summary>A rectangle from two corners (in any order).</summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) =>
        new(MathF.Min(xmin, xmax), MathF.Min(ymin, ymax), MathF.Abs(xmax - xmin), MathF.Abs(ymax - ymin));

    /// <inheritdoc />
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>Same corner and size.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>Different corner or size.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() => $"Rect(x {x}, y {y}, w {width}, h {height})";
}
