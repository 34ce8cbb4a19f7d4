/*
 * Groups the hero selection's widget references, which Vela_PlayerSelection fills, shows and
 * hides; any of them may be left null, because that screen tests a reference before using it and
 * skips a missing one.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Frontend;

/// <summary>The hero selection screen's widgets.</summary>
public class Selection_Elements
{
    public GameObject? LoadingScreen;
    public Slider? FillBar;
    public Image? lockedIndicator;
    public Text? availableCashText;
    public Text? nameText;
    public Image? Speed_Bar;
    public Image? Handling_Bar;
    public Image? Acceleration_Bar;
    public Text? InfoText;
    public Button? PlayLevelsBtn;
    public GameObject? NextBtn;
    public GameObject? PrevBtn;
    public Button? buyBtn;
    public GameObject? Congratulation;
    public GameObject? GiftBox;
    public GameObject? UnlockPlayer_WatchAd;
}
