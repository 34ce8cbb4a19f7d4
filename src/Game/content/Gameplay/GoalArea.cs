using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Gameplay;

/// <summary>
/// An objective's marker: a glowing ring and column over a trigger. The hero stepping in reports the objective
/// once and the marker goes away; the level controller shows the next one.
/// </summary>
public class GoalArea : Behaviour
{
    /// <summary>Off the ground and target masks, so the hero's feet and gun never meet a goal.</summary>
    public const int GoalLayer = 2;

    public const float Radius = 2.2f;
    public const float Height = 4f;

    static readonly Color GlowColor = new(0.3f, 1f, 0.55f, 1f);

    public Transform? Ring;
    public bool reported;

    float phase;

    protected override void OnTriggerEnter(Collider other)
    {
        if (reported || other.GetComponentInParent<TPCharacter>() is null) return;
        reported = true;
        GameManager.Instance.TaskComplete();
        // The controller hides the marker as it moves on; hidden here too for a level without one.
        if (gameObject.IsAlive()) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Ring.IsAlive()) return;
        // A slow breath of the ring, so the marker reads as live from a distance.
        phase += Time.deltaTime * 3f;
        var s = 1f + 0.08f * MathF.Sin(phase);
        Ring!.localScale = new Vector3(s, 1f, s);
    }

    /// <summary>A goal area named <paramref name="name"/> standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static GoalArea Build(string name, Vector3 position, Transform parent)
    {
        var go = new GameObject(name) { layer = GoalLayer };
        go.transform.SetParent(parent, false);
        go.transform.position = position;

        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.radius = Radius;
        trigger.height = Height;
        trigger.center = new Vector3(0f, Height / 2f, 0f);

        var ring = Part(go.transform, "Ring", new Vector3(0f, 0.06f, 0f), Mesh.Cylinder(Radius, 0.08f, 32),
            new Material("Goal Ring", GlowColor) { emissionColor = GlowColor, emissionStrength = 2f, unlit = true });
        Part(go.transform, "Column", new Vector3(0f, Height / 2f, 0f), Mesh.Cylinder(Radius * 0.85f, Height, 32),
            new Material("Goal Column", new Color(GlowColor.r, GlowColor.g, GlowColor.b, 0.28f))
            { emissionColor = GlowColor, emissionStrength = 0.8f, unlit = true, transparent = true });

        var light = new GameObject("Glow");
        light.transform.SetParent(go.transform, false);
        light.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        var l = light.AddComponent<Light>();
        l.color = GlowColor;
        l.intensity = 1.5f;
        l.range = 8f;

        var area = go.AddComponent<GoalArea>();
        go.AddComponent<Kits.Minimap.MinimapItem>().icon = Kits.Minimap.MinimapIcon.Goal;
        area.Ring = ring.transform;
        return area;
    }

    static MeshRenderer Part(Transform parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { layer = GoalLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadows = false;
        return r;
    }
}
