using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Hero;

/// <summary>A body drawn by many parts that wears a hero's skin as a whole (the robot repaints every part of a role).</summary>
public interface IHeroSkin
{
    /// <summary>Puts on the skin of hero <paramref name="hero"/>, whose main material is <paramref name="skin"/>.</summary>
    void Wear(int hero, Material skin);
}
