using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Frontend;

/// <summary>The whole game from its first scene, played headless from scripts as a player would: by clicks, or by keys alone.</summary>
public sealed class FlowTests : FrontendTest
{
    public FlowTests() => GameLauncher.RegisterScriptVerbs();

    // Runs the game from its first scene for that many seconds with the script's steps.
    void Play(float seconds, string script)
    {
        var file = Path.Combine(Dir, "flow.txt");
        File.WriteAllText(file, script);
        var options = LaunchOptions.Parse(["--headless", "--script", file, "--frames", ((int)(seconds * 60f)).ToString()], out var error)!;
        Assert.Null(error);
        Assert.Equal(0, new HeadlessHost(Runtime, options).Run(GameLauncher.FirstScene));
    }

    void AssertPlayingLevelOne()
    {
        Assert.True(ActiveScene == "GamePlay", $"in {ActiveScene}: " + string.Join(" | ", LogLines.Lines(Engine.Diagnostics.LogLevel.Warning).Concat(LogLines.Lines(Engine.Diagnostics.LogLevel.Error))));
        var controller = Find<Vela_GameController>();
        Assert.Equal(1, controller.currentLevel);
        var hero = GameObject.FindWithTag("Player")!;
        var spawn = controller.Levels![0].playerSpawnPoint!.position;
        Assert.True(Vector2.Distance(new Vector2(hero.transform.position.X, hero.transform.position.Z), new Vector2(spawn.X, spawn.Z)) < 0.5f,
            $"the hero stands at {hero.transform.position}, the level's spawn is {spawn}");
        Assert.Equal(0, GameManager.Instance.CurrentPlayer);
        Assert.Equal(1, SettingsKeys.Get(SettingsKeys.Mode));
    }

    const string ClicksToLevelOne = """
        0.5  click ConsentYesButton
        # the splash waits 3 s; the menu's interstitial closes after 3 s
        7.0  click InterstitialClose
        7.2  click DailyCloseWindowButton
        7.4  click PlayButton
        7.8  click PlayLevelsButton
        8.0  click ModeLevels
        # the level selection's interstitial
        11.6 click InterstitialClose
        11.8 click 1
        """;

    [Fact]
    public void Clicks_alone_go_from_the_consent_to_level_one_and_pause_goes_back_to_the_menu_within_three_seconds()
    {
        // Level 1 opens with a 4 s fly-over, then its mission card, whose OK shows after 5 s.
        Play(22f, ClicksToLevelOne + """

            21.5 click OkButton
            21.7 click PauseButton
            """);
        AssertPlayingLevelOne();
        Assert.True(Showing("PauseMenu"));

        // The pause shows an interstitial first.
        Seconds(3.1f);
        Click("InterstitialClose");
        Click("PauseMainMenuButton");
        Seconds(3f);
        Assert.Equal("MainMenu", ActiveScene);
        Assert.Equal(1f, Engine.Time.Time.timeScale);
    }

    [Fact]
    public void Keys_alone_go_from_the_consent_to_level_one_and_back_to_the_menu()
    {
        // Focus starts on each screen's main button: Enter presses it; arrows go elsewhere.
        Play(19f, """
            0.5  key Return 0.05
            7.0  key Return 0.05      # the interstitial's close button, the only one showing
            7.3  key Escape 0.05      # the daily reward calendar closes
            7.6  key Return 0.05      # Play
            8.0  key Return 0.05      # Select this robot
            8.4  key Return 0.05      # Levels
            11.8 key Return 0.05      # the level selection's interstitial
            12.2 key Return 0.05      # level 1
            18.5 key Escape 0.05      # pause, after the level's fly-over
            """);
        AssertPlayingLevelOne();
        Assert.True(Showing("PauseMenu"));

        // The pause's interstitial takes the focus until it is closed; then down the menu to Main Menu.
        Seconds(3.1f);
        Tap(Engine.Input.KeyCode.Return);
        for (var i = 0; i < 5 && Engine.UI.EventSystem.current.focused?.gameObject.name != "PauseMainMenuButton"; i++)
            Tap(Engine.Input.KeyCode.DownArrow);
        Assert.Equal("PauseMainMenuButton", Engine.UI.EventSystem.current.focused?.gameObject.name);
        Tap(Engine.Input.KeyCode.Return);
        Seconds(3f);
        Assert.Equal("MainMenu", ActiveScene);
    }
}
