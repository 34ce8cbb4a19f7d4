// How a shot without a physics body meets things: a ray over its step that stops on solid colliders and on the
// trigger volumes of the player's marks, and passes through every other trigger.
using System.Numerics;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Kits.Weapons;

/// <summary>
/// The sweep of a shot moved by code. Shots carry no body: the physics engine builds a body each time a pooled
/// object with one comes out of its pool, and shots come out many times a second.
/// </summary>
public sealed class ShotSweep
{
    // From a little behind, so a surface the last step stopped exactly on is still met.
    const float Overlap = 0.05f;
    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>The first solid collider, or trigger of an object tagged "Player" or "Targett", within <paramref name="length"/> ahead.</summary>
    public bool Cast(Vector3 from, Vector3 dir, float length, int mask, out RaycastHit hit)
    {
        var n = Physics.RaycastNonAlloc(from - dir * Overlap, dir, hits, length + Overlap, mask, QueryTriggerInteraction.Collide);
        var found = false;
        hit = default;
        for (var i = 0; i < n; i++)
        {
            var h = hits[i];
            hits[i] = default;
            if (found) continue;
            if (h.collider.isTrigger)
            {
                var go = h.collider.gameObject;
                if (!go.CompareTag(WeaponSystem.PlayerTag) && !go.CompareTag(WeaponSystem.TargetTag)) continue;
            }
            hit = h;
            found = true;
        }
        return found;
    }
}
