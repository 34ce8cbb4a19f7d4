using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests; widgets are placed by their top-left corner in canvas units.</summary>
static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    public static GameObject Node(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static Image Image(Component parent, string name, float x, float y, float w, float h) =>
        Node(parent, name, x, y, w, h).AddComponent<Image>();

    public static Button Button(Component parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var b = Image(parent, name, x, y, w, h).gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>A real mouse click through the input state: down for one frame, up the next.</summary>
    public static void MouseClick(Runtime runtime, float x, float y, float upX = float.NaN, float upY = float.NaN)
    {
        runtime.Input.SetPointer(new Vector2(x, y));
        runtime.Frame(1f / 60f);
        runtime.Input.SetMouseButton(0, true);
        runtime.Frame(1f / 60f);
        if (!float.IsNaN(upX)) runtime.Input.SetPointer(new Vector2(upX, upY));
        runtime.Input.SetMouseButton(0, false);
        runtime.Frame(1f / 60f);
    }
}

/// <summary>Sets the window size for one test and puts it back.</summary>
sealed class WindowSize : IDisposable
{
    readonly int width = Screen.width, height = Screen.height;

    public WindowSize(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
    }

    public void Dispose()
    {
        Screen.width = width;
        Screen.height = height;
    }
}
