/*
 * Checks how promotion lists are read and how the panel shows them. Parsing is tested on strings,
 * then reading through PromoList.Read, with the shipped lists first and then with bad files placed
 * in a temporary content directory. The last test runs the panel frame by frame, noting when its
 * banner text changes. Refused input is expected to give fewer or no games and a logged warning,
 * not an exception.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Frontend;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class CrossPromotionTests : FrontendTest
{
    /// <summary>
    /// Filled by G with a name and a bundle id; the app id is the same in each entry, so tests tell
    /// games apart by the other two.
    /// </summary>
    const string Game = "<game><name>{0}</name><bundleid>{1}</bundleid><appid>1</appid></game>";

    static string List(params string[] games) => "<?xml version=\"1.0\"?><games>" + string.Concat(games) + "</games>";

    static string G(string name, string bundle) => string.Format(Game, name, bundle);

    // A list's text -> the names read, and a warning expected.
    public static TheoryData<string, string[], bool> Lists => new()
    {
        { List(G("A", "com.a"), G("B", "com.b")), ["A", "B"], false },
        { "<!-- a comment first --><games>" + G("A", "com.a") + "<!-- and between --></games>", ["A"], false },
        { List(G("A", "com.a"), "<game><name>B</name><appid>2</appid></game>", G("C", "com.c")), ["A", "C"], true },
        { List(G("A", "../../etc/passwd")), [], true },
        { "<games><game><name>A</name>", [], true },
        { "<!DOCTYPE games [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><games><game><name>&x;</name><bundleid>com.x</bundleid><appid>1</appid></game></games>", [], true },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_list_keeps_the_games_of_the_right_shape_and_refuses_what_is_not(string xml, string[] names, bool warned)
    {
        var games = PromoList.Parse(xml, Developers.Larkspire, "test");

        // Compares names in list order. In the third list B has no bundle id, so A and C remain
        // and a warning is logged; a list that breaks off or carries a DOCTYPE yields no names.
        Assert.Equal(names, games.Select(g => g.Name));
        Assert.Equal(warned, LogLines.Has(LogLevel.Warning, "Cross-promotion:"));
    }

    [Fact]
    public void Every_shipped_list_reads_whole()
    {
        // Goes through the enum itself, so a developer added there without a readable, non-empty
        // list fails here.
        foreach (var developer in Enum.GetValues<Developers>())
            Assert.NotEmpty(PromoList.Read(developer));
        Assert.False(LogLines.Has(LogLevel.Warning, "Cross-promotion:"));
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("directory")]
    public void A_list_that_is_a_pipe_a_device_or_a_directory_is_skipped_with_a_warning(string special)
    {
        var dir = Path.Combine(Dir, "content");
        // The path below the content directory must match the one PromoList.Read uses for Quenby,
        // or the file prepared here would not be the one read.
        var list = Path.Combine(dir, "CrossPromotion", "Developers", "Quenby.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        switch (special)
        {
            // Waits for mkfifo to exit so that the pipe exists before the read starts. The command
            // has to be on the machine's path.
            case "named pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [list])) mkfifo.WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(list, "/dev/zero"); break;
            default: Directory.CreateDirectory(list); break;
        }
        Resources.UseContentDirectory(dir);
        try
        {
            Assert.Empty(PromoList.Read(Developers.Quenby)); // the pipe blocked here, the device ran out of memory
            Assert.True(LogLines.Has(LogLevel.Warning, "Cross-promotion:"));
        }
        finally { Resources.UseContentDirectory(null); }
    }

    [Fact]
    public void A_huge_list_is_skipped()
    {
        var dir = Path.Combine(Dir, "content");
        Directory.CreateDirectory(Path.Combine(dir, "CrossPromotion", "Developers"));
        // A good list padded with MaxBytes spaces: the file exceeds the limit by the length of the
        // list itself, and its content would otherwise parse, so size is the only ground for
        // refusing it.
        File.WriteAllText(Path.Combine(dir, "CrossPromotion", "Developers", "Quenby.xml"), List(G("A", "com.a")) + new string(' ', PromoList.MaxBytes));
        Resources.UseContentDirectory(dir);
        try
        {
            Assert.Empty(PromoList.Read(Developers.Quenby));
            Assert.True(LogLines.Has(LogLevel.Warning, "larger than"));
        }
        finally { Resources.UseContentDirectory(null); }
    }

    [Fact]
    public void The_panel_cycles_the_games_on_its_timer_and_opens_the_one_on_show()
    {
        GameManager_SessionAdFree();
        var promo = new GameObject("Promo").AddComponent<Vela_CrossPromotion>();
        promo.Developr = Developers.Quenby;   // three games
        promo.StoreAddress = "https://store.example/details?id=";
        var name = new GameObject("Name").AddComponent<Engine.UI.Text>();
        promo.Name_banner = name;
        var shown = new List<string>();
        Runtime.RunFrames(1);
        Assert.Equal(3, Vela_CrossPromotion.PromoGames.Count);

        var last = "";
        // Starts at 2 because one frame has already run, and ends at 17 seconds of 60 frames. That
        // is long enough for the fourth change, where the three games wrap round to Crimson, but
        // too short for a fifth at about 21.
        for (var frame = 2; frame <= 17 * 60; frame++)
        {
            Runtime.RunFrames(1);
            if (name.text == last) continue;
            last = name.text;
            // Rounding to whole seconds lets a change fall a few frames off without failing the
            // test.
            shown.Add($"{name.text}@{MathF.Round(frame / 60f)}");
        }

        Assert.Equal(["Crimson@1", "Cobalt@6", "Viper@11", "Crimson@16"], shown);
        // Crimson came on show at 16 seconds and is still there, so its bundle id is what follows
        // the store address.
        promo.OpenPromoGame();
        Assert.True(LogLines.Has(LogLevel.Info, "Open URL: https://store.example/details?id=com.gearstorm.crimson"));

        // A second screen's panel does not read the list again.
        var read = Vela_CrossPromotion.PromoGames;
        Runtime.Scenes.LoadImmediately("MainMenu");
        Runtime.RunFrames(1);
        // Compares the reference, so a second read giving equal games would still fail.
        Assert.Same(read, Vela_CrossPromotion.PromoGames);
        Assert.Equal(3, read.Count);
    }

    static void GameManager_SessionAdFree() => Gearstorm.Game.Session.GameManager.Instance.SessionAd = true;
}
