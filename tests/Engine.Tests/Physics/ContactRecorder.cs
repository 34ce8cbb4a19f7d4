/*
 * Records physics callbacks so that tests can compare them afterwards as text, in the order they
 * arrived.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets as "object:Kind:other".</summary>
sealed class ContactRecorder : Behaviour
{
    public readonly List<string> seen = new();
    /// <summary>
    /// Null until the first collision enter, then replaced by each later one.
    /// </summary>
    public SeenCollision? lastEnter;

    protected override void OnCollisionEnter(Collision c) { lastEnter = new SeenCollision(c); seen.Add($"{name}:CollisionEnter:{c.gameObject.name}"); }
    protected override void OnCollisionExit(Collision c) => seen.Add($"{name}:CollisionExit:{c.gameObject.name}");
    protected override void OnTriggerEnter(Collider c) => seen.Add($"{name}:TriggerEnter:{c.gameObject.name}");
    protected override void OnTriggerExit(Collider c) => seen.Add($"{name}:TriggerExit:{c.gameObject.name}");

    /// <summary>
    /// The colons on both sides make the whole kind match, so "Enter" alone counts nothing.
    /// </summary>
    public int Count(string kind) => seen.Count(s => s.Contains(":" + kind + ":"));
}

/// <summary>What a collision callback saw, copied: the engine fills its Collision objects again in later steps.</summary>
sealed class SeenCollision(Collision c)
{
    public readonly GameObject gameObject = c.gameObject;
    public readonly Rigidbody? rigidbody = c.rigidbody;
    public readonly int contactCount = c.contactCount;
    /// <summary>
    /// Read at construction, inside the callback; GetContact has to use this array and not c, which
    /// later steps refill.
    /// </summary>
    readonly ContactPoint[] points = c.contacts;

    public ContactPoint GetContact(int index) => points[index];
}
