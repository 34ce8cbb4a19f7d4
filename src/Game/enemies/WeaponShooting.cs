using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>A marker a scene may carry on a weapon; it does nothing.</summary>
public class WeaponShooting : Behaviour;
