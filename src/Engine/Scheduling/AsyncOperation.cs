// The handle of work spread over several frames, such as a scene load; coroutines can yield it.
namespace Gearstorm.Engine.Scheduling;

/// <summary>Work in progress over several frames. Yield it from a coroutine to wait until it is done.</summary>
public sealed class AsyncOperation
{
    /// <summary>How far the work is, 0 to 1; 1 once done.</summary>
    public float progress { get; internal set; }

    /// <summary>Whether the work has finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>Raised once, on the main thread, when the work finishes.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
