// A loaded (or loading) scene: the objects it owns, in creation order, and its roots.
namespace Gearstorm.Engine.Core;

/// <summary>A scene: a named tree of game objects built by a registered scene builder.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> objects = new(256);
    internal readonly List<GameObject> roots = new(64);
    internal readonly List<Component> unwoken = new();
    internal bool unloading;

    internal Scene(string name) => this.name = name;

    /// <summary>The name the scene was registered under.</summary>
    public string name { get; }

    /// <summary>Whether the scene is the active one and fully built.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>Number of live objects.</summary>
    public int objectCount => objects.Count;

    /// <summary>The root objects, in creation order.</summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void Add(GameObject obj)
    {
        objects.Add(obj);
        roots.Add(obj);
    }

    internal void Remove(GameObject obj)
    {
        if (unloading) return;
        objects.Remove(obj);
        if (obj.transform.parent is null) roots.Remove(obj);
    }

    internal void RootChanged(GameObject obj, bool isRoot)
    {
        if (isRoot) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
    }

    // An object parented under an object of another scene moves there with its subtree.
    internal void Adopt(GameObject obj)
    {
        var from = obj.scene;
        if (from == this || from is null) return;
        Move(obj, from);
    }

    void Move(GameObject obj, Scene from)
    {
        from.objects.Remove(obj);
        from.roots.Remove(obj);
        objects.Add(obj);
        obj.scene = this;
        foreach (var child in obj.transform.children) Move(child.gameObject, from);
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene {name}";
}
