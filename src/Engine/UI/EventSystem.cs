// The UI's engine system: once a frame it lays out every canvas, builds the draw list (what the host
// draws, in order), hit-tests each pointer against it and sends the pointer events. It also clicks
// widgets by name for headless runs. The canvases, layout and draw list are in EventSystem.Layout.cs.
//
// Where it runs: in its slot of the pass after Update, coroutines and delayed calls (before the animators,
// navigation agents and tweens, and LateUpdate), so handlers run once a frame at that one point and behaviours see their effects from
// LateUpdate on. It runs again (layout and draw list only) after LateUpdate, so the host draws what
// LateUpdate left.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// The pointer and layout system of the UI, one per runtime, in its slot from the runtime's start (<see cref="current"/>).
/// Pointers: the mouse (id -1: <see cref="Input.InputState.pointer"/> and mouse button 0) and any touches a host
/// feeds with <see cref="SetTouch"/>. Each is hit-tested against the topmost raycast target — last drawn wins:
/// canvas order, then hierarchy order, children over parents — and its events go to the first object at or above
/// the hit that handles them. Main thread only.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag, Enter, Exit }

    static EventSystem? cached;
    static Runtime? cachedFor;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> layers = new();
    readonly List<Graphic> drawList = new(256);
    readonly List<PointerEventData> pointers = new();
    readonly PointerEventData mouse = new(-1);
    readonly PointerEventData scripted = new(-1);
    readonly FocusNavigation focus = new();
    int registrations;

    /// <summary>Creates the system; use <see cref="current"/>, which adds it to the running engine.</summary>
    internal EventSystem() => pointers.Add(mouse);

    /// <inheritdoc />
    public override SystemSlot slot => SystemSlot.UiEvents;

    /// <summary>The running engine's UI system (in its slot since the runtime was made).</summary>
    public static EventSystem current
    {
        get
        {
            var runtime = Runtime.Require();
            if (cachedFor == runtime && cached is not null) return cached;
            cached = runtime.GetSystem<EventSystem>()!;
            cachedFor = runtime;
            return cached;
        }
    }

    internal static EventSystem? existing
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime is null) return null;
            if (cachedFor == runtime) return cached;
            return runtime.GetSystem<EventSystem>();
        }
    }

    /// <summary>How far (window pixels) a pressed pointer must move before a drag begins.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>
    /// While true, keys and the pad do not move or press the focus (a screen waiting for the key to bind takes them).
    /// The pointer still works. Set it back when done; a scene load does not.
    /// </summary>
    public bool navigationHeld;

    /// <summary>The player's interface scale, 0.5 to 2 (1 as laid out): canvases with <see cref="Canvas.followsUiScale"/> grow or shrink by it.</summary>
    public float uiScale
    {
        get => scaleOfUi;
        set => scaleOfUi = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    float scaleOfUi = 1f;

    /// <summary>What the host draws, first to last (the last is on top). Rebuilt each frame; read, do not keep.</summary>
    public IReadOnlyList<Graphic> drawOrder => drawList;

    /// <summary>The canvases being drawn, in draw order (each with its nested canvases that do not override sorting).</summary>
    public IReadOnlyList<Canvas> canvasOrder => layers;

    /// <summary>
    /// The button the keys and the pad act on (arrows, d-pad, left stick and Tab move it; Enter and A press it), or null
    /// when no button can be pressed. It is kept on buttons a pointer could press now, so a panel opened over it takes
    /// the focus to its own default button (<see cref="Selectable.isDefaultFocus"/>).
    /// </summary>
    public Selectable? focused => focus.focused;

    /// <summary>Whether the focus is shown: after a key or pad move or press, until the mouse moves or clicks.</summary>
    public bool focusVisible => focus.visible && focus.focused is not null;

    /// <summary>Moves the (shown) focus to a button.</summary>
    public void SetFocus(Selectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        focus.Focus(selectable);
    }

    /// <summary>The mouse pointer's state (id -1).</summary>
    public PointerEventData mousePointer => mouse;

    /// <summary>
    /// Feeds a touch for the next UI pass: its position (window pixels, +Y down) and whether it is down. A touch
    /// that comes up is processed once more (up, click, end of drag) and then forgotten.
    /// </summary>
    public void SetTouch(int touchId, Vector2 position, bool down)
    {
        if (touchId < 0) throw new ArgumentOutOfRangeException(nameof(touchId), touchId, "Touch ids start at 0; -1 is the mouse");
        var p = FindPointer(touchId);
        if (p is null)
        {
            if (!down) return;
            p = new PointerEventData(touchId);
            pointers.Add(p);
        }
        p.rawPosition = position;
        p.rawDown = down;
    }

    /// <summary>The state of a pointer (-1 the mouse, 0.. touches), or null when that touch is not down.</summary>
    public PointerEventData? GetPointer(int pointerId) => FindPointer(pointerId);

    /// <summary>Whether the pointer is over a raycast target of the UI (so gameplay may ignore it).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => FindPointer(pointerId)?.hovered is not null;

    /// <summary>The topmost graphic the pointer would hit at a window point (pixels, +Y down), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (g.raycastTarget && g.groupsBlock && g.drawCanvas!.renderMode == RenderMode.ScreenSpaceOverlay &&
                !g.destroyed && g.GetScreenRect().Contains(screenPoint))
                return g;
        }
        return null;
    }

    /// <summary>
    /// Clicks the active widget with that object name as a pointer would: down and up at its centre. A widget covered
    /// by another, hidden, or not interactable is not clicked (with a warning). Lays the UI out first.
    /// Returns whether the click reached the widget.
    /// </summary>
    public bool Click(string objectName)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        Rebuild();
        var target = FindWidget(objectName);
        if (target is null)
        {
            Log.Warning($"Click \"{objectName}\": no active widget of that name on a shown canvas; not clicked");
            return false;
        }
        var selectable = target.GetComponent<Selectable>();
        if (selectable is not null && !selectable.IsInteractable())
        {
            Log.Warning($"Click \"{objectName}\": the widget is not interactable; not clicked");
            return false;
        }
        var centre = RectTransform.Compute(target.transform, out var scale, out _).center * scale;
        var hit = Raycast(centre)?.gameObject;
        var wanted = HandlerOf(target, Kind.Click) ?? target;
        var reached = hit is null ? null : HandlerOf(hit, Kind.Click) ?? hit;
        if (reached != wanted)
        {
            Log.Warning(hit is null
                ? $"Click \"{objectName}\": nothing to hit at its centre (not a raycast target, or let through by a canvas group); not clicked"
                : $"Click \"{objectName}\": covered by \"{hit.name}\"; not clicked");
            return false;
        }
        var p = scripted;
        p.position = centre;
        p.delta = Vector2.Zero;
        p.hasPosition = true;
        p.rawPosition = centre;
        p.hovered = hit;
        Press(p, hit);
        Release(p, hit);
        Hover(p, null);
        return true;
    }

    // ---- the frame ----

    /// <inheritdoc />
    protected internal override void Animate(float deltaTime)
    {
        Rebuild();
        var input = Runtime.Require().Input;
        if (!navigationHeld) focus.Step(this, input, Time.Time.unscaledTimeAsDouble, scripted);
        mouse.rawPosition = input.pointer;
        mouse.rawDown = input.MouseButton(0);
        for (var i = 0; i < pointers.Count; i++) Process(pointers[i]);
        swallowMouse = false; // only this frame's press
        for (var i = pointers.Count - 1; i >= 1; i--)
            if (!pointers[i].isPressed && !pointers[i].rawDown) pointers.RemoveAt(i);
    }

    /// <inheritdoc />
    protected internal override void LateFrame() => Rebuild();

    /// <inheritdoc />
    protected internal override void SceneUnloading(Scene scene)
    {
        foreach (var p in pointers) Forget(p, scene);
        Forget(scripted, scene);
        focus.Forget(scene);
    }

    static void Forget(PointerEventData p, Scene scene)
    {
        if (p.pointerPress?.scene == scene) p.pointerPress = null;
        if (p.pointerDrag?.scene == scene) { p.pointerDrag = null; p.dragging = false; }
        if (p.pointerEnter?.scene == scene) p.pointerEnter = null;
        if (p.hovered?.scene == scene) p.hovered = null;
    }

    void Process(PointerEventData p)
    {
        var pos = p.rawPosition;
        p.delta = p.hasPosition ? pos - p.position : Vector2.Zero;
        p.position = pos;
        p.hasPosition = true;
        p.button = PointerEventData.InputButton.Left;
        var hit = Raycast(pos)?.gameObject;
        p.hovered = hit;
        var down = p.rawDown;
        var isTouch = p.pointerId >= 0;

        if (down && !p.isPressed)
        {
            if (isTouch) Hover(p, hit);
            if (!isTouch && swallowMouse)
            {
                // Taken as an answer before the interface saw it: held, but neither pressing nor clicking anything.
                swallowMouse = false;
                p.isPressed = true;
                p.pressPosition = p.position;
                p.eligibleForClick = false;
                p.pointerPress = p.pointerDrag = null;
            }
            else Press(p, hit);
        }
        else if (down && p.isPressed)
        {
            Drag(p);
        }
        else if (!down && p.isPressed)
        {
            Release(p, hit);
        }
        Hover(p, isTouch && !down ? null : hit);
    }

    bool swallowMouse;

    /// <summary>
    /// The left mouse button's press of this frame (or the one under way) presses and clicks nothing in the interface:
    /// something else took it, such as a settings screen waiting for a control to bind.
    /// </summary>
    public void SwallowMousePress()
    {
        if (mouse.isPressed)
        {
            mouse.eligibleForClick = false;
            mouse.pointerPress = null;
            return;
        }
        swallowMouse = true;
    }

    void Press(PointerEventData p, GameObject? hit)
    {
        p.isPressed = true;
        p.pressPosition = p.position;
        p.pressTime = Time.Time.unscaledTime;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        var downTarget = Send(hit, Kind.Down, p);
        p.pointerPress = downTarget ?? HandlerOf(hit, Kind.Click);
        p.pointerDrag = HandlerOf(hit, Kind.Drag);
    }

    void Drag(PointerEventData p)
    {
        if (!p.pointerDrag.IsAlive()) { p.pointerDrag = null; p.dragging = false; return; }
        if (!p.dragging && (!p.useDragThreshold || Vector2.Distance(p.position, p.pressPosition) >= pixelDragThreshold))
        {
            p.dragging = true;
            SendTo(p.pointerDrag, Kind.BeginDrag, p);
            if (p.pointerPress is not null && p.pointerPress != p.pointerDrag)
            {
                // The drag takes the press over (a list scrolled from one of its buttons): no click.
                SendTo(p.pointerPress, Kind.Up, p);
                p.pointerPress = null;
                p.eligibleForClick = false;
            }
        }
        if (p.dragging && p.delta != Vector2.Zero) SendTo(p.pointerDrag, Kind.Drag, p);
    }

    void Release(PointerEventData p, GameObject? hit)
    {
        p.isPressed = false;
        if (p.pointerPress is not null) SendTo(p.pointerPress, Kind.Up, p);
        var clickTarget = HandlerOf(hit, Kind.Click);
        if (p.eligibleForClick && p.pointerPress is not null && p.pointerPress == clickTarget)
            SendTo(clickTarget, Kind.Click, p);
        if (p.dragging && p.pointerDrag is not null) SendTo(p.pointerDrag, Kind.EndDrag, p);
        p.pointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    void Hover(PointerEventData p, GameObject? hit)
    {
        var target = HandlerOf(hit, Kind.Enter) ?? HandlerOf(hit, Kind.Exit);
        if (target == p.pointerEnter) return;
        var old = p.pointerEnter;
        p.pointerEnter = target;
        if (old is not null) SendTo(old, Kind.Exit, p);
        if (target is not null) SendTo(target, Kind.Enter, p);
    }

    // ---- event delivery ----

    // The first object at or above start with a live handler of that kind.
    static GameObject? HandlerOf(GameObject? start, Kind kind)
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (Live(comps[i]) && Handles(comps[i], kind)) return t.gameObject;
        }
        return null;
    }

    static GameObject? Send(GameObject? start, Kind kind, PointerEventData p)
    {
        var target = HandlerOf(start, kind);
        if (target is not null) SendTo(target, kind, p);
        return target;
    }

    static void SendTo(GameObject? target, Kind kind, PointerEventData p)
    {
        if (!target.IsAlive() || !target!.activeInHierarchy) return;
        var comps = target.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Live(c) || !Handles(c, kind)) continue;
            try { Call(c, kind, p); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{kind} on '{target.name}'"); }
        }
    }

    static bool Live(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    static void Call(Component c, Kind kind, PointerEventData p)
    {
        switch (kind)
        {
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(p); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p); break;
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(p); break;
        }
    }

    PointerEventData? FindPointer(int id)
    {
        foreach (var p in pointers)
            if (p.pointerId == id) return p;
        return null;
    }
}
