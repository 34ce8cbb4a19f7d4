/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its console
 * text and the pictures and JSON files it leaves behind. Most tests go through RunGame, which
 * finds or makes a display, passes the test's arguments on and returns once the process has ended.
 * The test for a missing display starts the process itself, because RunGame would supply one.
 * Pictures are then loaded in the test process and reduced to a few numbers by the pixel helpers,
 * so checks rest on tolerances instead of stored reference images. Those helpers read unmanaged
 * memory through raw pointers, so sizes must fit and buffers must be released in finally blocks.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Gearstorm.Desktop.Tests;

/// <summary>
/// The real game in a real window: it must open, draw the city and save a picture that is not blank.
/// Without a display the game runs under xvfb-run (scripts/setup-desktop.sh installs it).
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own empty
    /// folder and file names such as "data" cannot clash between tests.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("gearstorm-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A variable that is set but empty counts as no display, the same as one that is missing.
    /// </summary>
    static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    (int code, string output) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll");
        Assert.True(File.Exists(game), $"the game was not built next to the tests: {game}");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        // Both branches end the argument list with the game's dll, so the arguments appended
        // afterwards reach the game and not dotnet or xvfb-run.
        if (HasDisplay)
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(game);
        }
        else
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "no display and no xvfb-run: run scripts/setup-desktop.sh as root");
            start.FileName = "xvfb-run";
            // With -a xvfb-run picks a free display number, so runs side by side do not collide.
            // The virtual screen is 1280x720, the picture size the tests expect.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs. If they were read only after the wait, a
        // chatty game could fill a pipe, block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Under xvfb-run the game is not the direct child, so killing only the started process
            // could leave the game running.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 2 minutes");
        }
        // Result waits for each stream to end, so no late output is lost. Standard error comes
        // after all of standard output, so the order of the text is not the order in time.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void PlaygroundOpensInAWindowAndDrawsAPictureThatIsNotBlank()
    {
        var shot = Path.Combine(dir, "playground.png");
        var (code, output) = RunGame("--scene", "Playground", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--at-frame", "60");
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        // Every shader variant it drew with was made with the renderer, none in the middle of play.
        Assert.DoesNotContain("was made in play", output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // A picture of one flat colour would give a spread of 0 and a single colour, so both
            // limits must be passed to count as drawn.
            var (spread, colours) = Measure(image);
            Assert.True(spread > 12 && colours > 64, $"the picture looks blank: brightness spread {spread:0.0}, {colours} colours");

            // The hero's portrait in the top-left corner is the PNG's picture (80 px, 16 px in), not a placeholder.
            var portrait = Raylib.LoadImage(Path.Combine(AppContext.BaseDirectory, "content", "Pictures", "Hero0.png"));
            try
            {
                Assert.Equal(128, portrait.Width);
                // The resize changes the image in place, so the check of the shipped 128 px width
                // has to come before it. Afterwards one pixel of the portrait matches one pixel on
                // the screen.
                Raylib.ImageResize(ref portrait, 80, 80);
                // Only the middle 40 px square is compared, 20 px in from each side of the 80 px
                // portrait, which keeps its edges out of the average. On the screen that square
                // starts at 16 + 20 = 36, in the portrait at 20.
                var drawn = Average(image, 16 + 20, 16 + 20, 40);
                var shipped = Average(portrait, 20, 20, 40);
                // This is the straight-line distance between the two mean colours on the 0 to 255
                // scale, so small shifts from scaling or blending pass and a different picture
                // should not.
                var distance = Math.Sqrt((drawn.r - shipped.r) * (drawn.r - shipped.r) + (drawn.g - shipped.g) * (drawn.g - shipped.g) + (drawn.b - shipped.b) * (drawn.b - shipped.b));
                Assert.True(distance < 20, $"the portrait drawn {drawn} is not the picture's {shipped}");
            }
            finally
            {
                Raylib.UnloadImage(portrait);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void TheSettingsScreenPutsItsDisplayChoicesOnTheWindowAndTheWindowedSizeComesBack()
    {
        var script = Path.Combine(dir, "display.txt");
        // Two clicks move the window mode on and two LessWindow clicks move it back, so the run
        // must end windowed. The raw string drops the shared indentation, so each line of the file
        // starts with its number.
        File.WriteAllText(script, """
            3.2 click InterstitialClose
            3.4 click DailyCloseWindowButton
            3.6 click SettingsButton
            3.9 click SettingsTabDisplay
            4.2 click ValueWindow
            4.6 click ValueWindow
            5.0 click MoreFramecap
            5.6 click LessWindow
            6.0 click LessWindow
            6.3 key Escape 0.05
            """);
        var data = Path.Combine(dir, "data");
        var dump = Path.Combine(dir, "dump.json");
        var (code, output) = RunGame("--scene", "MainMenu", "--data-dir", data, "--script", script, "--fixed-step", "--frames", "420", "--dump", dump);
        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Contains("Fullscreen at", output); // the second click went on to fullscreen

        using var shown = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var preferences = shown.RootElement.GetProperty("preferences");
        Assert.Equal("Windowed", preferences.GetProperty("WindowMode").GetString());
        Assert.Equal(120, preferences.GetProperty("FrameCap").GetInt32());
        // The panel must be missing from the dump, which shows that the Escape at the end of the
        // script closed the screen.
        Assert.DoesNotContain("SettingsScreen", shown.RootElement.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        // Back from fullscreen, the window has its own size again, and keeps it for the next run.
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal((1280, 720), (settings.RootElement.GetProperty("WindowWidth").GetInt32(), settings.RootElement.GetProperty("WindowHeight").GetInt32()));
    }

    // The mean colour of a square of the picture.
    static unsafe (double r, double g, double b) Average(Image image, int left, int top, int size)
    {
        // The call allocates one Color per pixel, row by row, in unmanaged memory. Indexing it is
        // not bounds checked, so the square must lie wholly inside the image.
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            double r = 0, g = 0, b = 0;
            for (var y = top; y < top + size; y++)
                for (var x = left; x < left + size; x++)
                {
                    var c = pixels[y * image.Width + x];
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            var n = (double)size * size;
            return (r / n, g / n, b / n);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsOne()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Gearstorm.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(game);
        // The child's environment starts as a copy of this process's, so removing the names here
        // hides the display from the game alone.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("needs a display", error);
        Assert.Contains("--headless", error);
    }

    // Variants are made on first use; one that does not compile would quietly fall back to the full shader.
    [Fact]
    public void EveryLitShaderVariantCompilesAndTheSceneStillDraws()
    {
        var script = Path.Combine(dir, "variants.txt");
        File.WriteAllText(script, "0.1 command shader-variants\n");
        var shot = Path.Combine(dir, "variants.png");
        var (code, output) = RunGame("--scene", "Playground", "--data-dir", Path.Combine(dir, "data"), "--script", script,
            "--screenshot", shot, "--at-frame", "20");
        Assert.True(code == 0 && File.Exists(shot), $"exit {code}:\n{output}");
        // The whole line is matched, count included, so adding or removing a variant means
        // changing this text too.
        Assert.Contains("Lit shader variants: 64 compiled, 0 failed.", output);
        Assert.DoesNotContain("did not compile", output);
    }

    [Fact]
    public void TheSameScreenshotCommandWithAScriptGivesTheSamePictureTwice()
    {
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, "0.2 key W 1.2\n0.6 key D 0.4\n1.0 press Jump\n");
        var shots = new[] { Path.Combine(dir, "first.png"), Path.Combine(dir, "second.png") };
        for (var i = 0; i < shots.Length; i++)
        {
            // Each run has its own data folder, so nothing the first run saves can change the
            // second.
            var (code, output) = RunGame("--scene", "Playground", "--data-dir", Path.Combine(dir, $"data{i}"), "--script", script,
                "--screenshot", shots[i], "--at-frame", "100");
            Assert.True(code == 0 && File.Exists(shots[i]), $"exit {code}:\n{output}");
        }

        var (first, second) = (Raylib.LoadImage(shots[0]), Raylib.LoadImage(shots[1]));
        try
        {
            var differing = CountDiffering(first, second);
            // A thousandth of the pixels may differ: for 1280x720 the integer division gives 921.
            Assert.True(differing <= first.Width * first.Height / 1000, $"{differing} of {first.Width * first.Height} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    // At half scale the world is doubled texel for texel onto the window; it must come out whole and the right way up.
    [Fact]
    public unsafe void AtHalfRenderScaleTheWorldIsDoubledTexelForTexelTheRightWayUp()
    {
        var shots = new[] { Path.Combine(dir, "half.png"), Path.Combine(dir, "full.png") };
        string[] scales = ["50", "100"];
        for (var i = 0; i < shots.Length; i++)
        {
            // The two runs differ only in render scale and data folder, so differences between the
            // pictures can be put down to the scale.
            var (code, output) = RunGame("--scene", "Playground", "--data-dir", Path.Combine(dir, $"data{i}"), "--fixed-step",
                "--render-scale", scales[i], "--screenshot", shots[i], "--at-frame", "40");
            Assert.True(code == 0 && File.Exists(shots[i]), $"exit {code}:\n{output}");
        }
        var (half, full) = (Raylib.LoadImage(shots[0]), Raylib.LoadImage(shots[1]));
        var ph = Raylib.LoadImageColors(half);
        var pf = Raylib.LoadImageColors(full);
        try
        {
            var w = half.Width;
            // The middle of the view, where the interface draws nothing.
            double Doubled(Color* p)
            {
                int blocks = 0, whole = 0;
                // Starting on even coordinates and stepping by 2 lines the blocks up with the
                // doubled texels; an odd start would straddle two texels and fail a correct
                // picture. The area holds 130 x 320 = 41,600 blocks.
                for (var y = 160; y < 420; y += 2)
                    for (var x = 320; x < 960; x += 2)
                    {
                        var c = p[y * w + x];
                        blocks++;
                        if (Same(c, p[y * w + x + 1]) && Same(c, p[(y + 1) * w + x]) && Same(c, p[(y + 1) * w + x + 1])) whole++;
                    }
                return whole / (double)blocks;
            }
            static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;
            var halfDoubled = Doubled(ph);
            var fullDoubled = Doubled(pf);
            Assert.True(halfDoubled > 0.99, $"only {halfDoubled:P1} of 2x2 blocks are one texel at half scale");
            // The control for the check above. Flat areas count as doubled at full scale too, so
            // the region must show enough detail to keep the share under 0.9.
            Assert.True(fullDoubled < 0.9, $"the full-scale picture looks doubled too ({fullDoubled:P1}): the check proves nothing");

            // Coarse cells of the two pictures agree; against the full picture upside down they do not.
            double Distance(bool flip)
            {
                double sum = 0;
                for (var cy = 0; cy < 9; cy++)
                    for (var cx = 0; cx < 16; cx++)
                    {
                        var a = CellMean(ph, w, cx * 80, cy * 80);
                        // Flipping swaps whole rows of cells: row 0 is compared with row 8, at y =
                        // 640, and row 4 with itself. Pixels inside a cell need no flipping, since
                        // only its mean is used.
                        var b = CellMean(pf, w, cx * 80, flip ? (8 - cy) * 80 : cy * 80);
                        sum += Math.Abs(a - b);
                    }
                return sum / (16 * 9);
            }
            var upright = Distance(false);
            var flipped = Distance(true);
            // The absolute limit asks for a close match, and the factor of 3 asks that orientation
            // matter. Two blank pictures would give 0 both ways and fail, because 0 is not less
            // than 0.
            Assert.True(upright < 12 && upright * 3 < flipped, $"half-scale picture against the full one: {upright:0.0} upright, {flipped:0.0} flipped");
        }
        finally
        {
            Raylib.UnloadImageColors(ph);
            Raylib.UnloadImageColors(pf);
            Raylib.UnloadImage(half);
            Raylib.UnloadImage(full);
        }
    }

    /// <summary>
    /// Mean brightness of an 80 px square from every fourth pixel each way, 20 x 20 = 400 samples.
    /// The divisor is fixed, so it must change along with the square's size or the step.
    /// </summary>
    static unsafe double CellMean(Color* p, int width, int x0, int y0)
    {
        double sum = 0;
        for (var y = y0; y < y0 + 80; y += 4)
            for (var x = x0; x < x0 + 80; x += 4)
            {
                var c = p[y * width + x];
                sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            }
        return sum / 400;
    }

    static unsafe int CountDiffering(Image a, Image b)
    {
        // One index walks both buffers, so unequal sizes would read past the end of the smaller
        // one. The check also comes before anything is allocated here.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = Raylib.LoadImageColors(a);
        var pb = Raylib.LoadImageColors(b);
        try
        {
            var n = 0;
            for (var i = 0; i < a.Width * a.Height; i++)
                if (pa[i].R != pb[i].R || pa[i].G != pb[i].G || pa[i].B != pb[i].B) n++;
            return n;
        }
        finally
        {
            Raylib.UnloadImageColors(pa);
            Raylib.UnloadImageColors(pb);
        }
    }

    // Brightness spread and number of distinct (coarsely quantised) colours over a sample of pixels.
    static unsafe (double spread, int colours) Measure(Image image)
    {
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            double sum = 0, sumSq = 0;
            var n = 0;
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = pixels[y * image.Width + x];
                    var l = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += l;
                    sumSq += l * l;
                    n++;
                    // Five bits are kept per channel and packed into one number: (255, 128, 7)
                    // gives 31, 16 and 0, so 31744 + 512 + 0 = 32256. Shades that fall in the same
                    // step of 8 count as one colour.
                    seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
            var mean = sum / n;
            // The standard deviation, as the mean of the squares less the square of the mean. On a
            // nearly even picture rounding can push that just below zero, and without the Max the
            // root would be NaN.
            return (Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), seen.Count);
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }
    }
}
