// One child of a blend tree and where it sits in parameter space.
using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>A child of a <see cref="BlendTree"/>: its motion and its threshold (1D) or position (2D).</summary>
public readonly record struct ChildMotion(Motion motion, float threshold, Vector2 position);
