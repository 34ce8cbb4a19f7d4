using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Hero;

/// <summary>
/// The arena manager, one per gameplay scene: counts the enemies the hero destroys and turns the count into
/// progress (a level's kill target, or free mode's running count). Every code path that destroys an enemy
/// reports it with <c>Manager.Instance.KillCount += 1</c> followed by <see cref="LevelCompleteCondition"/>.
/// The transformation between robot and car lives in the other part of this class.
/// </summary>
public partial class Manager : Behaviour
{
    public static Manager? Instance;

    // ---- kill counter ----
    public int KillCount;
    public int Mode;
    /// <summary>Kill target of each level; entry i belongs to level i + 1. A target of 0 means no kill objective.</summary>
    public int[] LevelKillsCount = [];
    public Text? KillText;
    public Text? CoinsTextOnlevelComplete;

    // A level's kill reward is paid once per play: a kill while the completion panel is up only counts.
    bool killRewardPaid;
    bool warnedMissingTarget;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        StartKillCounter();
        StartWaves();
        StartTransformation();
    }

    /// <summary>Called after its form's own start-up (skinning, first form).</summary>
    partial void StartTransformation();

    void StartKillCounter()
    {
        KillCount = 0;
        killRewardPaid = false;
        Mode = SettingsKeys.Get(SettingsKeys.Mode);
        ShowKillCount();
    }

    /// <summary>Turns the kill count into progress; the caller has already raised <see cref="KillCount"/>.</summary>
    public void LevelCompleteCondition()
    {
        ShowKillCount();
        if (Mode == 0)
        {
            NextWave();
            return;
        }

        var target = KillTarget();
        if (target <= 0 || KillCount < target || killRewardPaid) return;

        killRewardPaid = true;
        var reward = GameManager.Instance.CurrentLevel * 100;
        if (CoinsTextOnlevelComplete.IsAlive()) CoinsTextOnlevelComplete!.text = reward.ToString();
        var save = SaveData.Instance;
        if (save is null) Log.Warning("No save record is loaded; the kill reward is not stored.");
        else
        {
            save.Coins += reward;
            Vela_SaveLoad.SaveProgress();
        }
        GameManager.Instance.TaskComplete();
    }

    /// <summary>The current level's kill target (0 when the table has no entry for it).</summary>
    public int KillTarget()
    {
        var index = GameManager.Instance.CurrentLevel - 1;
        if (index >= 0 && index < LevelKillsCount.Length) return LevelKillsCount[index];
        if (!warnedMissingTarget)
        {
            warnedMissingTarget = true;
            Log.Warning($"Manager '{name}' has no kill target for level {index + 1}; kills there only count.");
        }
        return 0;
    }

    /// <summary>The counter's text: "N / target" in a level mode, "N /999" in free mode.</summary>
    public string KillCounterText() => Mode == 0 ? $"{KillCount} /999" : $"{KillCount} / {KillTarget()}";

    void ShowKillCount()
    {
        if (KillText.IsAlive()) KillText!.text = KillCounterText();
    }
}
