using Gearstorm.Engine.Animation;

namespace Gearstorm.Game.Enemies;

/// <summary>One attack of an enemy: its animation state, the hit box kind it strikes with, and its damage.</summary>
public record struct AnimationOverrideBaseAttack(BaseBehaviour.AnimationNameAttack ClipName, ColliderType Type, AnimationClip? Clip, float Damage);
