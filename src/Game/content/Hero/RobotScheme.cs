using Gearstorm.Engine.Maths;

namespace Gearstorm.Game.Content.Hero;

/// <summary>A hero's paint: its catalogue name and one colour per <see cref="RobotPaint"/> role.</summary>
public readonly record struct RobotScheme(string name, Color body, Color trim, Color joint, Color glow)
{
    /// <summary>The colour of a role.</summary>
    public Color Colour(RobotPaint paint) => paint switch
    {
        RobotPaint.Body => body,
        RobotPaint.Trim => trim,
        RobotPaint.Joint => joint,
        _ => glow,
    };
}
