namespace Gearstorm.Engine.Core;

/// <summary>A display size in pixels.</summary>
public readonly record struct Resolution(int width, int height)
{
    /// <summary>"1920 x 1080".</summary>
    public override string ToString() => $"{width} x {height}";
}
