/*
 * Switches off the marker's own MeshRenderer at start; the object and its transform stay for a
 * circuit to read.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Traffic;

/// <summary>A circuit's marker: invisible in play.</summary>
public sealed class Waypoint : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.enabled = false;
    }
}
