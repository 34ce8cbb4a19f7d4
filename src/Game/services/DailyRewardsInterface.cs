/*
 * Draws the state of the DailyRewardCalendar and pays out its claims. Start builds the tiles and
 * wires the buttons; the calendar's onInitialize then opens the panel if a reward is due and
 * starts a per-frame countdown. The claim button calls ClaimPrize on the calendar, and the payment
 * itself is made in OnClaimPrize, the handler of onClaimPrize. UpdateUI sets the tile states, the
 * buttons and readyToClaim together, so it has to run after each change to the calendar. While
 * readyToClaim is true the countdown rests.
 */
using System.Collections;
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Game.Services;

/// <summary>
/// The daily reward panel over the calendar on the same object: a row of day tiles, the claim button, the time
/// until the next reward, and the reward panel after a claim. It opens by itself when a reward is due.
/// Coins on most days; the heroes at catalogue index 2 (day 2, with its coins) and 6 (day 7, no coins).
/// </summary>
public class DailyRewardsInterface : Behaviour
{
    /// <summary>
    /// Both index save.players as well as the catalogue, because Own fills that list in catalogue
    /// order.
    /// </summary>
    public const int Day2Hero = 2;
    public const int Day7Hero = 6;

    public Canvas? canvas;
    public Prefab? dailyRewardTemplate;
    public bool isDebug;
    public GameObject? panelDebug;
    public Button? buttonAdvanceDay;
    public Button? buttonAdvanceHour;
    public Button? buttonReset;
    public Button? buttonReloadScene;
    public GameObject? panelReward;
    public Text? textReward;
    public Button? buttonCloseReward;
    public RawImage? CarimageReward;
    public Image? CoinimageReward;
    public List<Picture?> Cat_Image = new();
    public Button? buttonClaim;
    public Button? buttonClose;
    public Button? buttonCloseWindow;
    public Text? textTimeDue;
    public GridLayoutGroup? dailyRewardsGroup;
    public ScrollRect? scrollRect;
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = new();
    public DailyRewardCalendar? dailyRewards;

    /// <summary>Raised after a reward was paid into the save (the screen refreshes its coin total).</summary>
    public event Action? rewarded;

    /// <summary>
    /// Whole seconds last written to textTimeDue; -1 matches no countdown, so the next one is sure
    /// to be written.
    /// </summary>
    long shownSeconds = -1;
    readonly Action<int> onClaim;
    readonly Action<bool, string> onInit;

    public DailyRewardsInterface()
    {
        onClaim = OnClaimPrize;
        onInit = OnInitialize;
    }

    /// <summary>Whether the panel is showing.</summary>
    public bool isOpen => canvas.IsAlive() && canvas!.enabled;

    protected override void Awake()
    {
        SetCanvas(false);
        // OnEnable, OnDisable and Start all do nothing without this calendar, so it has to be
        // found before them.
        dailyRewards = GetComponent<DailyRewardCalendar>();
    }

    protected override void OnEnable()
    {
        if (dailyRewards is null) return;
        dailyRewards.onClaimPrize += onClaim;
        dailyRewards.onInitialize += onInit;
    }

    protected override void OnDisable()
    {
        if (dailyRewards is null) return;
        dailyRewards.onClaimPrize -= onClaim;
        dailyRewards.onInitialize -= onInit;
    }

    protected override void Start()
    {
        if (dailyRewards is null) return;
        // ---- tiles ----
        for (var day = 1; day <= dailyRewards.rewards.Count; day++)
        {
            // Without a template or a group no tile can be made, so the loop ends; an instance
            // lacking DailyRewardUI is only skipped.
            if (dailyRewardTemplate is null || !dailyRewardsGroup.IsAlive()) break;
            var tile = Instantiate(dailyRewardTemplate, dailyRewardsGroup!.transform).GetComponent<DailyRewardUI>();
            if (tile is null) continue;
            tile.transform.localScale = System.Numerics.Vector3.One;
            tile.day = day;
            // Days count from 1, so day 1 is the first tile and 0 can mean "no reward due".
            tile.reward = dailyRewards.GetReward(day);
            tile.Initialize();
            dailyRewardsUI.Add(tile);
        }

        if (panelDebug.IsAlive()) panelDebug!.SetActive(isDebug);
        Show(buttonClose, false);

        // ---- buttons ----
        buttonClaim?.onClick.AddListener(() =>
        {
            dailyRewards.ClaimPrize();
            readyToClaim = false;
            UpdateUI();
        });
        buttonCloseReward?.onClick.AddListener(() =>
        {
            panelReward?.SetActive(false);
            // Dismissing the reward panel also hides the calendar, unless the calendar is set to
            // stay open.
            SetCanvas(dailyRewards.keepOpen);
        });
        buttonClose?.onClick.AddListener(Close);
        buttonCloseWindow?.onClick.AddListener(Close);
        // The debug buttons change the calendar only; UpdateUI then reads the result back into the
        // tiles.
        buttonAdvanceDay?.onClick.AddListener(() => { dailyRewards.Advance(TimeSpan.FromDays(1)); UpdateUI(); });
        buttonAdvanceHour?.onClick.AddListener(() => { dailyRewards.Advance(TimeSpan.FromHours(1)); UpdateUI(); });
        buttonReset?.onClick.AddListener(() => { dailyRewards.ResetCalendar(); UpdateUI(); });
        buttonReloadScene?.onClick.AddListener(SceneManager.ReloadActiveScene);

        UpdateUI();
    }

    /// <summary>Closes the panel (its close buttons and the back key).</summary>
    public void Close()
    {
        panelReward?.SetActive(false);
        SetCanvas(false);
    }

    /// <summary>Opens the panel (the menu's calendar button).</summary>
    public void Open()
    {
        UpdateUI();
        SetCanvas(true);
        // UpdateUI scrolls only when a reward is due; this call places the row while the countdown
        // runs too.
        SnapToReward();
    }

    public void UpdateUI()
    {
        if (dailyRewards is null) return;
        // Has to come before the loop, which reads availableReward and lastReward.
        dailyRewards.CheckRewards();
        var available = false;
        foreach (var tile in dailyRewardsUI)
        {
            // The available day is tested first, since it may also lie above lastReward. With
            // lastReward 3 and availableReward 4, days 1 to 3 are claimed, day 4 is available and
            // day 5 onwards is unavailable. With availableReward 0 no tile matches the first test.
            tile.state = tile.day == dailyRewards.availableReward ? DailyRewardState.UNCLAIMED_AVAILABLE
                : tile.day > dailyRewards.lastReward ? DailyRewardState.UNCLAIMED_UNAVAILABLE
                : DailyRewardState.CLAIMED;
            tile.Refresh();
            available |= tile.state == DailyRewardState.UNCLAIMED_AVAILABLE;
        }
        Show(buttonClaim, available);
        Show(buttonClose, !available);
        if (available)
        {
            SnapToReward();
            SetText(textTimeDue, "你可以领取报酬!");
            // Forgets the last countdown, so the next one replaces the claim text even if its
            // seconds are the same.
            shownSeconds = -1;
        }
        readyToClaim = available;
    }

    public void SnapToReward()
    {
        if (dailyRewards is null || dailyRewardsUI.Count == 0 || !scrollRect.IsAlive()) return;
        // The layout is brought up to date first, so the scroll position applies to the tiles as
        // they now stand.
        Canvas.ForceUpdateCanvases();
        var last = dailyRewardsUI.Count - 1;
        var index = dailyRewards.lastReward;
        // With seven tiles as the only children, lastReward 2 gives index 3 and position 3/7,
        // about 0.43. lastReward 7 is not raised but clamped to 6, giving 6/7. The position is a
        // share of the sibling count, so the last tile stays below 1.
        if (index <= last) index++;
        index = Math.Clamp(index, 0, last);
        var tile = dailyRewardsUI[index].transform;
        var siblings = tile.parent?.childCount ?? 1;
        scrollRect!.horizontalNormalizedPosition = tile.GetSiblingIndex() / (float)siblings;
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards is null) return;
        var span = dailyRewards.GetTimeDifference();
        if (span <= TimeSpan.Zero)
        {
            // UpdateUI overwrites this flag with what the calendar reports: if no tile is
            // available it is false again, and the next frame repeats the check.
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
            return;
        }
        // The line changes once a second: written only then, so the panel allocates nothing in between.
        var whole = (long)span.TotalSeconds;
        // 59.2 s and 59.9 s both count as 59, so the second is not written; an empty label is
        // filled in any case.
        if (whole == shownSeconds && textTimeDue.IsAlive() && textTimeDue!.text.Length > 0) return;
        shownSeconds = whole;
        SetText(textTimeDue, string.Format(CultureInfo.InvariantCulture, " {0}  后可以领取下次奖励", DailyRewardCalendar.GetFormattedTime(span)));
    }

    public void OnInitialize(bool error, string message)
    {
        // On an error the panel is left as it was and no countdown starts.
        if (error || dailyRewards is null) return;
        UpdateUI();
        // Read after UpdateUI, whose CheckRewards call comes before availableReward is used here.
        SetCanvas(dailyRewards.availableReward > 0 || dailyRewards.keepOpen);
        SnapToReward();
        CheckTimeDifference();
        StartCoroutine(TickTime());
    }

    IEnumerator TickTime()
    {
        while (true)
        {
            // The calendar's clock moves on first, so the check below sees this frame's time. The
            // loop has no end of its own.
            dailyRewards?.TickTime();
            CheckTimeDifference();
            yield return null;
        }
    }

    /// <summary>
    /// Pays by day: day 2 gives a hero and coins, day 7 a hero only, other days coins only. Without
    /// a save the panel still shows, but neither hero nor coins are given.
    /// </summary>
    public void OnClaimPrize(int day)
    {
        if (dailyRewards is null) return;
        var save = SaveData.Instance;
        panelReward?.SetActive(true);
        var r = dailyRewards.GetReward(day);
        if (CoinimageReward.IsAlive()) CoinimageReward!.sprite = r?.sprite;
        Show(CarimageReward, true);

        if (save is not null && (day == 2 || day == 7))
        {
            Own(save, day == 2 ? Day2Hero : Day7Hero);
            Vela_SaveLoad.SaveProgress();
        }
        // Day 2 passes through here for its coins, then the hero branch below swaps the coin image
        // for the hero picture and text.
        if (day != 7)
        {
            Show(CarimageReward, false);
            Show(CoinimageReward, true);
            if (save is not null && r is not null) save.Coins += r.reward;
        }
        if (day != 2 && day != 7)
        {
            SetText(textReward, r is null ? "" : r.reward < 1
                ? string.Format(CultureInfo.InvariantCulture, "你获得{0}!", r.unit)
                : string.Format(CultureInfo.InvariantCulture, "你获得 {0} {1}!", r.reward, r.unit));
        }
        else
        {
            SetText(textReward, "恭喜你!您的新角色已解锁");
            if (CarimageReward.IsAlive())
            {
                CarimageReward!.gameObject.SetActive(true);
                var picture = day == 2 ? 0 : 1;
                // Cat_Image holds the day 2 picture at 0 and the day 7 picture at 1; a shorter
                // list gives no picture.
                CarimageReward.picture = picture < Cat_Image.Count ? Cat_Image[picture] : null;
            }
            Show(CoinimageReward, false);
        }
        // Stores the coins too, which were added after the save in the hero branch; listeners of
        // rewarded are called only after this.
        Vela_SaveLoad.SaveProgress();
        rewarded?.Invoke();
    }

    // A save without its hero list yet gets one from the catalogue first, so the hero can be owned.
    static void Own(SaveData save, int hero)
    {
        var catalogue = HeroCatalogue.Heroes();
        // Only the missing tail is added, so entries already in the save keep their lock state.
        if (save.players.Count <= hero)
        {
            for (var i = save.players.Count; i < catalogue.Length; i++)
                save.players.Add(new PlayerSaveableAttributes(catalogue[i].Name, catalogue[i].Locked));
        }
        // Checked again because a catalogue too short for this index leaves the list short; then
        // nothing is unlocked.
        if (hero < save.players.Count) save.players[hero] = save.players[hero] with { Locked = false };
    }

    void SetCanvas(bool visible)
    {
        // Switches the canvas component, not its object; isOpen reads the same flag.
        if (canvas.IsAlive()) canvas!.enabled = visible;
    }

    static void Show(Component? c, bool visible)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(visible);
    }

    static void SetText(Text? text, string value)
    {
        if (text.IsAlive()) text!.text = value;
    }
}
