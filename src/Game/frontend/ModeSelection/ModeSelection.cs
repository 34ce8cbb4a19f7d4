using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The mode panel of the hero selection: shows which modes are open ("UnlockedModes"), stores the chosen one as
/// "Mode" and starts play through the hero selection on the same object.
/// </summary>
public class ModeSelection : Behaviour
{
    public GameObject? ModeSelectionPanel;
    public GameObject? CharaterSelectionPanel;
    // Each button's first child is its lock overlay.
    public Button[] Modes = [];

    public void OnNext()
    {
        ModeSelectionPanel?.SetActive(true);
        CharaterSelectionPanel?.SetActive(false);
        LoadPlayerCoins();
    }

    public void OnBack()
    {
        CharaterSelectionPanel?.SetActive(true);
        ModeSelectionPanel?.SetActive(false);
    }

    public void SelectMode(int index)
    {
        ModeSelectionPanel?.SetActive(false);
        SettingsKeys.Set(SettingsKeys.Mode, index);
        GetComponent<Vela_PlayerSelection>()?.PlayLevels();
    }

    public void LoadPlayerCoins()
    {
        var unlocked = SettingsKeys.Get(SettingsKeys.UnlockedModes);
        for (var i = 0; i < Modes.Length; i++)
        {
            var button = Modes[i];
            if (!button.IsAlive()) continue;
            var locked = i > unlocked;
            if (button.transform.childCount > 0) button.transform.GetChild(0).gameObject.SetActive(locked);
            button.interactable = !locked;
        }
    }

    /// <summary>Whether the mode panel is the one showing.</summary>
    public bool isOpen => ModeSelectionPanel.IsAlive() && ModeSelectionPanel!.activeInHierarchy;
}
