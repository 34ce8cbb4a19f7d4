using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Game.Enemies;

/// <summary>Logs when its object's renderer comes into and goes out of every camera's view (a culling check).</summary>
public sealed class ActiveDeactive : Behaviour
{
    protected override void OnBecameVisible() => Log.Info("Visible");

    protected override void OnBecameInvisible() => Log.Info("Invisible");
}
