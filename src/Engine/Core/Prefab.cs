// A template: a named factory that builds a fresh object tree each time it is instantiated.
namespace Gearstorm.Engine.Core;

/// <summary>
/// A named factory for an object tree. <see cref="EngineObject.Instantiate(Prefab)"/> runs the factory and
/// wakes what it built only after it returns, so every component wakes with its fields already set.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> build;

    /// <summary>Creates a template. The factory must return the root of the tree it built.</summary>
    public Prefab(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The template's name.</summary>
    public string name { get; }

    internal GameObject Build() =>
        build() ?? throw new InvalidOperationException($"Prefab '{name}' built no object");

    /// <inheritdoc />
    public override string ToString() => $"Prefab {name}";
}
