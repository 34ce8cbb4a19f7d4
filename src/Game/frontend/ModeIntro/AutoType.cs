using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The mode intro's typed message: the level's instruction (or the free-mode message) appears letter by letter
/// on the instruction panel, in real time, and the OK button shows after 5 seconds whether or not typing is done.
/// </summary>
public class AutoType : Behaviour
{
    public const string FreeModeMessage = "Kill Enemies Waves As Many As You Can And Enjoy The Game";

    /// <summary>Real seconds before the OK button shows.</summary>
    public const float OkButtonDelay = 5f;

    public float letterPause = 1f;
    public AudioClip? letterSound;
    public AudioSource? sound;
    public string[] Instruction = [];
    public string message = "";
    public Text? insTructionText;
    public GameObject? okBtn;
    public GameObject? InstructionPanel;

    protected override void Start()
    {
        if (SettingsKeys.Get(SettingsKeys.Mode) != 0)
        {
            var index = GameManager.Instance.CurrentLevel - 1;
            if (index >= 0 && index < Instruction.Length) message = Instruction[index] ?? "";
            else
            {
                // Scene data should hold a text per level; an empty panel beats a broken intro.
                Log.Error($"AutoType: no instruction for level {GameManager.Instance.CurrentLevel} (the scene has {Instruction.Length}); nothing to type.");
                message = "";
            }
        }
        else
        {
            message = FreeModeMessage;
        }
        if (insTructionText.IsAlive()) insTructionText!.text = "";
        StartCoroutine(TypeText());
        StartCoroutine(StartButton());
    }

    /// <summary>Hides the instruction panel; bound to the OK button.</summary>
    public void OnOKButton()
    {
        if (InstructionPanel.IsAlive()) InstructionPanel!.SetActive(false);
    }

    IEnumerator TypeText()
    {
        var pause = new WaitForSecondsRealtime(letterPause);
        foreach (var letter in message)
        {
            if (insTructionText.IsAlive()) insTructionText!.text += letter;
            if (sound.IsAlive() && letterSound is not null) sound!.PlayOneShot(letterSound);
            pause.seconds = letterPause;
            yield return pause;
        }
    }

    IEnumerator StartButton()
    {
        yield return new WaitForSecondsRealtime(OkButtonDelay);
        if (okBtn.IsAlive()) okBtn!.SetActive(true);
    }
}
