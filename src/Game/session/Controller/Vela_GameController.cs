/*
 * Runs one level of a gameplay scene from set-up to outcome panel, while the open objectives and
 * the lost flag live in GameManager, which outlives the scene. Start calls Init, which must pick
 * the level record first, because the set-up steps return at once while it is null. During play,
 * GameManager's TaskComplete and GameLoose change the shared state and then call OnLevelCheck,
 * which reads it to choose the next objective, a win or a loss. GameTimer joins the same path by
 * calling GameLoose at zero. A win or loss ends in the OnLevelStatus coroutine.
 */
using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Scheduling;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Session;

/// <summary>
/// The level controller of a gameplay scene (on the object tagged "GameController"). At start it keeps
/// the chosen level and removes the others (or all of them in free mode), places the hero, counts the
/// objectives and starts the countdown; afterwards it advances the objectives as they are reported,
/// decides the outcome, unlocks the next level and serves the pause and outcome buttons.
/// </summary>
public class Vela_GameController : Behaviour, ILevelController
{
    // ---- scene data ----
    public Scenes PreviousScene = Scenes.SplashScreen;
    public Scenes NextScene = Scenes.SplashScreen;
    public Game_Dialogues? Game_Elements;
    public SFX_Objects? SFX_Elements;
    public List<GameObject> allPlayers = new();
    /// <summary>
    /// Number of the last playable level, compared with the 1-based currentLevel: completing it
    /// shows the final panel, and NextLevel goes no further.
    /// </summary>
    public int PlayableLevels = 6;
    /// <summary>
    /// Kept in level order with level 1 at index 0, since both LevelAt and ActivateLevel subtract
    /// one from the level number.
    /// </summary>
    public List<Level_Data> Levels = new();
    public bool ReasonBased;
    /// <summary>
    /// Indexed by the reason passed to GameManager.GameLoose; entry 0 is the one used when the
    /// countdown runs out, because GameTimer passes 0.
    /// </summary>
    public List<GameOver> States = new();
    public float GameWinDelay;
    public float GameLooseDelay;
    public int SequenceID;
    public GameObject? LevelsObject;

    // ---- run time ----
    public GameObject? AudioSource_Parent;
    public GameObject? FX_AudioSource;
    public int currentLevel;
    /// <summary>
    /// How many objectives have had their instruction shown. While one is open its index is
    /// FinishCount - 1, and the next to open is at FinishCount.
    /// </summary>
    public int FinishCount;
    public bool isTimerEnabled;
    /// <summary>
    /// Set through GameManager.PauseTimer and ResumeTimer. GameTimer is not cancelled by it but
    /// returns before touching the time or the display.
    /// </summary>
    public bool TimerPaused { get; set; }
    /// <summary>
    /// Seconds left, not the full time: ActivateLevel copies it from the level record, GameTimer
    /// lowers it, and CalculateRewardAmount compares it with the record's value.
    /// </summary>
    public float LevelTime;
    public int minutes;
    public int seconds;
    public string time = "";
    public float TimePerct;
    public int reward;

    const string SfxControllerName = "SFXController";
    const string FxPlayerName = "FX_AudioSource";
    const string NoObjectives = "No Objectives have been defined in the inspector !";
    /// <summary>
    /// Completing this level sets UnlockedModes to 2, unless the mode is 0.
    /// </summary>
    const int ModesUnlockLevel = 20;

    /// <summary>True once a level check has started an outcome (won or lost); the back key leaves the level alone then.</summary>
    public bool LevelOver { get; private set; }

    // The chosen level's record, or null in free mode and when the level number has no record.
    Level_Data? level;

    static readonly Color CountdownRed = new(1f, 0f, 0f, 1f);

    /// <summary>Whether the start-up has run: before it there is no level to complete or lose.</summary>
    public bool LevelStarted { get; private set; }

    /// <summary>
    /// Undoes what the previous run leaves behind: GameStatus outlives the scene, and an outcome
    /// ends with slowed time and paused audio. With the lost status still set, GameLoose would
    /// refuse a new loss and the first objective report would be presented as one. LevelStarted is
    /// set after Init, so a report that arrives during set-up is ignored.
    /// </summary>
    protected override void Start()
    {
        GameManager.Instance.GameStatus = null;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        Init();
        LevelStarted = true;
        LevelServices.ShowBanner(0, "Gameplay");
    }

    // ==== start-up ====

    public void Init()
    {
        // Skipped once the session is initialised, because InitializeGame replaces the current
        // save record with a new one before loading the file.
        if (!GameManager.Instance.Initialized) InitializeGame();
        InitializeAudio(FxPlayerName);
        // Finds the player that InitializeAudio has just made, so both must use the same name. If
        // none was made, PlayOutcomeClip stays silent.
        FX_AudioSource = GameObject.Find(FxPlayerName);

        // Mode 0 is free mode: level stays null and the session's CurrentLevel is not copied, so
        // the later objective and reward steps find no record to work on.
        if (SettingsKeys.Get(SettingsKeys.Mode) == 0)
        {
            ActivateFreeMode();
        }
        else
        {
            SpecifyCurrentLevel();
            level = LevelAt(currentLevel);
            if (level is null)
                // Nothing to activate: leave the scene as built rather than destroy every level.
                Log.Error($"Level {currentLevel} does not exist in this scene (it has {Levels?.Count ?? 0} levels); no level was set up.");
            else
            {
                InitializeLevel();
                ActivateLevel();
                SpawnPlayer();
                LevelSpecificDecisions();
            }
        }
        LevelServices.GameplayStarted(currentLevel);
    }

    public void InitializeGame() => GameInitializer.InitializeGame();

    /// <summary>
    /// Makes the one-shot player as a child of the sound controller object, at its position.
    /// Without that object the level still runs, just without outcome clips.
    /// </summary>
    public void InitializeAudio(string name)
    {
        AudioSource_Parent = GameObject.Find(SfxControllerName);
        if (!AudioSource_Parent.IsAlive())
        {
            Log.Error($"The gameplay scene has no object named \"{SfxControllerName}\"; the level's outcome clips will not play.");
            return;
        }
        var parent = AudioSource_Parent!.transform;
        var player = new GameObject(name);
        player.transform.SetPositionAndRotation(parent.position, parent.rotation);
        player.transform.SetParent(parent);
        player.AddComponent<AudioSource>().priority = 128;
    }

    public void ActivateFreeMode()
    {
        Show(Game_Elements?.Timer, false);
        foreach (var entry in Levels ?? [])
            if (entry is not null) Destroy(entry.LevelObject);
        Destroy(LevelsObject);
    }

    public void SpecifyCurrentLevel() => currentLevel = GameManager.Instance.CurrentLevel;

    /// <summary>
    /// Brings the scene to a known state before the level is shown: panels and finish points are
    /// hidden, so that ActivateFinishPoint can reveal one objective at a time. Missing instructions
    /// or rewards are logged and do not stop the set-up.
    /// </summary>
    public void InitializeLevel()
    {
        if (level is null) return;
        Time.timeScale = 1f;
        var ui = Game_Elements;
        Show(ui?.LevelComplete, false);
        Show(ui?.FinalComplete, false);
        Show(ui?.LevelFailed, false);
        Show(ui?.GameExit, false);
        Show(ui?.LoadingScreen, false);
        Show(ui?.PauseMenu, false);
        Show(ui?.HelpScreen, false);

        if (level.ObjectiveCount == 0)
            Log.Error(NoObjectives);
        else
            for (var i = 0; i < level.Objectives.Count; i++)
            {
                var objective = level.Objectives[i];
                Show(objective?.FinishPoint, false);
                if (string.IsNullOrEmpty(objective?.Instruction))
                    Log.Warning("Please write insctruction for Level->" + GameManager.Instance.CurrentLevel + " Objective->" + (i + 1) + " in the inspector !");
            }

        foreach (var item in level.Items ?? [])
            if (item is not null) SetItemPosition(item.Item, item.SpawnPoint);

        if (level.GiveReward && level.RewardLevels is not { Count: > 0 })
            Log.Error("No Rewards have been defined in the inspector !");
    }

    /// <summary>
    /// Destroys the content of the other levels, so moving to another level takes a scene load, as
    /// NextLevel does.
    /// </summary>
    public void ActivateLevel()
    {
        if (level is null) return;
        var chosen = currentLevel - 1;
        for (var i = 0; i < Levels.Count; i++)
        {
            var content = Levels[i]?.LevelObject;
            if (i == chosen) Show(content, true);
            else Destroy(content);
        }
        // Must be set before the countdown starts and before any objective is reported: GameTimer
        // runs down only with an objective open, and OnLevelCheck treats 0 as a win.
        GameManager.Instance.Objectives = level.ObjectiveCount;
        LevelTime = level.LevelTime;
    }

    /// <summary>
    /// CurrentPlayer is a zero-based index into allPlayers. The hero is moved to the spawn point,
    /// not activated here.
    /// </summary>
    public void SpawnPlayer()
    {
        if (level is null) return;
        var index = GameManager.Instance.CurrentPlayer;
        if (allPlayers is null || index < 0 || index >= allPlayers.Count || !allPlayers[index].IsAlive())
        {
            Log.Error($"Hero {index} is not in this scene's allPlayers ({allPlayers?.Count ?? 0} entries); no hero was placed.");
            return;
        }
        SetItemPosition(allPlayers[index], level.playerSpawnPoint);
    }

    /// <summary>
    /// Runs last in the set-up because the countdown's first step reads the objective count and
    /// LevelTime that ActivateLevel stores.
    /// </summary>
    public void LevelSpecificDecisions()
    {
        if (level is null) return;
        if (level.ObjectiveCount > 0) ActivateFinishPoint();
        isTimerEnabled = level.isTimeBased;
        Show(Game_Elements?.Timer, isTimerEnabled);
        // The first step runs at once and already takes a second off, so 90 s first shows 01:29.
        if (isTimerEnabled) InvokeRepeating(nameof(GameTimer), 0f, 1f);
    }

    public void SetItemPosition(GameObject? Item, Transform? Position)
    {
        if (!Item.IsAlive() || !Position.IsAlive())
        {
            Log.Warning($"Level {currentLevel}: an item or spawn point is missing ({(Item.IsAlive() ? Item!.name : "no object")} → {(Position.IsAlive() ? Position!.name : "no spawn point")}); it was not placed.");
            return;
        }
        Item!.transform.SetPositionAndRotation(Position!.position, Position.rotation);
    }

    /// <summary>
    /// Closes the objective just done and opens the next. With two objectives: the first call
    /// (FinishCount 0) shows point 0, the second hides 0 and shows 1, and the third (FinishCount 2)
    /// hides 1 and stops.
    /// </summary>
    public void ActivateFinishPoint()
    {
        var objectives = level?.Objectives;
        var n = objectives?.Count ?? 0;
        var c = FinishCount;
        if (n == 0 || c > n) return;
        if (c > 0) Show(objectives![c - 1]?.FinishPoint, false);
        if (c == n) return;
        Show(objectives![c]?.FinishPoint, true);
        ShowInstruction();
    }

    /// <summary>
    /// Advances FinishCount as well as showing the text, so an extra call from elsewhere would make
    /// ActivateFinishPoint skip an objective.
    /// </summary>
    public void ShowInstruction()
    {
        var objectives = level?.Objectives;
        if (objectives is null || FinishCount >= objectives.Count) return;
        SetText(Game_Elements?.InstructionText, objectives[FinishCount]?.Instruction ?? "");
        FinishCount++;
    }

    // ==== countdown ====

    public void GameTimer()
    {
        if (TimerPaused) return;
        var session = GameManager.Instance;
        // Worked out before the second is taken off. A level with no open objective is not
        // playing, so its time stands still and cannot run out.
        var playing = session.GameStatus != GameManager.LooseStatus && session.Objectives >= 1;
        if (LevelTime >= 0f && playing) LevelTime -= 1f;

        // Whole seconds split for display: 89 gives 1 minute and 89 - 60 = 29 seconds, shown as
        // 01:29.
        var t = (int)LevelTime;
        minutes = t / 60;
        seconds = t - 60 * minutes;
        time = minutes.ToString("00") + ":" + seconds.ToString("00");
        var text = Game_Elements?.Timer_txt;
        SetText(text, time);

        var warning = SFX_Elements?.CountDown;
        // The last 15 seconds turn the text red and show the warning object; the step that reaches
        // exactly 0 falls to the branch below.
        if (LevelTime > 0f && LevelTime <= 15f)
        {
            if (text.IsAlive()) text!.color = CountdownRed;
            Show(warning, true);
            if (session.Objectives < 1) Show(warning, false);
        }
        else if (LevelTime == 0f && playing)
        {
            // The warning goes off before GameLoose, which sets the lost status and calls back
            // into OnLevelCheck with reason 0.
            Show(warning, false);
            session.GameLoose(0);
        }
    }

    // ==== level check and outcome ====

    public void OnLevelCheck(int reasonIndex)
    {
        if (!LevelStarted)
        {
            // A report this early would run the outcome of a level that was never chosen (level 0).
            Log.Warning("The level check was asked for before the level started; it is ignored.");
            return;
        }
        var session = GameManager.Instance;
        var lost = session.GameStatus == GameManager.LooseStatus;
        if (LevelOver && !lost)
        {
            // A second objective report once the outcome runs must not pay the level's rewards, play its outcome or
            // request its adverts again.
            Log.Warning("An objective was reported after the level was over; it is ignored.");
            return;
        }
        // Mode 1 goes by the objective count, which TaskComplete lowers before calling here. With
        // two objectives, the first report arrives with 1 left and opens the next; the second
        // arrives with 0 and wins.
        if (SettingsKeys.Get(SettingsKeys.Mode) == 1)
        {
            if (session.Objectives >= 1 && !lost)
            {
                NextObjective();
            }
            else if (session.Objectives == 0)
            {
                // Here FinishCount already equals the number of objectives, so this call just
                // hides the last finish point.
                NextObjective();
                if (level is { GiveReward: true }) GiveRewards();
                DisableAudio();
                PlayOutcomeClip(SFX_Elements?.LevelCompleteSFX);
                StartOutcome();
            }
            else if (lost)
            {
                PresentLoss(reasonIndex);
            }
        }
        else if (lost)
        {
            // Free and short level modes keep no objective book: the outcome sequence decides by the status.
            PresentLoss(reasonIndex);
        }
        else
        {
            // An objective report in the short level mode completes the level: it is presented as a completion,
            // never with the game-over reason or the failure clip.
            DisableAudio();
            PlayOutcomeClip(SFX_Elements?.LevelCompleteSFX);
            StartOutcome();
        }
    }

    void NextObjective()
    {
        if (level is { ObjectiveCount: > 0 }) ActivateFinishPoint();
        else Log.Warning(NoObjectives);
    }

    void PresentLoss(int reasonIndex)
    {
        DisableAudio();
        if (ReasonBased) SetGameOverReason(reasonIndex);
        PlayOutcomeClip(SFX_Elements?.LevelFailedSFX);
        StartOutcome();
    }

    /// <summary>
    /// LevelOver is set before the coroutine starts, so an objective reported during its waits
    /// cannot start a second win.
    /// </summary>
    void StartOutcome()
    {
        LevelOver = true;
        StartCoroutine(OnLevelStatus());
    }

    public IEnumerator OnLevelStatus()
    {
        // Ends the repeating GameTimer calls, so the time left stays as it was at the outcome.
        CancelInvoke();
        GameManager.Instance.PauseTimer();
        Show(SFX_Elements?.CountDown, false);

        var ui = Game_Elements;
        if (GameManager.Instance.GameStatus == GameManager.LooseStatus)
        {
            yield return new WaitForSeconds(GameLooseDelay);
            Show(ui?.LevelFailed, true);
            LevelServices.LevelFailed(currentLevel);
        }
        else
        {
            // Saves the unlock before the delay, so leaving the scene while waiting for the panel
            // does not lose it.
            UpdateLevel();
            yield return new WaitForSeconds(GameWinDelay);
            if (currentLevel == PlayableLevels)
            {
                Show(ui?.FinalComplete, true);
                LevelServices.FinalLevelCompleted(currentLevel);
            }
            else
            {
                Show(ui?.LevelComplete, true);
                LevelServices.LevelCompleted(currentLevel);
            }
            if (currentLevel == ModesUnlockLevel && SettingsKeys.Get(SettingsKeys.Mode) != 0)
                SettingsKeys.Set(SettingsKeys.UnlockedModes, 2);
        }

        // The scene runs on in slow motion behind the panel until the interstitial.
        Time.timeScale = 0.1f;
        // Waits in real time because the time scale is now 0.1, at which two seconds of game time
        // would last about twenty.
        yield return new WaitForSecondsRealtime(2f);
        AudioListener.pause = true;
        ShowAds(SequenceID);
    }

    /// <summary>
    /// Reached from PresentLoss when ReasonBased is set. An index without an entry leaves the
    /// reason display as it is, and the loss goes on.
    /// </summary>
    public void SetGameOverReason(int reasonIndex)
    {
        if (States is null || reasonIndex < 0 || reasonIndex >= States.Count || States[reasonIndex] is null)
        {
            Log.Error("Game over reason for index " + reasonIndex + " does not exist !");
            return;
        }
        var reason = States[reasonIndex];
        var ui = Game_Elements;
        Show(ui?.ReasonObject, true);
        if (ui?.GameOverLogo.IsAlive() == true) ui.GameOverLogo!.sprite = reason.Icon;
        SetText(ui?.GameOverText, reason.Reason ?? "");
    }

    // ==== rewards and unlocking ====

    public void GiveRewards()
    {
        var bands = level?.RewardLevels;
        if (bands is not { Count: > 0 })
        {
            Log.Error("No rewards have been defined in the inspector !");
            return;
        }
        // Bands are tried in list order without stopping at a match; if several cover the
        // percentage, reward keeps the amount set last.
        for (var i = 0; i < bands.Count; i++) CalculateRewardAmount(i);
    }

    public void CalculateRewardAmount(int index)
    {
        var bands = level?.RewardLevels;
        if (bands is null || index < 0 || index >= bands.Count || bands[index] is not { } band) return;
        var total = level!.LevelTime;
        // A level without a time keeps all of it. Multiplying first keeps whole seconds exact (45 of 90 is 50, not 49.99).
        TimePerct = total == 0 ? 100f : LevelTime * 100f / total;
        // The percentage is cut to a whole number before the match: 30 seconds left of 90 is 33.3,
        // tested as 33.
        if (!band.Covers((int)TimePerct)) return;
        var rewards = band.RewardInfo ?? [];
        for (var j = 0; j < rewards.Count; j++)
        {
            if (rewards[j] is not { } info) continue;
            reward = info.RewardAmount;
            Log.Info("Reward # " + j + "-> " + reward + " " + info.RewardType);
        }
    }

    /// <summary>
    /// Called before the outcome clip so the background music does not play over it; the clip's own
    /// player is separate from these loops.
    /// </summary>
    public void DisableAudio()
    {
        foreach (var loop in SFX_Elements?.BGMusicLoops ?? [])
            Show(loop, false);
    }

    public void UpdateLevel()
    {
        var save = SaveData.Instance;
        if (save is null)
        {
            Log.Error($"Level {currentLevel} was completed with no save record loaded; nothing was unlocked.");
            return;
        }
        // Progress moves on when the level just won is the one the save stands at. With the save
        // at 4, winning level 4 stores 5, while replaying level 2 changes nothing.
        if (currentLevel != save.Level) return;
        save.Level++;
        Vela_SaveLoad.SaveProgress();
    }

    public void ShowAds(int id) => LevelServices.ShowInterstitial(id, "Game Play - Level : " + currentLevel);

    // ==== buttons ====

    public void PauseGame()
    {
        // Freezes play through the time scale and leaves TimerPaused alone; ResumeGame undoes the
        // scale and audio changes.
        ShowAds(SequenceID);
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    public void ResumeGame()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
    }

    /// <summary>
    /// Reloading the active scene is enough to replay the level: the session keeps CurrentLevel,
    /// and the new controller's Start clears the lost status.
    /// </summary>
    public void RetryLevel()
    {
        Show(Game_Elements?.LoadingScreen, true);
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void NextLevel()
    {
        // The last playable level, and a scene that has no record for the next one, have nowhere to go.
        if (currentLevel == PlayableLevels || currentLevel >= (Levels?.Count ?? 0)) return;
        // Raises the session's number, not this controller's currentLevel, because the controller
        // in the next scene reads its level from the session.
        GameManager.Instance.CurrentLevel++;
        Show(Game_Elements?.LoadingScreen, true);
        SceneManager.LoadScene(NextScene.ToString());
    }

    public void MainMenu()
    {
        Show(Game_Elements?.LoadingScreen, true);
        SceneManager.LoadScene(PreviousScene.ToString());
    }

    // ==== helpers ====

    Level_Data? LevelAt(int number) =>
        Levels is not null && number >= 1 && number <= Levels.Count ? Levels[number - 1] : null;

    /// <summary>
    /// Does nothing when set-up made no player, so callers need not check for missing sound.
    /// </summary>
    void PlayOutcomeClip(AudioClip? clip)
    {
        if (!FX_AudioSource.IsAlive()) return;
        FX_AudioSource!.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    /// <summary>
    /// Skips a panel that is not set or no longer alive, which lets a scene leave out optional UI
    /// and sound objects.
    /// </summary>
    static void Show(GameObject? panel, bool visible)
    {
        if (panel.IsAlive()) panel!.SetActive(visible);
    }

    static void SetText(Engine.UI.Text? text, string value)
    {
        if (text.IsAlive()) text!.text = value;
    }
}
