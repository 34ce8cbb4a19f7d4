using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>Marks the boss and keeps its sight at hand; the boss fights through its melee machine.</summary>
public sealed class BossAI : Behaviour
{
    public FieldOfView? View;

    protected override void Start() => View = GetComponent<FieldOfView>();
}
