/*
 * Builds the daily reward window on a canvas of its own and fills in the fields of
 * DailyRewardsInterface, which runs it. The Days table becomes the calendar's rewards, and Tile is
 * passed as the template for one day's tile. A second overlay, hidden at first, shows what was
 * won. Most buttons get no handler here, as the interface object holds references to them.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content.Hero;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;
using Gearstorm.Kits.DailyRewards;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>The daily reward panel of the main menu: seven day tiles, the claim and close buttons, the time line and the reward panel.</summary>
public static class DailyRewardsPanel
{
    public const int SortingOrder = 40;

    /// <summary>What each day pays: coins, and the heroes on days 2 (with its coins) and 7.</summary>
    public static readonly (string unit, int amount)[] Days =
        [("金币", 100), ("金币", 200), ("金币", 300), ("金币", 400), ("金币", 500), ("金币", 750), ("新角色", 0)];

    static readonly Color TileColor = new(0.16f, 0.19f, 0.27f, 1f);

    public static DailyRewardsInterface Build(MenuWidgets ui)
    {
        var canvas = UiBuilder.Canvas("DailyRewards", SortingOrder);
        var go = canvas.gameObject;
        var calendar = go.AddComponent<DailyRewardCalendar>();
        // Order is the schedule: entry 0 is day 1. An amount above 0 gets the coin picture, and
        // only day 7, with 0, gets the star; day 2 pays coins as well as a hero, so it shows a
        // coin.
        foreach (var (unit, amount) in Days)
            calendar.rewards.Add(new Reward { unit = unit, reward = amount, sprite = new Sprite(amount > 0 ? "Coin" : "Star", Accent) });
        var panel = go.AddComponent<DailyRewardsInterface>();
        panel.canvas = canvas;

        var dim = Overlay("DailyRewardsPanel", go.transform);
        var card = Card("DailyCard", dim.transform, Centre, Vector2.Zero, new Vector2(1060f, 500f), "每日奖励  DAILY REWARD");
        // Null means no press handler is attached at this point; the same goes for the claim and
        // close buttons below.
        panel.buttonCloseWindow = ui.Button("DailyCloseWindowButton", card, TopRight, new Vector2(-40f, 40f), new Vector2(52f, 52f), "", null, MutedColor, "Close");

        // ---- the row of tiles ----
        var view = Box("DailyScroll", card, Top, new Vector2(0f, 220f), new Vector2(980f, 190f), new Color(0f, 0f, 0f, 0.25f), "Panel");
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        var content = new GameObject("DailyRewardsGroup");
        // Anchored and pivoted at the left middle, so the row begins at the view's left edge.
        var contentRect = Place(content, view.transform, Left, Vector2.Zero, new Vector2(980f, 170f), new Vector2(0f, 0.5f));
        var grid = content.AddComponent<GridLayoutGroup>();
        // Seven tiles fit without scrolling: 12 + 7 × 128 + 6 × 10 = 968 of the 980 available, and
        // 5 + 160 = 165 of the 170 in height. An eighth day would run over the edge.
        grid.cellSize = new Vector2(128f, 160f);
        grid.spacing = new Vector2(10f, 0f);
        grid.padding = new RectOffset { left = 12, top = 5 };
        scroll.content = contentRect;
        scroll.viewport = view.rectTransform;
        panel.scrollRect = scroll;
        panel.dailyRewardsGroup = grid;
        panel.dailyRewardTemplate = new Prefab("DailyRewardTile", Tile);

        panel.textTimeDue = Label("TextTimeDue", card, Top, new Vector2(0f, 345f), new Vector2(900f, 44f), "", 30, TextColor);
        // Claim and close occupy the same spot and both ask for the default focus, so only one of
        // them should be active at a time.
        panel.buttonClaim = ui.Button("DailyClaimButton", card, Bottom, new Vector2(0f, -56f), new Vector2(280f, 64f), "领取  CLAIM", null, GoColor, fontSize: 30);
        panel.buttonClaim.isDefaultFocus = true;
        panel.buttonClose = ui.Button("DailyCloseButton", card, Bottom, new Vector2(0f, -56f), new Vector2(280f, 64f), "关闭  CLOSE", null, MutedColor, fontSize: 30);
        panel.buttonClose.isDefaultFocus = true;

        // ---- the reward panel after a claim ----
        var reward = Overlay("DailyRewardPanel", go.transform);
        var rewardCard = Card("RewardCard", reward.transform, Centre, Vector2.Zero, new Vector2(620f, 400f), "恭喜  WELL DONE");
        // The coin and the hero's picture also share a place; which one shows depends on the
        // reward.
        panel.CoinimageReward = Box("CoinImageReward", rewardCard, Top, new Vector2(0f, 150f), new Vector2(110f, 110f), Color.white, "Coin");
        panel.CarimageReward = Picture("CarImageReward", rewardCard, Top, new Vector2(0f, 150f), new Vector2(120f, 120f));
        panel.textReward = Label("TextReward", rewardCard, Top, new Vector2(0f, 250f), new Vector2(560f, 50f), "", 32, TextColor);
        panel.buttonCloseReward = ui.Button("DailyRewardOkButton", rewardCard, Bottom, new Vector2(0f, -56f), new Vector2(220f, 60f), "OK");
        panel.buttonCloseReward.isDefaultFocus = true;
        panel.panelReward = reward;
        reward.SetActive(false);
        // Index 0 is the day 2 hero and index 1 the day 7 hero, so keep this order when changing
        // the portraits.
        panel.Cat_Image = [Engine.Rendering.Picture.Load(GamePictures.HeroPortrait(DailyRewardsInterface.Day2Hero)),
            Engine.Rendering.Picture.Load(GamePictures.HeroPortrait(DailyRewardsInterface.Day7Hero))];
        return panel;
    }

    static GameObject Tile()
    {
        var bg = new GameObject("DailyRewardTile");
        // Same size as the grid's cell; change the two together.
        RectTransform.Of(bg).SetSize(new Vector2(128f, 160f));
        var background = bg.AddComponent<Image>();
        background.color = TileColor;
        background.sprite = new Sprite("Panel");
        // Lets drags that start on a tile's background reach the scroll view behind it.
        background.raycastTarget = false;
        var tile = bg.AddComponent<DailyRewardUI>();
        tile.imageRewardBackground = background;
        tile.colorClaim = new Color(0.85f, 0.6f, 0.16f, 1f);
        // The tile has room for the amount only, so the unit's name is left off.
        tile.showRewardName = false;
        tile.textDay = Label("TextDay", bg.transform, Top, new Vector2(0f, 24f), new Vector2(118f, 36f), "", 26, TextColor);
        tile.imageReward = Box("ImageReward", bg.transform, Centre, new Vector2(0f, 4f), new Vector2(56f, 56f), Color.white);
        tile.textReward = Label("TextRewardAmount", bg.transform, Bottom, new Vector2(0f, -26f), new Vector2(118f, 36f), "", 26, Color.white);
        return bg;
    }
}
