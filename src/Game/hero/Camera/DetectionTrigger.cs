using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Game.Hero;

/// <summary>The bumper's trigger volume: counts what is inside it that the bumper does not ignore.</summary>
public class DetectionTrigger : Behaviour
{
    public CameraBumper? owner;

    readonly List<Collider> inside = new();

    /// <summary>Whether something that is not ignored is inside the volume.</summary>
    public bool Touching
    {
        get
        {
            for (var i = inside.Count - 1; i >= 0; i--)
                if (!inside[i].IsAlive() || !inside[i].enabled) inside.RemoveAt(i);
            return inside.Count > 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (owner is not null && owner.IsIgnored(other, owner.lastTarget)) return;
        if (!inside.Contains(other)) inside.Add(other);
    }

    protected override void OnTriggerExit(Collider other) => inside.Remove(other);

    protected override void OnDisable() => inside.Clear();
}
