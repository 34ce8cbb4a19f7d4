/*
 * Drives the main menu by its button names and the Escape key, and reads the outcome from visible
 * pages, log lines, the coin label and the reloaded save. The daily calendar opens by itself on
 * entry, so tests that press other buttons close it first. They also set SessionAd before
 * entering, which keeps the interstitial off the buttons; the advert test leaves it unset because
 * it counts those requests.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class MainMenuTests : FrontendTest
{
    [Fact]
    public void Each_entry_asks_for_the_interstitial_and_the_banner_and_shows_the_coins()
    {
        Enter("MainMenu", save => save.Coins = 1234);
        // Loads the same scene a second time, so each log count of 2 below means one request per
        // entry. The coins come from the save, so the label has to survive the second entry too.
        Runtime.Scenes.LoadImmediately("MainMenu");
        Runtime.RunFrames(1);

        Assert.Equal(2, LogLines.Count(LogLevel.Info, "Show Ad Called ----------> Sequence ID : 2 | Scene : Main Menu"));
        Assert.Equal(2, LogLines.Count(LogLevel.Info, "Show Banner Called ----------> Sequence ID : 2 | Scene : Main Menu"));
        Assert.Equal("1234", Engine.Core.GameObject.Find("TotalCoins")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void The_back_key_closes_the_open_page_first_then_asks_to_quit()
    {
        GameManager.Instance.SessionAd = true;
        Enter("MainMenu");
        Click("DailyCloseWindowButton");   // the day's reward was due: the calendar opened by itself
        Click("HelpButton");
        Assert.True(Showing("HelpScreen"));

        // One press must do one thing: the first closes the help page without opening the exit
        // dialogue, and only the second opens it.
        Tap(KeyCode.Escape);
        Assert.False(Showing("HelpScreen"));
        Assert.False(Showing("ExitDialogue"));
        Tap(KeyCode.Escape);
        Assert.True(Showing("ExitDialogue"));
        Click("ExitNoButton");
        Assert.False(Showing("ExitDialogue"));
        // The dialogue was dismissed with No, so this also shows that it can be opened again, this
        // time from the button.
        Click("QuitButton");
        Click("ExitYesButton");
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void The_icon_advert_steps_aside_while_a_dialog_is_open()
    {
        GameManager.Instance.SessionAd = true;
        Enter("MainMenu");
        Runtime.RunFrames(1);
        // Runs a frame before asking, so the answer reflects the page just opened or closed rather
        // than the state before the click.
        bool IconShown()
        {
            Runtime.RunFrames(1);
            return Kits.Ads.AdMediation.Instance!.IsIconAdShown(Gearstorm.Game.Content.Frontend.MainMenuScene.IconAdSequence);
        }

        // The day's reward was due: the calendar opened by itself.
        Assert.False(IconShown());
        Click("DailyCloseWindowButton");
        Assert.True(IconShown());
        // Each page is opened and closed in turn, and the advert must be back before the next one
        // opens; a page that failed to restore it is named in the failure message.
        foreach (var (open, page, close) in new[] { ("HelpButton", "HelpScreen", "HelpBackButton"), ("ResetButton", "ResetDialogue", "ResetNoButton"), ("QuitButton", "ExitDialogue", "ExitNoButton") })
        {
            Click(open);
            Assert.True(Showing(page));
            Assert.False(IconShown(), $"the icon advert shows over the {page}");
            Click(close);
            Assert.False(Showing(page));
            Assert.True(IconShown(), $"the icon advert did not come back after the {page}");
        }
    }

    [Fact]
    public void Resetting_the_progress_starts_a_new_save_and_keeps_the_stored_settings()
    {
        GameManager.Instance.SessionAd = true;
        // The mode and the unlocked modes live in the stored settings, not in the save record,
        // which is why they outlive the reset. The coins and level set below differ from a new
        // save's 0 and 1, so a reset that did nothing would fail.
        SettingsKeys.Set(SettingsKeys.Mode, 2);
        SettingsKeys.Set(SettingsKeys.UnlockedModes, 2);
        Enter("MainMenu", save => { save.Coins = 900; save.Level = 7; });
        Click("DailyCloseWindowButton");

        Click("ResetButton");
        Click("ResetYesButton");

        var saved = Reloaded();
        Assert.Equal((1, 0), (saved.Level, saved.Coins));
        Assert.Equal(2, SettingsKeys.Get(SettingsKeys.Mode));
        Assert.Equal(2, SettingsKeys.Get(SettingsKeys.UnlockedModes));
        // The label is read without entering the menu again, so the reset itself has to refresh
        // it.
        Assert.Equal("0", Engine.Core.GameObject.Find("TotalCoins")!.GetComponent<Engine.UI.Text>()!.text);
    }

    [Fact]
    public void Rate_us_and_more_games_open_the_store_pages()
    {
        GameManager.Instance.SessionAd = true;
        Enter("MainMenu");
        Click("DailyCloseWindowButton");
        Click("RateUsButton");
        Click("MoreGamesButton");

        // Opening a page is observed through the line it logs.
        Assert.True(LogLines.Has(LogLevel.Info, "Open URL: https://play.google.com/store/apps/details?id=com.gearstorm.game"));
        Assert.True(LogLines.Has(LogLevel.Info, "Open URL: https://play.google.com/store/apps/dev?id=gearstorm"));
    }
}
