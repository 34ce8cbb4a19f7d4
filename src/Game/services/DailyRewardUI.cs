/*
 * Shows one reward day: Initialize writes the day, amount and picture once day and reward are set,
 * and Refresh colours the background from state, so a new state shows only after Refresh is
 * called.
 */
using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.DailyRewards;

namespace Gearstorm.Game.Services;

/// <summary>One day tile of the reward calendar: its day, its reward and a background coloured by its state.</summary>
public class DailyRewardUI : Behaviour
{
    public bool showRewardName;
    public Text? textDay;
    public Text? textReward;
    public Image? imageRewardBackground;
    public Image? imageReward;
    public Color colorClaim = new(1f, 0.72f, 0.18f, 1f);
    public Color colorUnclaimed;
    public int day;
    public Reward? reward;
    public DailyRewardState state;

    protected override void Awake()
    {
        // Keeps the background's own colour before Refresh paints over it; a value already in
        // colorUnclaimed is replaced.
        if (imageRewardBackground.IsAlive()) colorUnclaimed = imageRewardBackground!.color;
    }

    public void Initialize()
    {
        if (textDay.IsAlive()) textDay!.text = string.Format(CultureInfo.InvariantCulture, "天 {0}", day);
        if (textReward.IsAlive() && reward is not null)
        {
            // An amount below 1 shows the unit alone; 50 gives "50", or "50 coins" with
            // showRewardName set and the unit "coins".
            textReward!.text = reward.reward < 1
                ? reward.unit
                : reward.reward.ToString(CultureInfo.InvariantCulture) + (showRewardName ? " " + reward.unit : "");
        }
        if (imageReward.IsAlive()) imageReward!.sprite = reward?.sprite;
    }

    public void Refresh()
    {
        if (!imageRewardBackground.IsAlive()) return;
        // Claimed and available days share colorClaim, so the colour alone does not tell them
        // apart.
        imageRewardBackground!.color = state == DailyRewardState.UNCLAIMED_UNAVAILABLE ? colorUnclaimed : colorClaim;
    }
}
