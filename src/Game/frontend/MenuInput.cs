using Gearstorm.Engine.Input;

namespace Gearstorm.Game.Frontend;

/// <summary>The menus' back key: Escape on the keyboard, B on the pad.</summary>
public static class MenuInput
{
    /// <summary>Whether the back key went down this frame.</summary>
    public static bool BackPressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B);
}
