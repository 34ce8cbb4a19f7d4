// One running coroutine: a stack of enumerators (nested coroutines run on top) and what it waits for.
using System.Collections;
using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Scheduling;

/// <summary>A running coroutine. Yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly string? methodName;
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldFrame;
    internal int yieldStep;
    internal object? waitOn;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        this.owner = owner;
        this.methodName = methodName;
        stack.Add(routine);
    }

    /// <summary>Whether the coroutine has run to its end or was stopped.</summary>
    public bool isDone { get; private set; }

    internal bool Runs(IEnumerator routine) => stack.Count > 0 && ReferenceEquals(stack[0], routine);

    internal void Stop()
    {
        if (isDone) return;
        isDone = true;
        for (var i = stack.Count - 1; i >= 0; i--)
            if (stack[i] is IDisposable disposable)
            {
                try { disposable.Dispose(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"Stopping a coroutine of {owner.GetType().Name}"); }
            }
        stack.Clear();
        waitOn = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Realtime,
    Until,
    While,
    FixedStep,
    Routine,
    Operation,
}
