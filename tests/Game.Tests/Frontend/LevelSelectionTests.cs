/*
 * Checks the level selection screen: how many of its twenty buttons open and show, what a press
 * loads, and where the back key leads. EnterWith stores the mode and progress, loads the scene and
 * sets the screen's fields, then runs one frame, so the tests see the state that frame leaves. The
 * sibling order test does this setup itself, because it has to move buttons between the load and
 * that frame.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class LevelSelectionTests : FrontendTest
{
    public LevelSelectionTests() => GameManager.Instance.SessionAd = true;   // no interstitial over the buttons

    Vela_LevelSelection Screen => Find<Vela_LevelSelection>();

    // Enters the screen with its fields as given, before its first frame.
    void EnterWith(bool locked, int reached, int playable, int mode)
    {
        SettingsKeys.Set(SettingsKeys.Mode, mode);
        GameInitializer.InitializeGame();
        SaveData.Instance!.Level = reached;
        Vela_SaveLoad.SaveProgress();
        Runtime.Scenes.LoadImmediately("LevelSelection");
        Screen.Locked = locked;
        Screen.PlayableLevels = playable;
        Runtime.RunFrames(1);
    }

    // Locked, SaveData.Level, PlayableLevels, mode -> levels open, buttons shown.
    [Theory]
    [InlineData(true, 1, 20, 1, 1, 20)]
    [InlineData(true, 9, 6, 1, 6, 20)]
    [InlineData(true, 9, 20, 1, 9, 20)]
    [InlineData(false, 1, 6, 1, 6, 20)]
    [InlineData(true, 21, 20, 1, 20, 20)]   // past the last level
    [InlineData(true, 20, 20, 2, 20, 15)]   // the short list: the rest hidden
    public void Levels_open_by_progress_and_playable_count(bool locked, int reached, int playable, int mode, int open, int shown)
    {
        EnterWith(locked, reached, playable, mode);

        var buttons = Screen.LevelButtons;
        Assert.Equal(20, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
        {
            // With Locked set, the smaller of progress and playable count decides: 9 reached with
            // 6 playable opens buttons 1 to 6. Unlocked, progress is ignored, so 1 reached with 6
            // playable opens 6 as well.
            Assert.Equal(i < open, buttons[i].interactable);
            // Inactive children are searched because in mode 2 buttons 16 to 20 are hidden, yet
            // still open and labelled.
            Assert.Equal(i < open ? (i + 1).ToString() : "", buttons[i].GetComponentInChildren<Text>(includeInactive: true)!.text);
            Assert.Equal(i < shown, buttons[i].gameObject.activeSelf);
        }
        Assert.Equal(playable, GameManager.totalLevelsCount);
    }

    [Theory]
    [InlineData(1, "GamePlay")]
    [InlineData(2, "Gameplay1")]
    public void A_level_pressed_loads_its_mode_s_scene_behind_the_loading_screen(int mode, string scene)
    {
        EnterWith(true, 5, 20, mode);

        Assert.True(EventSystem.current.Click("3"));
        Assert.True(Showing("LoadingScreen"));
        // The loading screen comes first and the scene changes behind it, so time has to run
        // before the active scene is checked.
        Seconds(0.6f);

        Assert.Equal(scene, ActiveScene);
        Assert.Equal(3, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Buttons_in_any_order_play_the_level_of_their_name()
    {
        SettingsKeys.Set(SettingsKeys.Mode, 1);
        GameInitializer.InitializeGame();
        SaveData.Instance!.Level = 5;
        Runtime.Scenes.LoadImmediately("LevelSelection");
        // Done before the first frame, so the list must come out in number order although 4 is now
        // the first sibling and 2 the last.
        GameObject.Find("4")!.transform.SetAsFirstSibling();
        GameObject.Find("2")!.transform.SetAsLastSibling();
        Runtime.RunFrames(1);

        Assert.Equal(Enumerable.Range(1, 20).Select(n => n.ToString()), Screen.LevelButtons.Select(b => b.gameObject.name));
        Click("4");
        Assert.Equal(4, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Back_and_the_back_key_return_to_the_hero_selection()
    {
        EnterWith(true, 1, 20, 1);
        Tap(Engine.Input.KeyCode.Escape);
        Runtime.RunFrames(1);
        Assert.Equal("PlayerSelection", ActiveScene);
    }
}
