using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// F2 switches between the hero's follow camera and the desktop fly camera. While flying, the hero and its
/// controls rest, so W A S D fly the camera instead of walking the hero.
/// </summary>
public class HeroCameraSwitch : Behaviour
{
    public const KeyCode SwitchKey = KeyCode.F2;

    public GameObject? HeroCamera;
    public GameObject? FlyCamera;
    public GameObject? Hero;
    public GameObject? Controls;
    public bool flying;

    protected override void Start()
    {
        // The fly camera belongs to the scene; look it up if nobody handed it over.
        if (!FlyCamera.IsAlive()) FlyCamera = FindObjectOfType<CSC_FlyCamera>()?.gameObject;
        Apply();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(SwitchKey) || !FlyCamera.IsAlive()) return;
        flying = !flying;
        // The fly camera takes over from where the follow camera was looking.
        if (flying && HeroCamera.IsAlive())
            FlyCamera!.transform.SetPositionAndRotation(HeroCamera!.transform.position, HeroCamera.transform.rotation);
        Apply();
    }

    void Apply()
    {
        var fly = flying && FlyCamera.IsAlive();
        if (FlyCamera.IsAlive())
        {
            FlyCamera!.tag = fly ? Camera.MainCameraTag : GameObject.Untagged;
            FlyCamera.SetActive(fly);
        }
        if (HeroCamera.IsAlive())
        {
            HeroCamera!.tag = fly ? GameObject.Untagged : Camera.MainCameraTag;
            HeroCamera.SetActive(!fly);
        }
        if (Controls.IsAlive()) Controls!.SetActive(!fly);
        if (!Hero.IsAlive()) return;
        var dead = Hero!.GetComponent<HeroDeath>() is { dead: true };
        if (Hero.GetComponent<TPUserControl>() is { } control) control.enabled = !fly && !dead;
        if (Hero.GetComponent<aimNshootInput>() is { } aim) aim.enabled = !fly && !dead;
    }
}
