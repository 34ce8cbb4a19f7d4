// The UI system's canvases: their registration, layout, the draw list the host draws and widgets found by name.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.UI;

public sealed partial class EventSystem
{
    // ---- canvases, layout and the draw list ----

    Vector3 cameraPosition;
    /// <summary>
    /// Rebuild refreshes the pose only while there is a screen camera, and world canvases are
    /// placed only then, so an old pose is never used.
    /// </summary>
    Quaternion cameraRotation = Quaternion.Identity;

    /// <summary>
    /// Canvas.EngineEnable calls this and EngineDisable removes the canvas, so enabling one again
    /// gives it a new, higher number and puts it over its equals in sorting order.
    /// </summary>
    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = ++registrations;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Applies layout and rebuilds the draw list now (the frame does this before hit testing and after LateUpdate).</summary>
    internal void Rebuild()
    {
        canvases.RemoveAll(static c => c.destroyed);

        // Layout, top-down: a parent's groups place its children before their own groups run.
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Only roots start a walk: Layout goes down through nested canvases itself.
            if (c.isActiveAndEnabled && c.isRootCanvas) Layout(c.transform);
        }

        // Layers: world canvases in view, far to near, under root canvases and nested ones with their own order,
        // sorted (stable on registration).
        layers.Clear();
        var camera = Rendering.Camera.screenCamera;
        var worldLayers = 0;
        // PlaceInView blends a followed body by the same fixedStepBlend, so camera and canvas are
        // taken at the same moment between physics steps.
        if (camera is not null) camera.GetRenderPose(Time.Time.fixedStepBlend, out cameraPosition, out cameraRotation);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas without its own order gets no layer here; Collect reaches it through
            // its parent's.
            if (!c.isActiveAndEnabled || !(c.isRootCanvas || c.overrideSorting) || HiddenByParentCanvas(c)) continue;
            if (c.renderMode == RenderMode.WorldSpace && c.isRootCanvas)
            {
                if (camera is null || !c.PlaceInView(camera, cameraPosition, cameraRotation)) continue;
                // World canvases fill the first worldLayers places, deepest first. Depths 10, 30,
                // 20 arriving in turn give 10, then 30 10, then 30 20 10.
                var w = worldLayers++;
                while (w > 0 && layers[w - 1].worldDepth < c.worldDepth) w--;
                layers.Insert(w, c);
                continue;
            }
            var order = c.effectiveSortingOrder;
            // Walks back from the end but stops at worldLayers, so even a negative sorting order
            // stays above the world canvases. Order 5 arriving at 0, 5, 10 lands just before the
            // 10.
            var at = layers.Count;
            while (at > worldLayers && Before(order, c.registration, layers[at - 1])) at--;
            layers.Insert(at, c);
        }

        // Graphics of the last pass are reset before the list is cleared, or those not collected
        // again would keep a stale order and canvas.
        foreach (var g in drawList)
        {
            g.drawOrder = -1;
            g.drawCanvas = null;
        }
        drawList.Clear();
        focus.BeginCollect();
        foreach (var layer in layers) Collect(layer.transform, layer, 1f, true);
    }

    static bool Before(int order, int registration, Canvas other)
    {
        var o = other.effectiveSortingOrder;
        return order < o || (order == o && registration < other.registration);
    }

    /// <summary>
    /// An overriding canvas is collected as its own layer, so a disabled canvas above it must be
    /// looked for here.
    /// </summary>
    static bool HiddenByParentCanvas(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
        {
            var above = t.gameObject.GetComponent<Canvas>();
            if (above is not null && !above.enabled) return true;
        }
        return false;
    }

    static void Layout(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        // Fitters run in a loop of their own before the groups, so a group places children in the
        // final size whatever the component order.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { isActiveAndEnabled: true } fitter) fitter.Apply();
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { isActiveAndEnabled: true } group) group.Apply();
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Layout(children[i]);
    }

    void Collect(Transform t, Canvas layer, float alpha, bool blocks)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            // Leaves the whole branch: an overriding canvas has its own layer and would be drawn
            // twice, a disabled one hides its contents.
            if (c is Canvas nested && nested != layer && (nested.overrideSorting || !nested.enabled)) return;
            if (c is CanvasGroup { enabled: true } group)
            {
                // Alpha 0.5 inside 0.5 gives 0.25, or 0.5 when the inner group ignores its
                // parents. Both values are passed by value, so siblings are unaffected.
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
            }
        }
        // A second loop, so a group listed after a graphic on the same object still applies to it.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Graphic { enabled: true, awoken: true } g)
            {
                g.groupAlpha = alpha;
                g.groupsBlock = blocks;
                g.drawCanvas = layer;
                g.drawOrder = drawList.Count;
                drawList.Add(g);
            }
            else if (c is Selectable s)
            {
                s.UIPass();
                // World canvases offer nothing to the focus, just as Raycast skips them.
                if (layer.renderMode == RenderMode.ScreenSpaceOverlay) focus.Offer(s);
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], layer, alpha, blocks);
    }

    /// <summary>
    /// Searches the layers of the last Rebuild. A pressable match in any layer beats a plain object
    /// of that name found earlier, which is returned only when no pressable one exists.
    /// </summary>
    GameObject? FindWidget(string name)
    {
        GameObject? any = null;
        foreach (var layer in layers)
        {
            var found = FindWidget(layer.transform, name, ref any);
            if (found is not null) return found;
        }
        return any;
    }

    static GameObject? FindWidget(Transform t, string name, ref GameObject? any)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return null;
        if (go.name == name)
        {
            // HandlerOf also climbs to parents, so the comparison demands a handler on this very
            // object. A Selectable counts even without a live handler.
            if (HandlerOf(go, Kind.Click) == go || go.GetComponent<Selectable>() is not null) return go;
            any ??= go;
        }
        foreach (var child in t.children)
        {
            var found = FindWidget(child, name, ref any);
            if (found is not null) return found;
        }
        return null;
    }
}
