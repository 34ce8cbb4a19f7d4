using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Effects;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// F2 switches between the hero's camera (the follow camera on foot, the car's camera when driving) and the desktop
/// fly camera. While flying, the hero or its car and their controls rest, so W A S D fly the camera instead.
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
        // A change between robot and car runs its own camera to the end.
        if (Manager.Instance is { } manager && manager.IsAlive() && manager.Form == "transforming") return;
        flying = !flying;
        // The fly camera takes over from where the follow camera was looking.
        var (heroCamera, _, _) = Current();
        if (flying && heroCamera.IsAlive())
            FlyCamera!.transform.SetPositionAndRotation(heroCamera!.transform.position, heroCamera.transform.rotation);
        Apply();
    }

    // On foot the follow camera and the on-foot controls; in the car the car's camera, controls and driver.
    (GameObject? camera, GameObject? controls, Behaviour? driver) Current()
    {
        var m = Manager.Instance;
        if (m.IsAlive() && m!.PlayerCar.IsAlive() && m.PlayerCar!.activeSelf)
            return (m.CarCamera, m.CarCanvas, m.PlayerCar.GetComponent<Kits.Vehicle.CarUserControl>());
        return (HeroCamera, Controls, null);
    }

    void Apply()
    {
        var fly = flying && FlyCamera.IsAlive();
        var (camera, controls, driver) = Current();
        if (driver is not null) driver.enabled = !fly;
        if (FlyCamera.IsAlive())
        {
            FlyCamera!.tag = fly ? Camera.MainCameraTag : GameObject.Untagged;
            FlyCamera.SetActive(fly);
        }
        if (camera.IsAlive())
        {
            camera!.tag = fly ? GameObject.Untagged : Camera.MainCameraTag;
            camera.SetActive(!fly);
        }
        if (controls.IsAlive()) controls!.SetActive(!fly);
        if (!Hero.IsAlive()) return;
        var dead = Hero!.GetComponent<HeroDeath>() is { dead: true };
        if (Hero.GetComponent<TPUserControl>() is { } control) control.enabled = !fly && !dead;
        if (Hero.GetComponent<aimNshootInput>() is { } aim) aim.enabled = !fly && !dead;
    }
}
