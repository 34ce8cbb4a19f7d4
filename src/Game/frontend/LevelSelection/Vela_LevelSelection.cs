/*
 * Lets the player pick a level and loads its scene. Start clears leftover time and audio state,
 * gathers the buttons in numeric order, then opens or closes them from the saved progress; the
 * gathering comes first because LevelsInit walks the list it builds. A press runs PlayLevel, which
 * stores the level in GameManager and starts LevelStart to show any adverts and load the scene the
 * stored mode calls for. The ways out share the leaving flag, so one departure runs at a time,
 * while Update draws the load's progress from async.
 */
using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The level selection: numbered level buttons (each object named by its level number), opened up to the level
/// reached (or all playable ones when not <see cref="Locked"/>); a press records the level and loads the
/// gameplay scene behind the loading screen.
/// </summary>
public class Vela_LevelSelection : Behaviour
{
    /// <summary>
    /// Loaded in place of NextScene while the stored mode is 2; the same mode hides the buttons
    /// past the first ShortModeLevels.
    /// </summary>
    public const string ShortModeScene = nameof(Scenes.Gameplay1);
    public const int ShortModeLevels = 15;
    const float LoadingWait = 2f;
    const float ProgressThreshold = 0.9f;

    public Scenes PreviousScene = Scenes.PlayerSelection;
    public Scenes NextScene = Scenes.GamePlay;
    public bool Locked;
    public int PlayableLevels = 6;
    public GameObject? LoadingScreen;
    public GameObject? LevelsPanel;
    public Image? FillBar;
    public AudioSource? ButtonClick;
    public int SequenceID;
    public bool LoadingSequence;
    public int LoadingSequenceID;
    public List<Button> LevelButtons = new();
    public AsyncOperation? async;

    /// <summary>
    /// Set by a level press, the back button or the back key, and cleared only when an asynchronous
    /// load returns null, so the buttons work again after a failed start.
    /// </summary>
    bool leaving;

    protected override void Start()
    {
        if (FillBar.IsAlive()) FillBar!.fillAmount = 0f;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();
        GameManager.totalLevelsCount = PlayableLevels;
        CacheButtons();
        LevelsInit();
        Vela_AdsManager.ShowInterstitial(SequenceID, "Level Selection");
        AnalyticsEvents.Event("levelselection_started", "levelselection_started", "started");
    }

    protected override void Update()
    {
        // With no AdMediation instance the pattern compares null and still matches, so the back
        // key works without adverts.
        if (MenuInput.BackPressed() && !leaving && AdMediation.Instance?.fullScreenAd is not (FullScreenAd.Interstitial or FullScreenAd.RewardedVideo))
        {
            leaving = true;
            SceneManager.LoadScene(PreviousScene.ToString());
        }
        // At a progress of 0.45 the bar is 0.45 full; from 0.9 up it is drawn full.
        if (async is not null && FillBar.IsAlive())
            FillBar!.fillAmount = async.progress >= ProgressThreshold ? 1f : async.progress;
    }

    public void PlayLevel(int LevelIndex)
    {
        if (leaving) return;
        leaving = true;
        // Levels count from 1 here; AutoType subtracts 1 to index its texts. Stored before the
        // load starts, because the gameplay scene reads it as it wakes.
        GameManager.Instance.CurrentLevel = LevelIndex;
        LoadingScreen?.SetActive(true);
        StartCoroutine(LevelStart());
    }

    public void BackBtn()
    {
        if (leaving) return;
        leaving = true;
        // (The stored settings are written as they change: nothing is left to flush.)
        StartCoroutine(GoBack());
    }

    public void ShowAds(int id, string SceneName) => Vela_AdsManager.ShowInterstitial(id, SceneName);

    static void InitializeGame() => GameInitializer.InitializeGame();

    /// <summary>
    /// Meant to run once per screen, as a second call would add the click listeners again.
    /// </summary>
    void CacheButtons()
    {
        LevelButtons.Clear();
        if (!LevelsPanel.IsAlive()) return;
        foreach (var button in LevelsPanel!.GetComponentsInChildren<Button>())
            LevelButtons.Add(button);
        // Ordered by the level number each button is named after, whatever their order in the panel.
        var sorted = LevelButtons.OrderBy(static b => LevelNumber(b.gameObject.name)).ToList();
        LevelButtons.Clear();
        LevelButtons.AddRange(sorted);
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            // A copy for each pass: a lambda capturing i would see its final value on every
            // button. The level is the sorted position, not the name, so buttons named 1, 2 and 4
            // play levels 1, 2 and 3.
            var level = i + 1;
            LevelButtons[i].onClick.AddListener(() => PlayLevel(level));
            LevelButtons[i].onClick.AddListener(PlayClick);
        }
    }

    void PlayClick()
    {
        if (ButtonClick.IsAlive()) ButtonClick!.Play();
    }

    /// <summary>
    /// Compared as numbers, so 10 follows 9 rather than 1; a name that is not a number sorts last.
    /// </summary>
    static int LevelNumber(string name) =>
        int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    void LevelsInit()
    {
        var reached = SaveData.Instance?.Level ?? 1;
        for (var i = 0; i < LevelButtons.Count; i++)
        {
            // With level 4 reached and 6 playable, Locked opens indexes 0 to 3, otherwise 0 to 5.
            // Without a save, reached is 1 and only the first button opens.
            var open = Locked ? i < reached && i < PlayableLevels : i < PlayableLevels;
            LevelButtons[i].interactable = open;
            var label = LevelButtons[i].GetComponentInChildren<Text>();
            if (label.IsAlive()) label!.text = open ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
        }
        if (SettingsKeys.Get(SettingsKeys.Mode) == 2)
            for (var i = LevelButtons.Count - 1; i >= ShortModeLevels; i--)
                LevelButtons[i].gameObject.SetActive(false);
    }

    IEnumerator LevelStart()
    {
        if (LoadingSequence)
        {
            Vela_AdsManager.ShowBanner(0, "Loading Screen");
            Vela_AdsManager.ShowInterstitial(LoadingSequenceID, "Loading Screen");
            yield return new WaitForSeconds(LoadingWait);
        }
        var scene = SettingsKeys.Get(SettingsKeys.Mode) == 2 ? ShortModeScene : NextScene.ToString();
        async = SceneManager.LoadSceneAsync(scene);
        if (async is null)
        {
            LoadingScreen?.SetActive(false);
            leaving = false;
            yield break;
        }
        // The parameter's spelling is the game's own.
        async.completed += static _ => AnalyticsEvents.Event("levelselection_closed", "levelselection_clesed", "closed");
        yield return async;
    }

    IEnumerator GoBack()
    {
        async = SceneManager.LoadSceneAsync(PreviousScene.ToString());
        if (async is null) { leaving = false; yield break; }
        yield return async;
    }
}
