/*
 * Keeps a practice dummy's health and assembles its object. The public damage methods funnel into
 * one private method, which lowers the health and starts two countdowns in seconds: a short red
 * flash, and the pause after the health runs out. Update runs both down, restoring the body's
 * colour and then the health. Start must have cached the body's material before a flash can show,
 * and the bar is redrawn whenever the health changes here.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Hero;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// A training dummy (layer 9, tag "Enemy"): takes the hero's punches and shots through the damage messages,
/// shows what it has left on a health bar over its head, flashes when hit and stands up again full after being emptied.
/// </summary>
public class HeroTrainingTarget : Behaviour
{
    public const float FullHealth = 500f;
    public const float RecoverTime = 2f;

    public float Health = FullHealth;
    public float LastDamage;
    public int Hits;
    public WorldBar? Bar;
    public MeshRenderer? Body;

    float flash;
    /// <summary>
    /// Seconds until the health refills; above zero means emptied, and hits are ignored.
    /// </summary>
    float down;
    Material? bodyMaterial;
    Color bodyColor;

    /// <summary>The dummy as a template.</summary>
    public static Prefab Prefab { get; } = new("Training Target", Build);

    // ---- damage messages: the punch, the projectile and the direct call all land here ----

    public void ApplyDamage(float amount) => Take(amount);

    public void RecieveDamage(float amount) => Take(amount);

    public void Damage(float amount) => Take(amount);

    void Take(float amount)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // amounts.
        if (!(amount > 0f) || down > 0f) return;
        Health = MathF.Max(0f, Health - amount);
        // Holds the amount as dealt, not what was really lost: a hit of 50 with 20 left records
        // 50.
        LastDamage = amount;
        Hits++;
        flash = 0.15f;
        if (Health <= 0f) down = RecoverTime;
        ShowBar();
    }

    protected override void Start()
    {
        if (Body is not null)
        {
            // The colour is remembered here because the flash overwrites it on this same material.
            bodyMaterial = Body.sharedMaterial;
            bodyColor = bodyMaterial?.color ?? Color.white;
        }
        ShowBar();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (flash > 0f)
        {
            flash -= dt;
            // The frame that takes the timer to zero or below puts the colour back, after which
            // this block is skipped.
            if (bodyMaterial is not null) bodyMaterial.color = flash > 0f ? Color.red : bodyColor;
        }
        if (down > 0f)
        {
            down -= dt;
            if (down <= 0f)
            {
                Health = FullHealth;
                ShowBar();
            }
        }
    }

    void ShowBar()
    {
        if (Bar is not null) Bar.value = Health / FullHealth;
    }

    static GameObject Build()
    {
        var root = new GameObject("Training Target") { layer = SendDamage.EnemyLayer, tag = SendDamage.EnemyTag };
        // The origin is at the feet: a box 2 high centred at 1 spans 0 to 2.
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 2f, 0.8f);
        box.center = new Vector3(0f, 1f, 0f);

        var body = Part(root.transform, "Body", new Vector3(0f, 0.9f, 0f), Mesh.Cylinder(0.35f, 1.8f, 16), new Material("Target Body", Color.FromHex("#C8A26B")));
        Part(root.transform, "Head", new Vector3(0f, 1.95f, 0f), Mesh.Sphere(0.25f), new Material("Target Head", Color.FromHex("#D9B98A")));
        // Sits on the +Z side, so the dummy's forward must point at the shooter for it to be seen.
        Part(root.transform, "Bullseye", new Vector3(0f, 1.2f, 0.34f), Mesh.Box(new Vector3(0.4f, 0.4f, 0.04f)), new Material("Bullseye", Color.FromHex("#D23A3A")));


        var target = root.AddComponent<HeroTrainingTarget>();
        target.Body = body;
        target.Bar = UiBuilder.WorldHealthBar(root.transform, 2.5f);
        return root;
    }

    static MeshRenderer Part(Transform parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { layer = SendDamage.EnemyLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
