// The base of the pressable widgets (buttons, sliders): the interactable switch, the looks per state
// that the host draws, and the pointer bookkeeping behind them.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;

namespace Gearstorm.Engine.UI;

/// <summary>
/// A widget the pointer can use. While not interactable (its own flag, a <see cref="CanvasGroup"/> above it, or
/// disabled) it ignores the pointer but its graphic still blocks what lies beneath it, as players expect of a
/// greyed-out button. Its state tints <see cref="targetGraphic"/> with <see cref="colors"/>.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>How the state is shown.</summary>
    public enum Transition
    {
        /// <summary>No change of look.</summary>
        None,
        /// <summary>The target graphic is tinted with the state's colour.</summary>
        ColorTint,
    }

    bool interactableFlag = true;
    Graphic? target;
    bool targetSearched;

    /// <summary>Whether the pointer is over it.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>Whether a pointer holds it down.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>How the state is shown.</summary>
    public Transition transition = Transition.ColorTint;

    /// <summary>The tints per state.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Whether the keys and the pad may move the focus onto it (buttons only).</summary>
    public bool navigable = true;

    /// <summary>Whether it takes the focus when it comes up (the screen's or the panel's main button).</summary>
    public bool isDefaultFocus;

    /// <summary>
    /// Left and right (arrows, d-pad, stick) do not move the focus away from this one: it adjusts a value with them
    /// (a volume, a choice), read by its screen. Up, down and Tab still move.
    /// </summary>
    public bool adjustsSideways;

    /// <summary>Where down moves the focus from here when that one can take it (else the nearest below, as usual).</summary>
    public Selectable? selectOnDown;

    /// <summary>Whether it holds the keyboard and pad focus, shown (see <see cref="EventSystem.focused"/>).</summary>
    public bool hasFocus => EventSystem.existing is { } ui && ui.focusVisible && ui.focused == this;

    /// <summary>Whether it reacts to the pointer (its own switch; canvas groups may still forbid it).</summary>
    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value) isPointerDown = false;
            RefreshLook();
        }
    }

    /// <summary>The graphic the state tints: the first graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (target is null && !targetSearched)
            {
                targetSearched = true;
                target = gameObject.GetComponent<Graphic>();
            }
            return target;
        }
        set
        {
            if (target is not null && target != value) target.tint = Color.white;
            target = value;
            targetSearched = true;
            RefreshLook();
        }
    }

    /// <summary>The object's RectTransform (added when missing).</summary>
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Whether it would react to the pointer now: interactable, allowed by its canvas groups, active and enabled.</summary>
    public bool IsInteractable()
    {
        if (!interactableFlag || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The state it is drawn in.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside || hasFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The pointer went down on it: pressed look while interactable.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable()) isPointerDown = true;
        RefreshLook();
    }

    /// <summary>The pointer came up.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        RefreshLook();
    }

    /// <summary>The pointer came over it.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshLook();
    }

    /// <summary>The pointer left it.</summary>
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshLook();
    }

    // Each UI pass, before drawing: a canvas group above may have changed the state.
    internal virtual void UIPass() => RefreshLook();

    internal void RefreshLook()
    {
        var g = targetGraphic;
        if (g is null) return;
        g.tint = transition == Transition.ColorTint ? colors.For(currentSelectionState) : Color.white;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        RefreshLook();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        isPointerDown = false;
        isPointerInside = false;
        var g = targetGraphic;
        if (g is not null) g.tint = transition == Transition.ColorTint ? colors.For(SelectionState.Disabled) : Color.white;
    }
}
