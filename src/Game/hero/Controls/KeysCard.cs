using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Hero;

/// <summary>
/// A card with every control as bound now (keys, mouse and pad), rewritten when the bindings change. With
/// <see cref="ToggleWithKey"/> F1 shows and hides it (hidden at first); otherwise it shows whenever its object does
/// (the help screen), between <see cref="Before"/> and <see cref="After"/>.
/// </summary>
public class KeysCard : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F1;

    public GameObject? Card;
    public Text? Lines;
    public bool ToggleWithKey = true;
    public string Before = "", After = "";
    int seenBindings = -1;

    protected override void Start()
    {
        if (ToggleWithKey) Card?.SetActive(false);
    }

    protected override void Update()
    {
        if (ToggleWithKey && Input.GetKeyDown(ToggleKey) && Card.IsAlive()) Card!.SetActive(!Card.activeSelf);
        if (Lines is null || (Card.IsAlive() && !Card!.activeInHierarchy)) return;
        var input = VirtualInputSystem.Current;
        if (input.bindingChanges == seenBindings) return;
        seenBindings = input.bindingChanges;
        Lines.text = Before + ControlsSheet.Text(input.bindings) + After;
    }
}
