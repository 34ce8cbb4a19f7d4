// A scene object: a name, a tag, a layer, an active flag, a transform and its components.
namespace Gearstorm.Engine.Core;

/// <summary>
/// A node of the scene tree. Creating one puts it in the scene being built (or the active scene);
/// components added to a live, active object outside a build wake at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    // Behaviours here with a became-visible or became-invisible hook: the visibility pass tests only the
    // renderers of objects that have one (or whose visibility was asked for).
    internal int visibilityListeners;
    string objectTag = Untagged;
    int objectLayer;

    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Creates an active, empty object in the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        activeSelf = true;
        var runtime = Runtime.Require();
        scene = runtime.Objects.SceneForNewObjects;
        scene?.Add(this);
    }

    /// <summary>Creates an object and adds components of the given types to it.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    /// <summary>The object's transform; every object has exactly one.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object belongs to, or null once destroyed.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; private set; }

    /// <summary>True when the object and every ancestor are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>The tag, "Untagged" unless set.</summary>
    public string tag
    {
        get => objectTag;
        set => objectTag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int layer
    {
        get => objectLayer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31");
            objectLayer = value;
        }
    }

    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string tag) => string.Equals(objectTag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the active flag. Becoming active in the hierarchy wakes components that never woke and
    /// enables the rest; becoming inactive disables behaviours and stops their coroutines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        var was = activeInHierarchy;
        activeSelf = value;
        var now = activeInHierarchy;
        // An object being torn down keeps the flag but wakes and sleeps nothing more.
        if (was != now && !tearingDown) Runtime.Require().Objects.ActivationChanged(this, now);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a new component of the given type, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    // Set while the object's components are torn down (end of frame, or its scene unloading).
    internal bool tearingDown;

    void Attach(Component component)
    {
        if (component is Transform) throw new ArgumentException("An object has exactly one transform", nameof(component));
        component.gameObject = this;
        if (destroyed || tearingDown)
        {
            // Added from a teardown hook, or to an object already gone: it is born destroyed and never wakes.
            if (destroyed) Diagnostics.Log.Warning($"A {component.GetType().Name} was added to destroyed object '{name}'; it is not added.");
            component.destroyed = true;
            return;
        }
        components.Add(component);
        if (ListensForVisibility(component)) visibilityListeners++;
        Runtime.Require().Objects.ComponentAdded(component);
    }

    internal static bool ListensForVisibility(Component c) =>
        c is Behaviour b && (b.hooks.Flags & (Hook.OnBecameVisible | Hook.OnBecameInvisible)) != 0;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    /// <summary>Whether this object has a component of type <typeparamref name="T"/>; returns it through <paramref name="component"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.destroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant (depth first), on active objects unless told otherwise.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.destroyed) found.Add(match);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="methodName"/> on every component of this object that has one
    /// taking one float (or none). No receiver is required.
    /// </summary>
    public void SendMessage(string methodName, float value = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var call = MethodCache.Message(c.GetType(), methodName);
            if (call is null) continue;
            try { call(c, value); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name}.{methodName} on '{name}'"); }
        }
    }

    /// <summary>
    /// Looks up now, for every component on this object, the operation <see cref="SendMessage"/> with
    /// <paramref name="methodName"/> would call: the first message of a fight then costs no lookup in its frame.
    /// </summary>
    public void PrepareMessage(string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        for (var i = 0; i < components.Count; i++) MethodCache.Message(components[i].GetType(), methodName);
    }

    /// <summary>The first active object of the active scene with this name; a path "a/b" walks children from a root.</summary>
    public static GameObject? Find(string name) => Runtime.Require().Objects.FindByName(name);

    /// <summary>The first active object of the active scene with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Require().Objects.FindByTag(tag);

    /// <summary>Same as <see cref="FindWithTag"/>.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object of the active scene with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Require().Objects.FindAllByTag(tag);
}
