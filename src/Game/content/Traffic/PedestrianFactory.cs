using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Traffic;
using Gearstorm.Kits.Traffic;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>The city's pedestrians and walkers, built in code.</summary>
public static class PedestrianFactory
{
    /// <summary>The pedestrians' layer: seen by the drivers' lane checks, passed through by cars and the hero (a car that reaches one knocks it down).</summary>
    public const int PedestrianLayer = 14;
    public const string PedestrianTag = "Pedestrian";

    /// <summary>A pedestrian the traffic kit drives, standing at <paramref name="position"/> facing <paramref name="yaw"/>.</summary>
    public static GameObject Pedestrian(int index, Vector3 position, float yaw)
    {
        var look = PedestrianModel.LookOf(index);
        var go = PedestrianModel.Build(look);
        go.name = $"Pedestrian {index}";
        go.tag = PedestrianTag;
        go.layer = PedestrianLayer;
        go.transform.SetPositionAndRotation(position, Engine.Maths.Maths.Euler(0f, yaw, 0f));
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f * look.Height;
        capsule.center = new Vector3(0f, capsule.height / 2f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var anim = go.AddComponent<Animator>();
        anim.avatar = PedestrianAnimation.Avatar;
        anim.runtimeAnimatorController = PedestrianAnimation.Controller;
        anim.applyRootMotion = true;
        var ai = go.AddComponent<PedestrianAI>();
        ai.seed = (uint)(index * 7919 + 17);
        go.AddComponent<PedestrianController>();
        var body = go.AddComponent<PedestrianBody>();
        body.anim = anim;
        body.ai = ai;
        body.avatar = PedestrianAnimation.Avatar;
        body.scale = look.Height;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        var voice = go.AddComponent<AudioClipHolder>();
        voice.source = source;
        voice.hit = SoundBank.Impact;
        return go;
    }

    /// <summary>A walker that goes marker to marker under <paramref name="markers"/> at its walk's own pace.</summary>
    public static GameObject Walker(int index, Transform markers)
    {
        var look = PedestrianModel.LookOf(1000 + index);
        var go = PedestrianModel.Build(look);
        go.name = $"Walker {index}";
        go.tag = PedestrianTag;
        go.layer = PedestrianLayer;
        var start = markers.childCount > 0 ? markers.GetChild(0).position : markers.position;
        go.transform.position = start;
        var anim = go.AddComponent<Animator>();
        anim.avatar = PedestrianAnimation.Avatar;
        anim.runtimeAnimatorController = PedestrianAnimation.Controller;
        anim.applyRootMotion = false;
        go.AddComponent<WalkerGait>().anim = anim;
        var rider = go.AddComponent<WaypointRider>();
        rider._waypoints = markers;
        rider.movementSpeed = RobotClips.WalkGait.rootSpeed * look.Height;
        return go;
    }
}

/// <summary>Holds a walker's controller at an unhurried walk (its rider moves it at the walk's pace).</summary>
public sealed class WalkerGait : Behaviour
{
    public Animator? anim;

    protected override void Update() => anim?.SetFloat(PedestrianAnimation.Speed, 0.5f);
}
