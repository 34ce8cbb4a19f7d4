using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Minimap;
using Gearstorm.Kits.Vehicle;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Wrecks what it sits on when the hero's car rams it faster than <see cref="RamSpeed"/> km/h: an AI car explodes,
/// pays 80 coins and counts as a kill; a shooting enemy takes 200 damage; anything else (a lamp post, a bench) leaves its wreck.
/// </summary>
public sealed class DestroyCars : Behaviour
{
    /// <summary>A ram must be strictly faster than this, km/h.</summary>
    public const float RamSpeed = 60f;
    /// <summary>Coins a wrecked AI car pays, in every mode.</summary>
    public const int CarReward = 80;
    public const string PlayerTag = "Player";
    /// <summary>What a qualifying ram takes from a shooting enemy.</summary>
    public const float ShootingEnemyRamDamage = 200f;
    /// <summary>What a car keeps of its speed when it knocks a street object down.</summary>
    public const float KeptSpeed = 0.8f;

    public float CurrentSpeed;
    public Prefab? DestroyedObj;
    public Prefab? ExpolisionPareticles;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (!other.CompareTag(PlayerTag)) return;
        var car = other.GetComponent<CarController>();
        if (car is null) return;
        // The car's speed as it came in: read before the step that met us.
        CurrentSpeed = car.CurrentSpeed;
        if (!(CurrentSpeed > RamSpeed)) return;

        var t = transform;
        if (GetComponent<CarAIControl>() is not null)
        {
            if (ExpolisionPareticles is not null) Instantiate(ExpolisionPareticles, t.position, t.rotation);
            Kits.Traffic.TrafficSystem.Current.Alarm(t.position, 30f, 8f, blast: true);
            if (DestroyedObj is not null) Instantiate(DestroyedObj, t.position, t.rotation);
            MinimapSystem.Hide(gameObject);
            var manager = Manager.Instance;
            if (manager.IsAlive()) manager!.KillCount += 1;
            var save = SaveData.Instance;
            if (save is null) Log.Warning("No save record is loaded; the wrecked car's coins are not stored.");
            else
            {
                save.Coins += CarReward;
                Vela_SaveLoad.SaveProgress();
            }
            if (manager.IsAlive()) manager!.LevelCompleteCondition();
            Destroy(gameObject);
            return;
        }
        // A shooting enemy only takes a heavy blow and dies by its own rules.
        if (GetComponent<Enemies.AIBehaviour>() is { } shooter)
        {
            shooter.Damage(ShootingEnemyRamDamage);
            return;
        }

        if (DestroyedObj is not null) Instantiate(DestroyedObj, t.position, t.rotation);
        if (ExpolisionPareticles is not null) Instantiate(ExpolisionPareticles, t.position, t.rotation);
        gameObject.SetActive(false);
        // A fixed post stopped the car dead in the step it broke; the car goes through with most of its speed.
        if (GetComponent<Rigidbody>() is null && car.Body is { } body) body.velocity = car.VelocityBeforeStep * KeptSpeed;
    }
}
