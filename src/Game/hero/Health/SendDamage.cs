using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Hero;

/// <summary>A melee hit collider: whatever enemy enters its trigger takes <see cref="DamageAmount"/> once.</summary>
public class SendDamage : Behaviour
{
    /// <summary>The layer enemies are on.</summary>
    public const int EnemyLayer = 9;

    /// <summary>The tag enemies carry.</summary>
    public const string EnemyTag = "Enemy";

    public float DamageAmount;
    public AudioClip? Clip;
    public AudioSource? Source;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        if (target.layer != EnemyLayer && !target.CompareTag(EnemyTag)) return;

        target.GetComponent<Enemies.AIBehaviour>()?.Damage(DamageAmount);
        if (Source.IsAlive() && Clip is not null) Source!.PlayOneShot(Clip);
        target.GetComponent<Traffic.EnemyCarHealth>()?.RecieveDamage(DamageAmount);
        target.SendMessage(MessageNames.ApplyDamage, DamageAmount);
    }
}
