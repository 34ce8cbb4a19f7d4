using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Kits.Pool;

namespace Gearstorm.Kits.Tests.Pool;

/// <summary>A pooled behaviour that journals its hooks and counts what its coroutine and delayed call do.</summary>
sealed class Shell : Behaviour, IPoolable
{
    public List<string>? journal;
    public string label = "";
    public int ticks;      // advanced by the coroutine
    public int fuseCalls;  // advanced by the delayed call

    void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void OnDisable() => Note("OnDisable");
    public void OnSpawned(SpawnPool pool) => Note("OnSpawned");
    public void OnDespawned(SpawnPool pool) => Note("OnDespawned");

    public Shell Set(List<string> journal, string label)
    {
        this.journal = journal;
        this.label = label;
        return this;
    }

    public void Fuse() => fuseCalls++;

    public IEnumerator Tick()
    {
        while (true)
        {
            ticks++;
            yield return null;
        }
    }
}
