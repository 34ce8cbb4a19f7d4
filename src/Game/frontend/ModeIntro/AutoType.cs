using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The mode intro's typed message: the level's instruction (or the free-mode message) appears letter by letter
/// on the instruction panel, in real time, and the OK button shows after 5 seconds whether or not typing is done.
/// The game holds (time scale 0) while the panel shows, so nothing reaches the hero before the player has read it.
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

    /// <summary>Whether the panel is up and holding the game.</summary>
    public bool Holding => InstructionPanel.IsAlive() && InstructionPanel!.activeInHierarchy;

    // Held from the moment the content shows, before the first frame's step.
    protected override void Awake()
    {
        if (Holding) Time.timeScale = 0f;
    }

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

    // Late, so a pause menu closed over the card (which sets the time scale back to 1) does not let a frame through.
    protected override void LateUpdate()
    {
        if (Holding) Time.timeScale = 0f;
    }

    /// <summary>Hides the instruction panel and lets the game go; bound to the OK button.</summary>
    public void OnOKButton()
    {
        var held = Holding;
        if (InstructionPanel.IsAlive()) InstructionPanel!.SetActive(false);
        if (held) Time.timeScale = 1f;
    }

    /// <summary>
    /// Presses OK on every mission card of the running scene at once, for runs that measure play rather than
    /// read it (benchmarks); returns how many were up.
    /// </summary>
    public static int CloseAll()
    {
        var closed = 0;
        foreach (var card in FindObjectsOfType<AutoType>())
        {
            if (!card.Holding) continue;
            card.OnOKButton();
            closed++;
        }
        return closed;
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
