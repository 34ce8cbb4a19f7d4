using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>Reads the aim controls once a frame and hands them to the <see cref="aimNshoot"/> on the same object.</summary>
public class aimNshootInput : Behaviour
{
    public const string AimButton = "Zoom";
    public const string FireButton = "Fire";

    public aimNshoot? _aimNshoot;
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

    protected override void Start()
    {
        _aimNshoot = GetComponent<aimNshoot>();
        if (_aimNshoot is null) Log.Error($"{gameObject.name} doesn't contain aimNshoot script while aimNshootInput has a requirement");
    }

    protected override void Update()
    {
        if (!_aimNshoot.IsAlive()) return;
        // Hold to aim: a press is made whenever the button and the aiming state disagree.
        Aim = PlayerPreferences.AimHold ? VirtualInput.GetButton(AimButton) != _aimNshoot!.isAiming : VirtualInput.GetButtonDown(AimButton);
        Fire = VirtualInput.GetButtonDown(FireButton);
        TouchPadMouseX = VirtualInput.GetAxis(VirtualInput.LookX);
        TouchPadMouseY = VirtualInput.GetAxis(VirtualInput.LookY);
        _aimNshoot!._inputs.AssignValue(Aim, Fire, TouchPadMouseX, TouchPadMouseY);
        var input = VirtualInputSystem.Current;
        _aimNshoot._inputs.AssignDevices(input.AxisDevice(VirtualInput.LookX), input.AxisDevice(VirtualInput.LookY));
    }
}
