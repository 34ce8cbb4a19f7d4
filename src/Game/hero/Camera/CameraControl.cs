using Gearstorm.Engine.Input;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>One input binding of the follow camera: a mouse axis or a held key nudges one of its limited values.</summary>
public sealed class CameraControl
{
    public enum TargetEnum { Height = 0, Distance = 1, PanX = 2, PanY = 3, Pivot = 4 }

    public enum MouseCodeEnum { None = 0, ScrollWheel = 1, X = 2, Y = 3 }

    public TargetEnum target = TargetEnum.Distance;
    public float stepSize = 1f;
    public MouseCodeEnum mouseCode;
    public KeyCode keyCode;

    // Desktop addition: a named axis of the virtual input (rebindable, keys and pad alike), read as a rate.
    public string? axisName;

    /// <summary>The axes the desktop defaults read: arrows and the d-pad pan, the right stick raises the look point, the d-pad zooms.</summary>
    public const string PanXAxis = VirtualInput.CameraPanX, PanYAxis = VirtualInput.CameraPanY, ZoomAxis = VirtualInput.CameraZoom;

    public CameraControl() { }

    public CameraControl(TargetEnum target, MouseCodeEnum mouseCode, float stepSize) : this(target, mouseCode, KeyCode.None, stepSize) { }

    public CameraControl(TargetEnum target, KeyCode keyCode, float stepSize) : this(target, MouseCodeEnum.None, keyCode, stepSize) { }

    public CameraControl(TargetEnum target, string axisName, float stepSize) : this(target, MouseCodeEnum.None, KeyCode.None, stepSize) => this.axisName = axisName;

    public CameraControl(TargetEnum target, MouseCodeEnum mouseCode, KeyCode keyCode, float stepSize)
    {
        this.target = target;
        this.mouseCode = mouseCode;
        this.keyCode = keyCode;
        this.stepSize = stepSize;
    }

    /// <summary>The value this control adds in a step of <paramref name="stepTime"/> seconds; 0 when idle.</summary>
    public float Value(float stepTime)
    {
        var mouse = mouseCode switch
        {
            MouseCodeEnum.Y => Input.GetAxis(InputState.MouseY) * stepSize,
            MouseCodeEnum.X => Input.GetAxis(InputState.MouseX) * stepSize,
            MouseCodeEnum.ScrollWheel => -(Input.GetAxis(InputState.MouseScrollWheel) * stepSize),
            _ => 0f,
        } * 100f * stepTime;
        if (mouse != 0f) return mouse;
        if (axisName is not null && VirtualInput.GetAxis(axisName) is var axis && axis != 0f) return axis * stepSize * stepTime;
        return keyCode != KeyCode.None && Input.GetKey(keyCode) ? stepSize * stepTime : 0f;
    }

    /// <summary>
    /// The desktop list a scene starts from: the wheel zooms, lifts and raises the look point together; the
    /// camera axes (arrow keys, d-pad, right stick: see the bindings) pan sideways, raise the look point and zoom.
    /// </summary>
    public static List<CameraControl> Defaults() =>
    [
        new(TargetEnum.Distance, MouseCodeEnum.ScrollWheel, 2f),
        new(TargetEnum.Height, MouseCodeEnum.ScrollWheel, 1f),
        new(TargetEnum.PanY, MouseCodeEnum.ScrollWheel, 0.5f),
        new(TargetEnum.PanX, PanXAxis, 1f),
        new(TargetEnum.PanY, PanYAxis, 1f),
        new(TargetEnum.Distance, ZoomAxis, -4f),
    ];
}
