using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>The aim inputs of one frame, written by <see cref="aimNshootInput"/> and kept until the next.</summary>
public sealed class InputValue
{
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

    // Which kind of control gave each look axis: the mouse and the sticks turn the view their own way.
    public InputDevice LookDeviceX;
    public InputDevice LookDeviceY;

    public void AssignValue(bool aim, bool fire, float x, float y)
    {
        Aim = aim;
        Fire = fire;
        TouchPadMouseX = x;
        TouchPadMouseY = y;
        LookDeviceX = LookDeviceY = InputDevice.Touch;
    }

    /// <summary>Sets the kinds of control behind the look axes (after <see cref="AssignValue"/>, which takes them for touch).</summary>
    public void AssignDevices(InputDevice x, InputDevice y)
    {
        LookDeviceX = x;
        LookDeviceY = y;
    }
}
