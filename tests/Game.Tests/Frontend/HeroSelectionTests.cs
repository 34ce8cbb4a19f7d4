/*
 * Walks the hero selection screen: browsing, the ways to own a hero (coins, level, video) and the
 * choice of mode that leads to the next scene. Tests shape the save or the settings first, enter
 * the scene, then press its buttons. Heroes are numbered from 0, and the same index is used for
 * the screen's Players and the saved list. Ownership and coins are mostly read back through
 * Reloaded, which shows what reached the disk.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class HeroSelectionTests : FrontendTest
{
    Vela_PlayerSelection Screen => Find<Vela_PlayerSelection>();

    /// <summary>
    /// Moves forward only, one click and one frame per hero; an index at or below the current one
    /// does nothing. If the button cannot be clicked, Click fails the test and ends the loop.
    /// </summary>
    void Show(int hero)
    {
        while (Screen.current < hero) Click("NextButton");
    }

    [Fact]
    public void A_new_save_gets_the_catalogue_locks_and_the_first_hero_is_on_the_stand()
    {
        Enter("PlayerSelection");

        var saved = Reloaded().players;
        // Compares name and lock pairs in order, because saved heroes are matched to the catalogue
        // by position.
        Assert.Equal(HeroCatalogue.Heroes().Select(h => (h.Name, h.Locked)), saved.Select(p => (p.Name, p.Locked)));
        Assert.Equal(0, Screen.current);
        Assert.True(Screen.Players[0].PlayerObject!.activeSelf);
        Assert.All(Screen.Players.Skip(1), h => Assert.False(h.PlayerObject!.activeSelf));
        Assert.False(Showing("PrevButton"));
        Assert.True(Showing("NextButton"));
        Assert.True(Showing("PlayLevelsButton"));
    }

    [Fact]
    public void A_shorter_saved_list_keeps_the_unlocks_it_has()
    {
        // Two of seven heroes are saved, with hero 1 open although a new save has it locked.
        // Filling up the list must keep that and add the missing five with their catalogue locks.
        Enter("PlayerSelection", save => save.players = [new("Vanguard", false), new("Crimson", false)]);

        var saved = Reloaded().players;
        Assert.Equal(7, saved.Count);
        Assert.False(saved[1].Locked);
        Assert.True(saved[2].Locked);
    }

    // Coins before, the hero's price -> bought?
    [Theory]
    [InlineData(1500, true)]
    [InlineData(1499, false)]
    [InlineData(9000, true)]
    public void A_coin_hero_is_bought_with_at_least_its_price_and_stays_bought_after_a_restart(int coins, bool bought)
    {
        Enter("PlayerSelection", save => save.Coins = coins);
        Show(1);
        Assert.Equal("1500", GameObject.Find("BuyButton")!.GetComponentInChildren<Engine.UI.Text>()!.text);

        // Read after Enter, since preparing the save writes it as well and would be counted as
        // part of the purchase.
        var writes = Vela_SaveLoad.writes;
        Click("BuyButton");

        // Paid and owned in one write, so no stop between two writes can take the coins and leave the hero locked.
        Assert.Equal(bought ? 1 : 0, Vela_SaveLoad.writes - writes);
        Assert.Equal(!bought, Showing("NotEnoughCoins"));
        Assert.Equal(bought, Showing("PlayLevelsButton"));
        var saved = Reloaded();
        // 1500 coins leave 0, 9000 leave 7500, and 1499 stay untouched with the hero still locked.
        Assert.Equal(bought ? coins - 1500 : coins, saved.Coins);
        Assert.Equal(!bought, saved.players[1].Locked);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_level_hero_is_owned_from_its_level_on(int level, bool locked)
    {
        // Hero 3 opens at level 5, so levels 4 and 5 lie on either side of the boundary.
        Enter("PlayerSelection", save => save.Level = level);
        Show(3);

        Assert.Equal(locked, Screen.Players[3].Locked);
        Assert.Equal(locked ? "Reach level 5 to unlock Viper" : "", Screen.Selection_UI.InfoText!.text);
        Assert.Equal(locked, Showing("LockedIndicator"));
        Assert.Equal(!locked, Showing("PlayLevelsButton"));
        Assert.False(Showing("BuyButton"));
    }

    [Fact]
    public void A_video_first_unlocks_the_second_hero_then_pays_500_coins_each()
    {
        Enter("PlayerSelection");
        // The tenth of a second beyond the load time keeps the check clear of the exact frame on
        // which the video becomes ready.
        Seconds(AdMediation.RewardedLoadTime + 0.1f);
        Assert.True(Showing("UnlockPlayer_WatchAd"));
        // While hero 1 is locked the video offers the unlock, and the coin gift stays hidden.
        Assert.False(Showing("GiftBox"));

        Click("UnlockPlayer_WatchAd");
        Seconds(AdMediation.RewardedVideoLength + 1f);
        Assert.False(SaveData.Instance!.players[1].Locked);
        Assert.Equal(0, SaveData.Instance.Coins);

        // The next video has to load before the gift can be clicked. Coins were 0 after the first
        // video, so the 500 come from this one alone.
        Seconds(AdMediation.RewardedLoadTime);
        Click("GiftBox");
        Seconds(AdMediation.RewardedVideoLength + 0.2f);
        Assert.Equal(500, Reloaded().Coins);
        Assert.True(Showing("Congratulation"));
    }

    [Fact]
    public void A_skipped_video_pays_nothing()
    {
        // With every hero already open there is nothing left to unlock, so the video on offer is
        // the coin gift.
        Enter("PlayerSelection", save => save.players = [.. HeroCatalogue.Heroes().Select(h => new PlayerSaveableAttributes(h.Name, false))]);
        Seconds(AdMediation.RewardedLoadTime + 0.1f);
        Click("GiftBox");
        Seconds(1f);
        Click(AdMediation.Instance!.rewardedSkipButton.gameObject.name);
        // Waits out a whole video length after the skip, so that a reward arriving late would be
        // caught too.
        Seconds(AdMediation.RewardedVideoLength);
        Assert.Equal(0, SaveData.Instance!.Coins);
    }

    [Theory]
    [InlineData(0, "GamePlay")]
    [InlineData(1, "LevelSelection")]
    [InlineData(2, "LevelSelection")]
    public void Play_goes_on_by_the_chosen_mode_with_the_hero_on_show(int mode, string next)
    {
        // Opens all three modes; with a lower value the later buttons would not be interactable
        // and their clicks would fail.
        SettingsKeys.Set(SettingsKeys.UnlockedModes, 2);
        Enter("PlayerSelection");
        Click("PlayLevelsButton");
        Assert.True(Showing("ModeSelectionPanel"));

        Click(mode switch { 0 => "ModeFree", 1 => "ModeLevels", _ => "ModeShort" });
        Seconds(0.5f);

        Assert.Equal(next, ActiveScene);
        Assert.Equal(mode, SettingsKeys.Get(SettingsKeys.Mode));
        Assert.Equal(0, GameManager.Instance.CurrentPlayer);
    }

    [Theory]
    [InlineData(0, new[] { false, true, true })]
    [InlineData(2, new[] { false, false, false })]
    public void The_mode_buttons_open_up_to_the_unlocked_modes(int unlocked, bool[] locks)
    {
        // The setting is the highest open mode, counted from 0: 0 opens only the first button, 2
        // opens all three.
        SettingsKeys.Set(SettingsKeys.UnlockedModes, unlocked);
        Enter("PlayerSelection");
        Click("PlayLevelsButton");

        var modes = Find<ModeSelection>().Modes;
        Assert.Equal(locks, modes.Select(b => !b.interactable));
        // The lock mark is found as the button's first child, so reordering the children in the
        // scene would break this check.
        Assert.Equal(locks, modes.Select(b => b.transform.GetChild(0).gameObject.activeSelf));
        Click("ModeBackButton");
        Assert.True(Showing("CharacterSelectionPanel"));
    }

    [Fact]
    public void The_last_hero_hides_next_and_back_returns_to_the_menu()
    {
        Enter("PlayerSelection");
        Show(6);
        Assert.False(Showing("NextButton"));
        Assert.True(Showing("PrevButton"));

        Click("BackButton");
        // Click has already run one frame; this second one lets the scene change take effect.
        Runtime.RunFrames(1);
        Assert.Equal("MainMenu", ActiveScene);
    }
}
