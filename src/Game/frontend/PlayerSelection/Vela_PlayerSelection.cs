/*
 * Shows one hero at a time and lets the player browse, unlock and play. Start copies the saved
 * locks into Players, and UpdateUI then redraws everything from current, Players and SaveData, so
 * code that changes one of these calls it afterwards. Locks live both in Players and in the saved
 * list, and the two must be kept in step. Coins or a rewarded video can open a hero, the video's
 * result arriving through a static AdMediation event. PlayLevels, also called by ModeSelection
 * once a mode is stored, records the hero and starts LoadScene.
 */
using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The hero selection: one hero at a time on the stand with its stats, its lock and the coin total; browse,
/// buy with coins, watch a video for coins (or for the second hero), and play with the hero on show.
/// </summary>
public class Vela_PlayerSelection : Behaviour
{
    /// <summary>
    /// Used to request, test and show the video, and compared again on completion, so a video from
    /// another placement pays nothing here.
    /// </summary>
    public const int RewardedPlacement = 4;
    public const int VideoReward = 500;
    /// <summary>
    /// Index, in both Players and the saved list, of the hero a video unlocks; once that hero is
    /// open, videos pay VideoReward coins instead.
    /// </summary>
    public const int VideoHero = 1;
    const float LoadingWait = 3f;
    const float ProgressThreshold = 0.9f;
    const float UnlockDelay = 0.5f;

    public Scenes PreviousScene = Scenes.MainMenu;
    public Scenes NextScene = Scenes.LevelSelection;
    public Selection_Elements Selection_UI = new();
    public PlayerAttributes[] Players = [];
    public Transform? vehicleDropPosition;
    public int SequenceID;
    public bool LoadingSequence;
    public int LoadingSequenceID;
    public int rewardedVideoSequenceId = RewardedPlacement;
    public AsyncOperation? async;
    public int current;
    /// <summary>The panel shown when coins are short (the one the buy button passes), closed first by the back key.</summary>
    public GameObject? CoinsShortPanel;

    /// <summary>
    /// Holds one delegate for both subscribing and unsubscribing. The event is static, so a screen
    /// that stayed subscribed would go on being called after it was disabled.
    /// </summary>
    readonly Action onVideo;
    /// <summary>
    /// True from the start of LoadScene; it blocks the back key, the shoulder buttons and a second
    /// Play, and is cleared only if the load cannot start.
    /// </summary>
    bool loading;

    /// <summary>Whether Play was pressed and the next scene is on its way.</summary>
    public bool isLoading => loading;

    public Vela_PlayerSelection() => onVideo = RewardedVideoCompleted;

    protected override void OnEnable() => AdMediation.onRewardedVideoCompleted += onVideo;

    protected override void OnDisable() => AdMediation.onRewardedVideoCompleted -= onVideo;

    protected override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        if (Selection_UI.FillBar.IsAlive()) Selection_UI.FillBar!.value = 0f;
        Selection_UI.LoadingScreen?.SetActive(false);
        if (!GameManager.Instance.Initialized) InitializeGame();

        var saved = SaveData.Instance?.players;
        // A shorter list (first run, or heroes added since) keeps the unlocks it has; the rest take the catalogue's locks.
        LocalLoadSavedPlayersData();
        // With 3 saved entries and 5 heroes, the first 3 take their saved locks and then all 5 are
        // written as a new list.
        if (saved is null || saved.Count < Players.Length) LocalSavePlayersData();
        UpdateUI();
        AdMediation.Instance?.RequestRewardedVideo(RewardedPlacement);
        AnalyticsEvents.Event("playerselection_started", "playerselection_started", "started");
    }

    protected override void Update()
    {
        // ---- back key (the mode panel closes first) ----
        if (MenuInput.BackPressed() && !loading && !AdCovers())
        {
            // One press closes one layer: the coins panel, then the congratulation, then the mode
            // panel, and only with none open does it leave the screen.
            var modes = GetComponent<ModeSelection>();
            if (IsOpen(CoinsShortPanel)) CoinsShortPanel!.SetActive(false);
            else if (IsOpen(Selection_UI.Congratulation)) { Selection_UI.Congratulation!.SetActive(false); UpdateUI(); }
            else if (modes is not null && modes.isOpen) modes.OnBack();
            else BackBtn();
        }

        // ---- the pad's shoulders browse, whatever the focus is on ----
        if (!loading && !AdCovers() && GetComponent<ModeSelection>() is not { isOpen: true })
        {
            // A missing ModeSelection counts as a closed mode panel, so browsing still works
            // without one.
            if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) && current > 0) Previous();
            else if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder) && current < Players.Length - 1) Next();
        }

        // ---- loading bar ----
        if (async is not null && Selection_UI.FillBar.IsAlive())
            Selection_UI.FillBar!.value = async.progress >= ProgressThreshold ? 1f : async.progress;

        // ---- video offers ----
        var ads = AdMediation.Instance;
        if (ads is not null && ads.IsRewardedVideoReady(RewardedPlacement))
        {
            // Read from the save rather than Players, the same test RewardedVideoCompleted makes,
            // so the offer on show matches what the video will give. Exactly one of the two offers
            // is shown while a video is ready.
            var heroLocked = SavedLock(VideoHero);
            Selection_UI.GiftBox?.SetActive(!heroLocked);
            Selection_UI.UnlockPlayer_WatchAd?.SetActive(heroLocked);
        }
        else
        {
            Selection_UI.GiftBox?.SetActive(false);
            Selection_UI.UnlockPlayer_WatchAd?.SetActive(false);
            ads?.RequestRewardedVideo(RewardedPlacement);
        }
    }

    // ==== buttons ====

    public void Previous()
    {
        // May step to -1; UpdateUI clamps it back to 0 as long as there is a hero. Next relies on
        // the same clamp at the other end.
        current--;
        UpdateUI();
    }

    public void Next()
    {
        current++;
        UpdateUI();
    }

    public void PlayLevels()
    {
        if (loading) return;
        GameManager.Instance.CurrentPlayer = current;
        // Mode 0 has no level to choose, so it goes straight to gameplay; the other modes go
        // through NextScene.
        var scene = SettingsKeys.Get(SettingsKeys.Mode) != 0 ? NextScene.ToString() : nameof(Scenes.GamePlay);
        StartCoroutine(LoadScene(scene));
    }

    public void BackBtn() => SceneManager.LoadScene(PreviousScene.ToString());

    public void BuyCurrentPlayerWithCashPrice(GameObject? Panel)
    {
        var save = SaveData.Instance;
        if (save is null || current < 0 || current >= Players.Length) return;
        var hero = Players[current];
        // Exactly enough is enough: a price of 500 is met by 500 coins, while 499 opens the panel
        // and changes nothing.
        if (save.Coins < hero.cashPrice)
        {
            Panel?.SetActive(true);
            return;
        }
        Log.Info("Current player index: " + current);
        // The price and the hero go into one write: saved apart, a stop between the two lost the coins and the hero.
        save.Coins -= hero.cashPrice;
        // Cleared before the save, because LocalSavePlayersData builds the saved list from the
        // locks in Players.
        hero.Locked = false;
        LocalSavePlayersData();
        UpdateUI();
    }

    /// <summary>
    /// Pays nothing itself: the reward comes from RewardedVideoCompleted when the video ends. If no
    /// video is ready, the press only requests one.
    /// </summary>
    public void AddCoins()
    {
        var ads = AdMediation.Instance;
        if (ads is null) return;
        if (ads.IsRewardedVideoReady(RewardedPlacement)) ads.ShowRewardedVideo(RewardedPlacement);
        else ads.RequestRewardedVideo(RewardedPlacement);
    }

    public void ShowAds(int id, string SceneName) => Vela_AdsManager.ShowInterstitial(id, SceneName);

    // ==== the save ====

    static void InitializeGame() => GameInitializer.InitializeGame();

    /// <summary>
    /// Locks are matched by position, not by name, so reordering Players would hand saved unlocks
    /// to other heroes. Extra entries on either side are left alone.
    /// </summary>
    void LocalLoadSavedPlayersData()
    {
        var saved = SaveData.Instance?.players;
        if (saved is null) return;
        for (var i = 0; i < saved.Count && i < Players.Length; i++) Players[i].Locked = saved[i].Locked;
    }

    void LocalSavePlayersData()
    {
        var save = SaveData.Instance;
        if (save is null) return;
        var list = new List<PlayerSaveableAttributes>(Players.Length);
        foreach (var hero in Players) list.Add(new PlayerSaveableAttributes(hero.Name, hero.Locked));
        save.players = list;
        Vela_SaveLoad.SaveProgress();
    }

    void RewardedVideoCompleted()
    {
        var save = SaveData.Instance;
        // Only this screen's own offer pays (the ad-free video is another placement).
        if (save is null || AdMediation.Instance?.completedPlacement != RewardedPlacement) return;
        // SavedLock also proves that the save has an entry at this index, so the indexing below
        // stays in range. A video gives the hero or the coins, not both.
        if (SavedLock(VideoHero))
        {
            save.players[VideoHero] = save.players[VideoHero] with { Locked = false };
            // Without this, the next LocalSavePlayersData would write the old lock back over the
            // unlock.
            if (VideoHero < Players.Length) Players[VideoHero].Locked = false;
            Vela_SaveLoad.SaveProgress();
            Invoke(nameof(UpdateUI), UnlockDelay);
            return;
        }
        save.Coins += VideoReward;
        Vela_SaveLoad.SaveProgress();
        Selection_UI.Congratulation?.SetActive(true);
        AdMediation.Instance?.RequestRewardedVideo(RewardedPlacement);
        // The coin total is in view all the time: show the new one at once.
        SetText(Selection_UI.availableCashText, save.Coins.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// No save, no list or an index past its end all count as not locked, in which case a completed
    /// video pays coins.
    /// </summary>
    static bool SavedLock(int index) =>
        SaveData.Instance?.players is { } saved && index < saved.Count && saved[index].Locked;

    // ==== display ====

    public void UpdateUI()
    {
        var ui = Selection_UI;
        var save = SaveData.Instance;
        // Set before the empty-list return, so the coin total shows even with no heroes.
        SetText(ui.availableCashText, (save?.Coins ?? 0).ToString(CultureInfo.InvariantCulture));
        if (Players.Length == 0) return;
        // With 4 heroes, -1 becomes 0 and 4 becomes 3; the indexing below depends on it.
        current = Math.Clamp(current, 0, Players.Length - 1);

        for (var i = 0; i < Players.Length; i++)
        {
            var model = Players[i].PlayerObject;
            if (!model.IsAlive()) continue;
            if (vehicleDropPosition.IsAlive()) model!.transform.position = vehicleDropPosition!.position;
            model!.SetActive(i == current);
        }

        var hero = Players[current];
        // Each stat is divided by the value that fills its bar: a Speed of 180, a Handling of 50
        // or an Acceleration of 75 fills half.
        if (ui.Speed_Bar.IsAlive()) ui.Speed_Bar!.fillAmount = hero.Speed / 360f;
        if (ui.Handling_Bar.IsAlive()) ui.Handling_Bar!.fillAmount = hero.Handling / 100f;
        if (ui.Acceleration_Bar.IsAlive()) ui.Acceleration_Bar!.fillAmount = hero.Acceleration / 150f;
        SetText(ui.InfoText, "");
        SetText(ui.nameText, hero.Name);

        // Heroes without a required level are locked by their stored flag and sold for coins; the
        // others open by level and never show the buy button.
        if (hero.LevelRequired <= 0)
        {
            Show(ui.PlayLevelsBtn?.gameObject, !hero.Locked);
            Show(ui.lockedIndicator?.gameObject, hero.Locked);
            Show(ui.buyBtn?.gameObject, hero.Locked);
            if (hero.Locked && ui.buyBtn.IsAlive())
                SetText(ui.buyBtn!.GetComponentInChildren<Engine.UI.Text>(), hero.cashPrice.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            // Worked out afresh each time the hero is shown, replacing the loaded flag. A hero
            // requiring level 5 is locked at 4 and open at 5; no save counts as level 1.
            hero.Locked = (save?.Level ?? 1) < hero.LevelRequired;
            if (hero.Locked) SetText(ui.InfoText, hero.Info);
            Show(ui.lockedIndicator?.gameObject, hero.Locked);
            Show(ui.PlayLevelsBtn?.gameObject, !hero.Locked);
            Show(ui.buyBtn?.gameObject, false);
        }

        // Each arrow is hidden at its end of the list, and both are hidden when there is a single
        // hero.
        Show(ui.PrevBtn, current > 0);
        Show(ui.NextBtn, current < Players.Length - 1);
    }

    // ==== loading ====

    IEnumerator LoadScene(string sceneName)
    {
        loading = true;
        Selection_UI.LoadingScreen?.SetActive(true);
        if (LoadingSequence)
        {
            Vela_AdsManager.ShowInterstitial(LoadingSequenceID, "Loading Screen");
            yield return new WaitForSeconds(LoadingWait);
        }
        async = SceneManager.LoadSceneAsync(sceneName);
        if (async is null)
        {
            // An unknown scene: the screen stays usable rather than behind its loading panel.
            Selection_UI.LoadingScreen?.SetActive(false);
            loading = false;
            yield break;
        }
        // This screen is gone by the time the load is done: the event goes with the operation.
        async.completed += static _ => AnalyticsEvents.Event("playerselection_closed", "playerselection_closed", "closed");
        yield return async;
    }

    /// <summary>
    /// False when there is no AdMediation instance, so input is not held back without adverts.
    /// </summary>
    static bool AdCovers() => AdMediation.Instance?.fullScreenAd is FullScreenAd.Interstitial or FullScreenAd.RewardedVideo;

    static bool IsOpen(GameObject? go) => go.IsAlive() && go!.activeSelf;

    static void Show(GameObject? go, bool visible)
    {
        if (go.IsAlive()) go!.SetActive(visible);
    }

    static void SetText(Engine.UI.Text? text, string value)
    {
        if (text.IsAlive()) text!.text = value;
    }
}
