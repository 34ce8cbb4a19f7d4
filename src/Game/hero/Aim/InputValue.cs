namespace Gearstorm.Game.Hero;

/// <summary>The aim inputs of one frame, written by <see cref="aimNshootInput"/> and kept until the next.</summary>
public sealed class InputValue
{
    public bool Aim;
    public bool Fire;
    public float TouchPadMouseX;
    public float TouchPadMouseY;

    public void AssignValue(bool aim, bool fire, float x, float y)
    {
        Aim = aim;
        Fire = fire;
        TouchPadMouseX = x;
        TouchPadMouseY = y;
    }
}
