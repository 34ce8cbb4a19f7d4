using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets as "object:Kind:other".</summary>
sealed class ContactRecorder : Behaviour
{
    public readonly List<string> seen = new();
    public Collision? lastEnter;

    protected override void OnCollisionEnter(Collision c) { lastEnter = c; seen.Add($"{name}:CollisionEnter:{c.gameObject.name}"); }
    protected override void OnCollisionExit(Collision c) => seen.Add($"{name}:CollisionExit:{c.gameObject.name}");
    protected override void OnTriggerEnter(Collider c) => seen.Add($"{name}:TriggerEnter:{c.gameObject.name}");
    protected override void OnTriggerExit(Collider c) => seen.Add($"{name}:TriggerExit:{c.gameObject.name}");

    public int Count(string kind) => seen.Count(s => s.Contains(":" + kind + ":"));
}
