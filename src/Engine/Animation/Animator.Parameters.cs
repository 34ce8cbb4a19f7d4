// The animator's parameters: floats (with damping), bools, integers and triggers, by name or hash.
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Animation;

public sealed partial class Animator
{
    // ================================================================ parameters

    /// <summary>Sets a float parameter at once (any running damping stops).</summary>
    public void SetFloat(string name, float value) => SetFloatAt(Parameter(name, AnimatorControllerParameterType.Float), value);

    /// <summary>Sets a float parameter by hash.</summary>
    public void SetFloat(int id, float value) => SetFloatAt(Parameter(id, AnimatorControllerParameterType.Float), value);

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/> like a critically damped spring settling in about
    /// <paramref name="dampTime"/> seconds, over <paramref name="deltaTime"/> seconds. Call it every step; it never
    /// overshoots and lands exactly on the value. A damp time of 0 sets the value.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Damp(Parameter(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    /// <summary>The damped form by hash.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Damp(Parameter(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    /// <summary>A float parameter (0 when absent).</summary>
    public float GetFloat(string name) => Read(Parameter(name, AnimatorControllerParameterType.Float));

    /// <summary>A float parameter by hash.</summary>
    public float GetFloat(int id) => Read(Parameter(id, AnimatorControllerParameterType.Float));

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Write(Parameter(name, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    /// <summary>Sets a bool parameter by hash.</summary>
    public void SetBool(int id, bool value) => Write(Parameter(id, AnimatorControllerParameterType.Bool), value ? 1f : 0f);

    /// <summary>A bool parameter (false when absent).</summary>
    public bool GetBool(string name) => Read(Parameter(name, AnimatorControllerParameterType.Bool)) != 0f;

    /// <summary>A bool parameter by hash.</summary>
    public bool GetBool(int id) => Read(Parameter(id, AnimatorControllerParameterType.Bool)) != 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Write(Parameter(name, AnimatorControllerParameterType.Int), value);

    /// <summary>Sets an int parameter by hash.</summary>
    public void SetInteger(int id, int value) => Write(Parameter(id, AnimatorControllerParameterType.Int), value);

    /// <summary>An int parameter (0 when absent).</summary>
    public int GetInteger(string name) => (int)Read(Parameter(name, AnimatorControllerParameterType.Int));

    /// <summary>An int parameter by hash.</summary>
    public int GetInteger(int id) => (int)Read(Parameter(id, AnimatorControllerParameterType.Int));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, which clears it, or until reset.</summary>
    public void SetTrigger(string name) => Write(Parameter(name, AnimatorControllerParameterType.Trigger), 1f);

    /// <summary>Sets a trigger by hash.</summary>
    public void SetTrigger(int id) => Write(Parameter(id, AnimatorControllerParameterType.Trigger), 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Write(Parameter(name, AnimatorControllerParameterType.Trigger), 0f);

    /// <summary>Clears a trigger by hash.</summary>
    public void ResetTrigger(int id) => Write(Parameter(id, AnimatorControllerParameterType.Trigger), 0f);

    /// <summary>Whether a trigger is set (waiting for a transition).</summary>
    public bool GetTrigger(string name) => Read(Parameter(name, AnimatorControllerParameterType.Trigger)) != 0f;

    int Parameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Bound()) return -1;
        var i = binding!.ParameterIndex(StringToHash(name));
        return Check(i, name, type);
    }

    int Parameter(int id, AnimatorControllerParameterType type)
    {
        if (!Bound()) return -1;
        var i = binding!.ParameterIndex(id);
        return Check(i, null, type);
    }

    int Check(int index, string? name, AnimatorControllerParameterType type)
    {
        if (index < 0)
        {
            var label = name ?? "(by hash)";
            if ((warned ??= new()).Add(label)) Log.Warning($"Animator on '{this.name}': parameter '{label}' does not exist");
            return -1;
        }
        var actual = binding!.parameters[index].type;
        if (actual == type) return index;
        var key = binding.parameters[index].name;
        if ((warned ??= new()).Add(key)) Log.Warning($"Animator on '{this.name}': parameter '{key}' is a {actual}, not a {type}");
        return -1;
    }

    float Read(int index) => index < 0 ? 0f : values[index];

    void Write(int index, float value)
    {
        if (index >= 0) values[index] = value;
    }

    void SetFloatAt(int index, float value)
    {
        if (index < 0) return;
        values[index] = value;
        dampVelocity[index] = 0f;
    }

    void Damp(int index, float target, float dampTime, float deltaTime)
    {
        if (index < 0) return;
        if (!(dampTime > 0f)) { SetFloatAt(index, target); return; }
        var current = values[index];
        var v = dampVelocity[index];
        var next = Maths.Maths.SmoothDamp(current, target, ref v, dampTime, deltaTime);
        // A spring only approaches its goal; once within rounding it is there.
        if (MathF.Abs(next - target) < 1e-5f && MathF.Abs(v) < 1e-3f) { next = target; v = 0f; }
        values[index] = next;
        dampVelocity[index] = v;
    }
}
