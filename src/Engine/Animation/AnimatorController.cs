// The definition an animator runs: parameters and layers of states and transitions. Shared by
// every animator that plays it; each keeps its own parameter values, states and hook copies.
namespace Gearstorm.Engine.Animation;

/// <summary>
/// Parameters and layers of an animation state machine, built in code. Finish building it before animators
/// play it; a change later makes those animators rebind (start again from the default states).
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly List<AnimatorControllerLayer> layerList = new();
    ControllerBinding? binding;

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name = "Controller") => this.name = name ?? "";

    /// <summary>The name.</summary>
    public string name { get; }

    /// <summary>The parameters, in declaration order.</summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    /// <summary>The layers, from the base up.</summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Bumped by every change, so animators notice they must rebind.</summary>
    internal int version { get; private set; }

    /// <summary>Declares a parameter (names are unique).</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in parameterList)
            if (p.name == name) throw new ArgumentException($"Controller '{this.name}' already has a parameter '{name}'", nameof(name));
        var parameter = new AnimatorControllerParameter(name, type, defaultValue);
        foreach (var p in parameterList)
            if (p.nameHash == parameter.nameHash) throw new ArgumentException($"Parameters '{p.name}' and '{name}' share a hash; rename one", nameof(name));
        parameterList.Add(parameter);
        Changed();
        return parameter;
    }

    /// <summary>Adds a layer on top of the others.</summary>
    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f,
        AnimatorLayerBlendingMode blending = AnimatorLayerBlendingMode.Override, AvatarMask? mask = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(defaultWeight >= 0f && defaultWeight <= 1f)) throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "A layer weight is 0 to 1");
        var layer = new AnimatorControllerLayer(this, name, defaultWeight, blending, mask);
        layerList.Add(layer);
        Changed();
        return layer;
    }

    internal void Changed()
    {
        version++;
        binding = null;
    }

    /// <summary>The compiled form animators run, built once per version.</summary>
    internal ControllerBinding Binding => binding ??= new ControllerBinding(this);
}
