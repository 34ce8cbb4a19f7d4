using Gearstorm.Engine.Core;

namespace Gearstorm.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal as "name.Hook".</summary>
class Probe : Behaviour
{
    public List<string>? journal; // null until set: a live object wakes inside AddComponent
    public string label = "";
    public Action<Probe>? onUpdate;

    void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public static Probe On(GameObject go, List<string> journal, string label)
    {
        var p = go.AddComponent<Probe>();
        p.journal = journal;
        p.label = label;
        return p;
    }
}

/// <summary>A fresh engine with quiet console output, torn down after the test.</summary>
sealed class EngineFixture : IDisposable
{
    readonly bool console = Diagnostics.Log.ConsoleOutput;
    public readonly Runtime runtime;
    public readonly Diagnostics.LogCapture log;

    public EngineFixture()
    {
        Diagnostics.Log.ConsoleOutput = false;
        runtime = new Runtime();
        log = Diagnostics.Log.Capture();
    }

    public void Frame() => runtime.Frame(1f / 60f);

    public void Frames(int n) => runtime.RunFrames(n);

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
        Diagnostics.Log.ConsoleOutput = console;
    }
}
