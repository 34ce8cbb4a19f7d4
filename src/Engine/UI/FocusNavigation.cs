// The keyboard and pad side of the UI: a focus that arrows, the d-pad, the left stick and Tab move between
// the buttons a pointer could press now, Enter or A presses it. Covered, hidden and greyed-out buttons are
// never focused; when the focused one stops being usable (a panel opened over it, it was hidden) the focus
// goes to the topmost button marked as its screen's default, else to the first in reading order. The
// focus shows (highlighted, and ringed by the host) once a key or the pad moved or pressed it; the mouse
// hides it again.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.UI;

internal sealed class FocusNavigation
{
    const float RepeatDelay = 0.42f;
    const float RepeatRate = 0.12f;
    const float StickThreshold = 0.6f;
    // Pixels the mouse may drift (a window settling, a hand on the desk) before it counts as taking over.
    const float MouseSlack = 8f;

    readonly List<Selectable> candidates = new(64);
    readonly List<Selectable> usable = new(64);
    Vector2 heldDirection;
    Vector2 pointerAtKey;
    double repeatAt;

    public Selectable? focused;
    public bool visible;

    /// <summary>Called from the draw-list pass for every selectable it meets, in draw order.</summary>
    public void Offer(Selectable s)
    {
        if (s is Button && s.navigable) candidates.Add(s);
    }

    public void BeginCollect() => candidates.Clear();

    public void Step(EventSystem ui, InputState input, double now, PointerEventData scratch)
    {
        usable.Clear();
        foreach (var s in candidates)
            if (Usable(ui, s)) usable.Add(s);
        if (focused is not null && !usable.Contains(focused)) focused = null;
        if (usable.Count == 0) { focused = null; return; }
        focused ??= Default();

        // ---- the mouse takes over: a click, or a real move away from where it was when a key was last used ----
        if (input.MouseButtonDown(0) || (visible && Vector2.Distance(input.pointer, pointerAtKey) > MouseSlack)) visible = false;
        var wasVisible = visible;

        // ---- moves ----
        var direction = Direction(input, now);
        if (direction.Y == 0f && direction.X != 0f && focused.adjustsSideways)
        {
            visible = true;
            direction = Vector2.Zero;
        }
        if (direction != Vector2.Zero)
        {
            if (visible)
                focused = direction.Y > 0f && focused.selectOnDown is { } below && usable.Contains(below) ? below
                    : Neighbour(focused, direction) ?? focused;
            visible = true;
        }
        if (input.KeyDown(KeyCode.Tab))
        {
            var back = input.Key(KeyCode.LeftShift) || input.Key(KeyCode.RightShift);
            if (visible) focused = Cycle(focused, back ? -1 : 1);
            visible = true;
        }

        if (visible && !wasVisible) pointerAtKey = input.pointer;

        // ---- press ----
        if (input.KeyDown(KeyCode.Return) || input.GamepadButtonDown(GamepadButton.A))
        {
            if (!visible) pointerAtKey = input.pointer;
            visible = true;
            var centre = focused.rectTransform.GetScreenRect().center;
            scratch.position = scratch.pressPosition = centre;
            scratch.button = PointerEventData.InputButton.Left;
            // The button is pressed as a click on it would: its handlers, its sound.
            ((Button)focused).OnPointerClick(scratch);
        }
    }

    /// <summary>Moves the focus to <paramref name="s"/> (shown), when it can take it.</summary>
    public void Focus(Selectable s)
    {
        focused = s;
        visible = true;
    }

    public void Forget(Scene scene)
    {
        if (focused is not null && focused.gameObject.scene == scene) focused = null;
        candidates.Clear();
        usable.Clear();
    }

    // Interactable, on a screen canvas, and what a click at its centre would reach.
    static bool Usable(EventSystem ui, Selectable s)
    {
        if (s.destroyed || !s.IsInteractable() || !s.gameObject.activeInHierarchy) return false;
        var rect = s.rectTransform.GetScreenRect();
        if (!(rect.width > 0f) || !(rect.height > 0f)) return false;
        var hit = ui.Raycast(rect.center)?.gameObject;
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject == s.gameObject) return true;
            if (t.gameObject.GetComponent<Selectable>() is not null) return false;
        }
        return false;
    }

    Selectable Default()
    {
        for (var i = usable.Count - 1; i >= 0; i--)
            if (usable[i].isDefaultFocus) return usable[i];
        Selectable best = usable[0];
        foreach (var s in usable)
            if (ReadsBefore(s, best)) best = s;
        return best;
    }

    static bool ReadsBefore(Selectable a, Selectable b)
    {
        var ra = a.rectTransform.GetScreenRect();
        var rb = b.rectTransform.GetScreenRect();
        if (MathF.Abs(ra.center.Y - rb.center.Y) > MathF.Min(ra.height, rb.height) * 0.5f) return ra.center.Y < rb.center.Y;
        return ra.center.X < rb.center.X;
    }

    Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var c = from.rectTransform.GetScreenRect().center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in usable)
        {
            if (s == from) continue;
            var v = s.rectTransform.GetScreenRect().center - c;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    Selectable Cycle(Selectable from, int step)
    {
        // Reading order, wrapping round.
        usable.Sort(static (a, b) => a == b ? 0 : ReadsBefore(a, b) ? -1 : 1);
        var i = usable.IndexOf(from);
        return usable[((i + step) % usable.Count + usable.Count) % usable.Count];
    }

    // A direction this frame: on the press, then repeating while held.
    Vector2 Direction(InputState input, double now)
    {
        var held = Vector2.Zero;
        if (input.Key(KeyCode.UpArrow) || input.GamepadButtonHeld(GamepadButton.DPadUp)) held = new Vector2(0f, -1f);
        else if (input.Key(KeyCode.DownArrow) || input.GamepadButtonHeld(GamepadButton.DPadDown)) held = new Vector2(0f, 1f);
        else if (input.Key(KeyCode.LeftArrow) || input.GamepadButtonHeld(GamepadButton.DPadLeft)) held = new Vector2(-1f, 0f);
        else if (input.Key(KeyCode.RightArrow) || input.GamepadButtonHeld(GamepadButton.DPadRight)) held = new Vector2(1f, 0f);
        else
        {
            var x = input.GamepadAxisValue(GamepadAxis.LeftStickX);
            var y = input.GamepadAxisValue(GamepadAxis.LeftStickY);
            // The stick's Y is up-positive; the screen's is down-positive.
            if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
                held = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
        }
        if (held == Vector2.Zero) { heldDirection = Vector2.Zero; return Vector2.Zero; }
        if (held != heldDirection)
        {
            heldDirection = held;
            repeatAt = now + RepeatDelay;
            return held;
        }
        if (now < repeatAt) return Vector2.Zero;
        repeatAt = now + RepeatRate;
        return held;
    }
}
