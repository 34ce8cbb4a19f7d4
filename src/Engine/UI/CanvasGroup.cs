// A switch over a whole branch of UI: fade it, make it unpressable, or let the pointer through it.
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Applies to its object and every descendant: <see cref="alpha"/> multiplies their drawn alpha,
/// <see cref="interactable"/> false makes their selectables non-interactable (they still block the pointer),
/// <see cref="blocksRaycasts"/> false lets the pointer pass through their graphics. Groups nest (alphas multiply)
/// unless <see cref="ignoreParentGroups"/> is set. Takes effect at the next UI pass (each frame before hit testing).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float groupAlpha = 1f;

    /// <summary>Opacity of the branch, 0..1 (clamped).</summary>
    public float alpha
    {
        get => groupAlpha;
        set => groupAlpha = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Whether selectables in the branch can be used.</summary>
    public bool interactable = true;

    /// <summary>Whether graphics in the branch are hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether groups above this one are ignored for the branch.</summary>
    public bool ignoreParentGroups;
}
