using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.City;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>What every menu screen stands on: the city behind it, a camera turning slowly over it, the menu music and the screen fader.</summary>
public static class MenuBackdrop
{
    /// <summary>Canvas order of the fader: above the menus, below the adverts.</summary>
    public const int FaderOrder = 25000;

    /// <summary>Builds the city and a camera circling <paramref name="centre"/> at that distance and height; returns the city plan.</summary>
    public static CityPlan City(float distance = 70f, float height = 32f, float degreesPerSecond = 3f, Vector3? centre = null)
    {
        var plan = CityPlan.Create();
        CityBuilder.Build(plan);
        var focus = centre ?? plan.HeroStart + new Vector3(0f, 4f, 0f);
        var pivot = new GameObject("CameraOrbit");
        pivot.transform.position = focus;
        var spin = pivot.AddComponent<ObjectRotator>();
        spin.RotateAxis = ObjectRotator.Axis.Y;
        spin.RotarSpeed = degreesPerSecond;
        var camera = MakeCamera(pivot.transform);
        camera.transform.localPosition = new Vector3(0f, height, -distance);
        camera.transform.LookAt(focus);
        return plan;
    }

    /// <summary>A camera under <paramref name="parent"/> (or free when null), tagged as the main one.</summary>
    public static Camera MakeCamera(Transform? parent)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        if (parent is not null) go.transform.SetParent(parent, false);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 900f;
        camera.backgroundColor = CityBuilder.SkyColor;
        return camera;
    }

    /// <summary>The menu music on a loop, the fader over everything and its uncovering when the screen starts.</summary>
    public static void Dressing()
    {
        var music = new GameObject("MenuMusic").AddComponent<AudioSource>();
        music.clip = SoundBank.MusicMenu;
        music.bus = AudioBus.Music;
        music.loop = true;
        music.volume = 0.35f;
        music.playOnAwake = true;

        var ticks = music.gameObject.AddComponent<AudioSource>();
        ticks.playOnAwake = false;
        ticks.volume = 0.25f;
        ticks.pitch = 1.6f;
        var focus = music.gameObject.AddComponent<FocusSound>();
        focus.Source = ticks;
        focus.Clip = SoundBank.Click;

        var go = UiBuilder.Canvas("ScreenFader", FaderOrder).gameObject;
        var cover = UiBuilder.Panel(go.transform, "FaderImage", Placement.Fill(), Color.black).gameObject;
        cover.AddComponent<ScreenFader>();
        go.AddComponent<FadeOnEnter>();
    }

    /// <summary>A display stand: a dark plinth with a glowing rim; returns the point its top is at.</summary>
    public static Transform Stand(Vector3 at)
    {
        var plinth = new GameObject("Stand");
        plinth.transform.position = at + new Vector3(0f, 0.2f, 0f);
        var body = plinth.AddComponent<MeshRenderer>();
        body.mesh = Mesh.Cylinder(1.6f, 0.4f, 40);
        body.sharedMaterial = new Material("Stand", Color.FromHex("#23262E"));
        var rim = new GameObject("StandRim");
        rim.transform.SetParent(plinth.transform, false);
        // A glowing band round the plinth's side, below its top.
        rim.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        var glow = rim.AddComponent<MeshRenderer>();
        glow.mesh = Mesh.Cylinder(1.62f, 0.06f, 40);
        glow.sharedMaterial = new Material("Stand Rim", Color.FromHex("#FFB84D")) { emissionColor = Color.FromHex("#FFB84D"), emissionStrength = 1.2f };
        var top = new GameObject("StandTop");
        top.transform.position = at + new Vector3(0f, 0.42f, 0f);
        return top.transform;
    }
}
