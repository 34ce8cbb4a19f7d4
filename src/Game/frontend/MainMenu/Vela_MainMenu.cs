using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Services;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The main menu: the coin total, Play (on to <see cref="NextScene"/>), help, rating and more-games pages, a reset
/// of the progress, and the back key, which closes an open page or asks whether to quit.
/// </summary>
public class Vela_MainMenu : Behaviour
{
    public const string SceneLabel = "Main Menu";

    /// <summary>The object name of the scene's icon-advert placeholder.</summary>
    public const string IconAdName = "IconAd";

    public Scenes NextScene = Scenes.PlayerSelection;
    public GameObject? HelpScreen;
    public GameObject? ExitDialogue;
    public Text? TotalCoins;
    public int SequenceID;
    /// <summary>The reset confirmation (closed by the back key like the other pages).</summary>
    public GameObject? ResetDialogue;
    /// <summary>The daily reward panel of the menu, closed first by the back key.</summary>
    public DailyRewardsInterface? DailyRewards;
    /// <summary>The settings screen, which takes the back key while it is open.</summary>
    public SettingsScreen? Settings;

    /// <summary>The store's app-details address (the package identifier follows it).</summary>
    public string StoreAddress = "";
    /// <summary>The game's own package identifier.</summary>
    public string PackageName = "";
    /// <summary>The developer's page in the store.</summary>
    public string DeveloperPage = "";

    // The adverts are asked for once per entry, before the first frame.
    protected override void Awake() => ShowAds(SequenceID);

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (!GameManager.Instance.Initialized) InitializeGame();
        checkCoins();
        Application.targetFrameRate = 60;
        AudioListener.pause = false;
        InitializeUI();
        AnalyticsEvents.Event("mainmenu_started", "mainmenu_started", "started");
    }

    IconAdPlaceholder? iconAd;

    protected override void Update()
    {
        KeepIconAdOffDialogs();
        if (Settings.IsAlive() && Settings!.ownsBack) return;
        if (!MenuInput.BackPressed() || AdMediation.Instance?.fullScreenAd is FullScreenAd.Interstitial or FullScreenAd.RewardedVideo) return;
        if (DailyRewards.IsAlive() && DailyRewards!.isOpen) { DailyRewards.Close(); return; }
        if (ResetDialogue.IsAlive() && ResetDialogue!.activeSelf) { ResetDialogue.SetActive(false); return; }
        if (HelpScreen.IsAlive() && HelpScreen!.activeSelf) { HelpScreen.SetActive(false); return; }
        if (ExitDialogue.IsAlive() && ExitDialogue!.activeSelf) { ExitDialogue.SetActive(false); return; }
        GameObject.Find(IconAdName)?.GetComponent<IconAdPlaceholder>()?.Disable();
        ExitDialogue?.SetActive(true);
    }

    public void PlayBtn()
    {
        SceneManager.LoadScene(NextScene.ToString());
        AnalyticsEvents.Event("mainmenu_closed", "mainmenu_closed", "closed");
    }

    public void ShowRateUs() => Application.OpenURL(StoreAddress + PackageName);

    public void MoreFunBtn() => Application.OpenURL(DeveloperPage);

    public void Exit() => Application.Quit();

    /// <summary>Starts a new game; the coin text keeps its value until the menu is entered again.</summary>
    public void ResetSaveData()
    {
        SaveData.Instance = null;
        Vela_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        Vela_SaveLoad.LoadProgress();
    }

    public void ShowAds(int id)
    {
        Vela_AdsManager.ShowInterstitial(id, SceneLabel);
        Vela_AdsManager.ShowBanner(id, SceneLabel);
    }

    /// <summary>Shows the help page.</summary>
    public void OpenHelp() => HelpScreen?.SetActive(true);

    /// <summary>Opens the settings screen.</summary>
    public void OpenSettings() => Settings?.Open();

    /// <summary>Closes the help page.</summary>
    public void CloseHelp() => HelpScreen?.SetActive(false);

    /// <summary>Closes the exit dialogue; the icon advert comes back.</summary>
    public void CloseExit()
    {
        ExitDialogue?.SetActive(false);
        var icon = GameObject.Find(IconAdName)?.GetComponent<IconAdPlaceholder>();
        if (icon is not null) icon.enabled = true;
    }

    // The icon advert draws on the ads' canvas above every menu canvas, so it would sit on top of any open dialog.
    void KeepIconAdOffDialogs()
    {
        iconAd ??= GameObject.Find(IconAdName)?.GetComponent<IconAdPlaceholder>();
        if (iconAd is null || !iconAd.IsAlive()) return;
        var dialogOpen = (DailyRewards.IsAlive() && DailyRewards!.isOpen) || Open(ResetDialogue) || Open(HelpScreen) || Open(ExitDialogue)
            || (Settings.IsAlive() && Settings!.isOpen);
        if (iconAd.enabled == dialogOpen) iconAd.enabled = !dialogOpen;
    }

    static bool Open(GameObject? page) => page.IsAlive() && page!.activeSelf;

    /// <summary>Shows the coin total again (after a reward or a reset).</summary>
    public void RefreshCoins() => checkCoins();

    void checkCoins()
    {
        if (TotalCoins.IsAlive()) TotalCoins!.text = (SaveData.Instance?.Coins ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void InitializeGame() => GameInitializer.InitializeGame();

    void InitializeUI()
    {
        HelpScreen?.SetActive(false);
        ExitDialogue?.SetActive(false);
        ResetDialogue?.SetActive(false);
    }
}
