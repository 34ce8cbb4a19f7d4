/*
 * Holds references only and shows or hides nothing itself; every field is nullable and starts
 * null, so code using a panel or widget must allow for one that was never assigned.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Session;

/// <summary>The panels and widgets of a gameplay scene's interface.</summary>
public class Game_Dialogues
{
    public GameObject? LevelComplete;
    public GameObject? FinalComplete;
    public GameObject? LevelFailed;
    public GameObject? ReasonObject;
    public Image? GameOverLogo;
    public Text? GameOverText;
    public GameObject? GameExit;
    public GameObject? PauseMenu;
    public GameObject? HelpScreen;
    public GameObject? LoadingScreen;
    public GameObject? Timer;
    public Text? Timer_txt;
    public Text? InstructionText;
}
