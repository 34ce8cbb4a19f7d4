using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Effects;

/// <summary>Removes its object <see cref="DestroyTime"/> seconds after the object starts.</summary>
public class DestroyAfterTime : Behaviour
{
    public float DestroyTime;

    protected override void Start() => Destroy(gameObject, DestroyTime);
}
