// How a layer's pose combines with the layers below it.
namespace Gearstorm.Engine.Animation;

/// <summary>The blending of a layer.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the pose below, by the layer's weight.</summary>
    Override,
    /// <summary>The layer's difference from the rest pose is added on top, scaled by the layer's weight.</summary>
    Additive,
}
