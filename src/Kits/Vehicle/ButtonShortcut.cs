// A key or pad button standing in for an on-screen button: while the button is on screen, pressing the bound
// virtual button clicks it. A hidden button (its canvas switched off) is not clicked.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Kits.Vehicle;

/// <summary>Clicks the <see cref="Button"/> on its object when <see cref="virtualButton"/> goes down.</summary>
public sealed class ButtonShortcut : Behaviour
{
    /// <summary>The transformation button's virtual button: T on the keyboard, Y on the pad.</summary>
    public const string TransformButton = "Transform";

    public string virtualButton = TransformButton;

    Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        VirtualInput.RegisterButton(virtualButton);
    }

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(virtualButton)) Click();
    }

    /// <summary>Clicks the button as a pointer would (only while it is on screen and interactable); false when it was not clicked.</summary>
    public bool Click()
    {
        if (button is null || !isActiveAndEnabled || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }

    /// <summary>The first shortcut of <paramref name="name"/> on screen now, or null.</summary>
    public static ButtonShortcut? Visible(string name = TransformButton)
    {
        foreach (var s in EngineObject.FindObjectsOfType<ButtonShortcut>())
            if (s.virtualButton == name && s.isActiveAndEnabled) return s;
        return null;
    }
}
