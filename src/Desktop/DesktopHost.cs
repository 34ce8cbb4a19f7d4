// The windowed game: one raylib window on the main thread that runs the engine's frame at 60 frames a
// second, feeds it input, draws the active scene and its UI, plays its sound, and answers the desktop
// keys (F11 / Alt+Enter fullscreen, F12 screenshot, F3 frame stats, ` console, Escape the back key).
using System.Diagnostics;
using Gearstorm.Desktop.Audio;
using Gearstorm.Desktop.Platform;
using Gearstorm.Desktop.Rendering;
using Gearstorm.Desktop.Text;
using Gearstorm.Desktop.Ui;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Storage;
using Gearstorm.Game;
using Gearstorm.Game.Session;
using Raylib_cs;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Desktop;

internal sealed class DesktopHost
{
    const int Width = 1280, Height = 720;
    const int BenchFrames = 600, BenchWarmup = 60, BenchPassFrames = 180, BenchEarlyFrames = 90, BenchPairBlock = 15;

    readonly LaunchOptions options;
    readonly HeapTrimAfterLoad trim = new();

    public DesktopHost(LaunchOptions options) => this.options = options;

    public int Run()
    {
        GameLauncher.PrepareStorage(options);
        Application.UrlOpener = OpenInBrowser;
        using var runtime = GameLauncher.CreateRuntime(options);
        var first = options.Scene ?? GameLauncher.FirstScene;
        if (!runtime.Scenes.IsRegistered(first))
        {
            Log.Error($"There is no scene \"{first}\". Scenes: {string.Join(", ", runtime.Scenes.Names)}");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = options.WindowSize ?? (Width, Height);
        Raylib.InitWindow(width, height, "Gearstorm");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(640, 360);
        var keepsPlacement = !options.Bench && options.Screenshot is null;
        if (keepsPlacement) WindowPlacement.Restore();
        DisplayOptions.ListResolutions();
        var display = new DisplayOptions(keepsPlacement);

        RegisterRenderCommands();
        var fonts = new FontLibrary();
        var scene = new SceneRenderer();
        RegisterShaderCommand(scene);
        RegisterLodCommand(scene);
        RegisterViewCommand();
        var ui = new UiRenderer(fonts);
        var input = new DesktopInput();
        var audio = new DesktopAudio();
        var overlay = new Overlay(fonts);
        var code = 0;
        try
        {
            audio.Start(runtime);
            runtime.Scenes.LoadImmediately(first);
            code = options.Bench ? Bench(runtime, scene, ui, input, audio)
                                 : Play(runtime, scene, ui, input, audio, overlay, display);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Gearstorm stopped on an unexpected error");
            code = 1;
        }
        finally
        {
            if (keepsPlacement) WindowPlacement.Save();
            overlay.Dispose();
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        if (options.Dump is not null && !new HeadlessHost(runtime, options) { DumpExtras = Game.Content.GameSetup.WriteDump }.WriteDump(options.Dump))
            code = code == 0 ? 1 : code;
        return code;
    }

    int Play(Runtime runtime, SceneRenderer scene, UiRenderer ui, DesktopInput input, DesktopAudio audio, Overlay overlay, DisplayOptions display)
    {
        var frames = 0;
        var clock = new Stopwatch();
        var script = options.Script is null ? null : new ScriptPlayer(runtime, InputScript.Load(options.Script));
        var runTime = 0.0;
        var cpuMs = 0.0;
        bool screenshotKey = false, toggleDisplay = false;
        // Each city scene starts dynamic resolution where it settled in the last one (see RememberScale).
        var inCity = IsCity(runtime.Scenes.active);
        if (inCity) StartScale(scene);
        void SceneLoaded(Scene loaded)
        {
            if (inCity) RememberScale(scene);
            inCity = IsCity(loaded);
            if (inCity) StartScale(scene);
        }
        runtime.Scenes.sceneLoaded += SceneLoaded;
        var loop = new FrameLoop(new RaylibFrameWindow()) { shown = trim.FrameDrawn };

        // One frame of the game, on the input just polled; the loop runs it while the last frame is rasterised.
        void Update()
        {
            if (Raylib.WindowShouldClose()) return;
            // A fixed step makes the run repeatable: the wall clock differs from run to run.
            var dt = options.FixedStep ? options.FrameTime : (float)loop.frameSeconds;

            // ---- desktop keys (the window changes once the last frame is shown, before the next is drawn) ----
            var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) toggleDisplay = true;
            if (Raylib.IsKeyPressed(KeyboardKey.Grave)) overlay.ToggleConsole();
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotKey = true;

            // ---- the game's frame (held, with its sound, while the window is in the background, unless the player said not to) ----
            clock.Restart();
            var held = !Raylib.IsWindowFocused() && options.Screenshot is null && display.pauseInBackground;
            if (!held)
            {
                if (!overlay.consoleOpen) input.Feed(runtime);
                else input.Release(runtime);
                script?.RunDue(runTime);
                runtime.Frame(dt);
                trim.FrameRun(runtime);
                // Read from the frame's input, so a script's F3 shows the stats in a screenshot too.
                if (runtime.Input.KeyDown(Engine.Input.KeyCode.F3)) overlay.showStats = !overlay.showStats;
                runTime += Math.Min(dt, Time.maximumDeltaTime);
            }
            cpuMs = clock.Elapsed.TotalMilliseconds;
            audio.Update(runtime, held);
        }
        Action update = Update;

        display.Update();
        loop.targetFps = display.frameCap ?? Application.targetFrameRate;
        loop.Start(update);
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (options.Frames is int limit && frames >= limit) break;
            if (toggleDisplay) display.ToggleBorderless();
            toggleDisplay = false;
            display.Update();
            loop.targetFps = display.frameCap ?? Application.targetFrameRate;

            // ---- draw ----
            scene.timings.enabled = overlay.showStats;
            scene.scaler.Update(RenderScale(), DynamicResolution(), loop.frameSeconds, loop.budgetSeconds);
            Raylib.BeginDrawing();
            scene.timings.BeginFrame();
            scene.Draw(runtime, viewFrom);
            ui.Draw(runtime);
            scene.timings.End(RenderPass.Ui);
            overlay.Draw(runtime, cpuMs, scene, loop.frameSeconds);
            frames++;
            var shotNow = options.Screenshot is not null && frames == options.AtFrame;
            if (screenshotKey || shotNow)
            {
                Rlgl.DrawRenderBatchActive();
                var path = shotNow ? Path.GetFullPath(options.Screenshot!) : ScreenshotPath();
                SaveScreen(path);
                screenshotKey = false;
            }
            if (shotNow) break;

            // ---- show it, and run the next frame's update meanwhile or after ----
            var last = runtime.QuitRequested || (options.Frames is int count && frames >= count);
            loop.Present(last ? null : update);
            StartupMark.FrameShown();
            scene.timings.Charge(RenderPass.Present, loop.swapSeconds * 1000.0);
            scene.timings.EndFrame();
        }
        runtime.Scenes.sceneLoaded -= SceneLoaded;
        if (inCity) RememberScale(scene);
        return 0;
    }

    // The city scenes are where the frame's cost lies: the front end draws little, and there dynamic resolution
    // climbs back to full size while the player picks a level, which says nothing of what the city needs.
    static bool IsCity(Scene? scene) => scene?.name is Game.Content.Gameplay.GamePlayScene.Name or Game.Content.Gameplay.Gameplay1Scene.Name;

    void StartScale(SceneRenderer scene)
    {
        if (DynamicResolution()) scene.scaler.StartAt(RenderPreferences.SettledScale / 100f);
    }

    // A share held for a few seconds is what this machine and window can draw in the city; a scene left mid-change
    // (or too soon to know) leaves the stored one as it was.
    const double SettledAfterSeconds = 3.0;

    void RememberScale(SceneRenderer scene)
    {
        if (!DynamicResolution() || scene.scaler.steadySeconds < SettledAfterSeconds) return;
        var percent = (int)MathF.Round(scene.scaler.current * 100f);
        if (percent != RenderPreferences.SettledScale) RenderPreferences.SettledScale = percent;
    }

    // The fly-over three times on the same path, through the game's own frame loop (uncapped, so it overlaps
    // every update with the last frame's rasterising): as the game draws it (the figures that count), again
    // with every pass timed (the waits that takes would spoil the first), and once more in blocks drawn as the
    // game draws them and with raylib's plain shader and nothing else (the machine's own floor for this
    // geometry). Taken in turn, both halves of the ratio see the same load; the first frame of a block, which
    // carries the other kind's swap, is left out.
    int Bench(Runtime runtime, SceneRenderer scene, UiRenderer ui, DesktopInput input, DesktopAudio audio)
    {
        // The flight measures play, not the mission card holding it.
        Game.Frontend.AutoType.CloseAll();
        var path = new BenchCameraPath();
        var total = BenchWarmup + BenchFrames;
        var frameMs = new List<double>(BenchFrames);
        var cpuMs = new List<double>(BenchFrames);
        var scales = new List<double>(BenchFrames);
        var triangles = new List<double>(BenchFrames);
        var draws = new List<double>(BenchFrames);
        var staticDraws = new List<double>(BenchFrames);
        var staticTriangles = new List<double>(BenchFrames);
        var passes = new List<double>[PassTimings.Count];
        for (var p = 0; p < passes.Length; p++) passes[p] = new List<double>(BenchPassFrames);
        var issued = new List<double>[PassTimings.Count];
        for (var p = 0; p < issued.Length; p++) issued[p] = new List<double>(BenchPassFrames);
        var passCpu = new List<double>[PassTimings.Count];
        for (var p = 0; p < passCpu.Length; p++) passCpu[p] = new List<double>(BenchPassFrames);
        var plainMs = new List<double>(BenchFrames);
        var pairedMs = new List<double>(BenchFrames);
        var clock = new Stopwatch();
        var loop = new FrameLoop(new RaylibFrameWindow()) { shown = trim.FrameDrawn };
        // Which frame the next update belongs to, and whether its game time is kept.
        var next = 0;
        var keepCpu = false;
        var early = 0.0;
        var earlyCpu = 0.0;
        // A script plays in the flight too (a console command at 0 s sets up a comparison run, such as city-lod off).
        var script = options.Script is null ? null : new ScriptPlayer(runtime, InputScript.Load(options.Script));
        var runTime = 0.0;

        void GameFrame()
        {
            clock.Restart();
            input.Feed(runtime);
            script?.RunDue(runTime);
            runTime += 1.0 / 60.0;
            runtime.Frame(1f / 60f);
            var ms = clock.Elapsed.TotalMilliseconds;
            if (keepCpu && next >= BenchWarmup && next < total)
            {
                cpuMs.Add(ms);
                if (next < BenchWarmup + BenchEarlyFrames) earlyCpu += ms;
            }
            trim.FrameRun(runtime);
            audio.Update(runtime, false);
        }
        Action gameFrame = GameFrame;

        // ---- as the game draws it ----
        long allocatedAtStart = 0, drawAllocated = 0;
        (long methods, TimeSpan time) jitAtStart = default;
        keepCpu = true;
        loop.Start(gameFrame);
        for (var i = 0; i < total && !Raylib.WindowShouldClose(); i++)
        {
            if (i == BenchWarmup)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                jitAtStart = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
            }
            scene.scaler.Update(RenderScale(), DynamicResolution(), loop.frameSeconds, loop.budgetSeconds);
            Raylib.BeginDrawing();
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Draw(runtime, path.At(i / (float)total));
            if (i >= BenchWarmup) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            ui.Draw(runtime);
            next = i + 1;
            loop.Present(gameFrame);
            if (i < BenchWarmup) continue;
            var ms = loop.frameSeconds * 1000.0;
            frameMs.Add(ms);
            if (i < BenchWarmup + BenchEarlyFrames) early += ms;
            scales.Add(scene.scaler.current);
            triangles.Add(scene.triangles);
            draws.Add(scene.drawCalls);
            staticDraws.Add(scene.staticDraws);
            staticTriangles.Add(scene.staticTriangles);
        }
        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)Math.Max(1, frameMs.Count);
        var drawAllocPerFrame = drawAllocated / (double)Math.Max(1, frameMs.Count);
        var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitAtStart.methods;
        var jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitAtStart.time).TotalMilliseconds;
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        keepCpu = false;
        loop.shown = null;

        // ---- every pass timed ----
        scene.timings.enabled = true;
        for (var i = 0; i < BenchPassFrames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            scene.timings.BeginFrame();
            scene.Draw(runtime, path.At(i / (float)BenchPassFrames));
            ui.Draw(runtime);
            scene.timings.End(RenderPass.Ui);
            loop.Present(gameFrame);
            scene.timings.Charge(RenderPass.Present, loop.swapSeconds * 1000.0);
            var times = scene.timings.lastFrame;
            var issuedTimes = scene.timings.lastIssued;
            for (var p = 0; p < passes.Length; p++)
            {
                passes[p].Add(times[p]);
                issued[p].Add(issuedTimes[p]);
                passCpu[p].Add(scene.timings.lastCpu[p]);
            }
        }
        scene.timings.enabled = false;

        // ---- the plain reference, in blocks in turn with the game's own ----
        for (var start = 0; start < total && !Raylib.WindowShouldClose(); start += BenchPairBlock)
        {
            var end = Math.Min(total, start + BenchPairBlock);
            for (var i = start; i < end; i++)
            {
                scene.scaler.Update(RenderScale(), DynamicResolution(), loop.frameSeconds, loop.budgetSeconds);
                Raylib.BeginDrawing();
                scene.Draw(runtime, path.At(i / (float)total));
                ui.Draw(runtime);
                loop.Present(i + 1 < end ? gameFrame : null);
                if (i > start && i >= BenchWarmup) pairedMs.Add(loop.frameSeconds * 1000.0);
            }
            for (var i = start; i < end; i++)
            {
                Raylib.BeginDrawing();
                scene.DrawPlain(runtime, path.At(i / (float)total));
                loop.Present(i + 1 < end ? null : gameFrame);
                if (i > start && i >= BenchWarmup) plainMs.Add(loop.frameSeconds * 1000.0);
            }
        }
        pairedMs.Sort();

        var earlyCount = Math.Min(BenchEarlyFrames, BenchFrames);
        frameMs.Sort();
        cpuMs.Sort();
        plainMs.Sort();
        scales.Sort();
        triangles.Sort();
        draws.Sort();
        staticDraws.Sort();
        staticTriangles.Sort();
        var median = Percentile(frameMs, 50);
        var plain = Percentile(plainMs, 50);
        var paired = Percentile(pairedMs, 50);
        Console.WriteLine($"render.frame_ms_median: {median:0.00} ms");
        Console.WriteLine($"render.frame_ms_p99: {Percentile(frameMs, 99):0.00} ms");
        // How far the p99 is from the budget in frames: the p99 holds only with fewer than 1 in 100 over it.
        var over = 0;
        foreach (var ms in frameMs) if (ms > 1000.0 / 60.0) over++;
        Console.WriteLine($"render.frames_over_16_7ms: {100.0 * over / Math.Max(1, frameMs.Count):0.0} %");
        Console.WriteLine($"render.fps_median: {1000.0 / median:0.0} fps");
        Console.WriteLine($"render.cpu_ms_median: {Percentile(cpuMs, 50):0.00} ms");
        Console.WriteLine($"render.early_frame_ms_mean: {early / earlyCount:0.00} ms");
        Console.WriteLine($"render.early_cpu_ms_mean: {earlyCpu / earlyCount:0.00} ms");
        Console.WriteLine($"render.alloc_per_frame: {allocatedPerFrame:0} B");
        Console.WriteLine($"render.draw_alloc_per_frame: {drawAllocPerFrame:0} B");
        Console.WriteLine($"render.jit_methods_measured: {jitMethods}");
        Console.WriteLine($"render.jit_ms_measured: {jitMs:0.0} ms");
        Console.WriteLine($"render.scale_median: {Percentile(scales, 50) * 100:0} %");
        Console.WriteLine($"render.triangles_median: {Percentile(triangles, 50):0}");
        Console.WriteLine($"render.draws_median: {Percentile(draws, 50):0}");
        Console.WriteLine($"render.static_draws_median: {Percentile(staticDraws, 50):0}");
        Console.WriteLine($"render.static_triangles_median: {Percentile(staticTriangles, 50):0}");
        for (var p = 0; p < passes.Length; p++)
        {
            passes[p].Sort();
            Console.WriteLine($"render.pass_ms_{PassTimings.Names[p]}: {Percentile(passes[p], 50):0.00} ms");
        }
        // The same passes' time on the main thread before each mark's wait (issue), and its CPU time (cpu): llvmpipe
        // transforms, sets up and bins every triangle on that thread, so a pass whose two agree is bound by it.
        for (var p = 0; p < issued.Length; p++)
        {
            if (p == (int)RenderPass.Present) continue;
            issued[p].Sort();
            Console.WriteLine($"render.pass_issue_ms_{PassTimings.Names[p]}: {Percentile(issued[p], 50):0.00} ms");
            passCpu[p].Sort();
            Console.WriteLine($"render.pass_cpu_ms_{PassTimings.Names[p]}: {Percentile(passCpu[p], 50):0.00} ms");
        }
        Console.WriteLine($"render.plain_frame_ms_median: {plain:0.00} ms");
        Console.WriteLine($"render.paired_frame_ms_median: {paired:0.00} ms");
        Console.WriteLine($"render.ratio_to_plain: {(plain > 0 ? paired / plain : 0):0.00}");
        Console.WriteLine($"render.peak_working_set_mb: {peakMb:0} MB");
        MemoryReport.Print(scene);
        return 0;
    }

    // Stored at once, so the next frame (and the next launch) draws with them; a flag given at launch wins for that run.
    static void RegisterShaderCommand(SceneRenderer scene) =>
        DebugCommands.Register("shader-variants", "shader-variants (makes every lit shader variant and says how many compiled)", _ =>
        {
            var (compiled, failed) = scene.CompileVariants();
            if (failed > 0) Log.Warning($"Lit shader variants: {compiled} compiled, {failed} failed.");
            else Log.Info($"Lit shader variants: {compiled} compiled, {failed} failed.");
        });

    // For comparing pictures and costs with and without the far copies; not stored.
    static void RegisterLodCommand(SceneRenderer scene) =>
        DebugCommands.Register("city-lod", "city-lod on|off (far cells of the city drawn from their simpler copies; on at start)", args =>
        {
            if (args.Length != 1 || args[0] is not ("on" or "off")) throw new FormatException("expected on or off");
            scene.cityLod = args[0] == "on";
        });

    // Where the console put the screen's eye (for pictures of the city from set places); null: the scene's camera.
    CameraPose? viewFrom;

    void RegisterViewCommand() =>
        DebugCommands.Register("view-from", "view-from X Y Z TX TY TZ | view-from bench T (0 to 1 along the benchmark's flight) | view-from off", args =>
        {
            static float Number(string text) =>
                float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && MathF.Abs(v) <= 10000f
                    ? v : throw new FormatException($"expected a number within ±10000, not \"{text}\"");
            switch (args)
            {
                case ["off"]: viewFrom = null; break;
                case ["bench", var t] when Number(t) is >= 0f and <= 1f: viewFrom = new BenchCameraPath().At(Number(t)); break;
                case [var x, var y, var z, var tx, var ty, var tz]:
                    var eye = new System.Numerics.Vector3(Number(x), Number(y), Number(z));
                    var target = new System.Numerics.Vector3(Number(tx), Number(ty), Number(tz));
                    if (System.Numerics.Vector3.DistanceSquared(eye, target) < 1e-6f) throw new FormatException("the eye and the point looked at are the same");
                    viewFrom = new CameraPose(eye, target);
                    break;
                default: throw new FormatException("expected X Y Z TX TY TZ, bench T (0 to 1), or off");
            }
        });

    void RegisterRenderCommands()
    {
        DebugCommands.Register("render-scale", $"render-scale N (the world's resolution in per cent of the window's, {RenderPreferences.MinRenderScale} to {RenderPreferences.MaxRenderScale})", args =>
        {
            if (args.Length != 1 || !int.TryParse(args[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var percent)
                || percent < RenderPreferences.MinRenderScale || percent > RenderPreferences.MaxRenderScale)
                throw new FormatException($"expected a whole number from {RenderPreferences.MinRenderScale} to {RenderPreferences.MaxRenderScale}");
            RenderPreferences.RenderScale = percent;
            if (options.RenderScale is not null) Log.Warning("render-scale: stored, but --render-scale holds this run's scale.");
        });
        DebugCommands.Register("dynamic-resolution", "dynamic-resolution on|off (lower the resolution while frames run late)", args =>
        {
            if (args.Length != 1 || args[0] is not ("on" or "off")) throw new FormatException("expected on or off");
            RenderPreferences.DynamicResolution = args[0] == "on";
            if (options.DynamicResolution is not null) Log.Warning("dynamic-resolution: stored, but --dynamic-resolution holds this run's choice.");
        });
    }

    // This run's render scale and dynamic resolution: the command line's, else the stored settings'.
    float RenderScale() => (options.RenderScale ?? RenderPreferences.RenderScale) / 100f;

    // A run of fixed frames (a screenshot) draws the same picture every time: the stored choice follows the wall clock, so
    // it waits for a window that runs in real time; the flag still holds.
    bool DynamicResolution() => options.DynamicResolution ?? (!options.FixedStep && RenderPreferences.DynamicResolution);

    // The address goes to xdg-open as one argument, never through a shell; Application.OpenURL only passes http(s).
    static void OpenInBrowser(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser could be opened for {url}: {e.Message}");
        }
    }

    static double Percentile(List<double> sorted, double percent)
    {
        if (sorted.Count == 0) return 0;
        var rank = Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[rank];
    }

    static string ScreenshotPath()
    {
        var dir = Path.Combine(Application.persistentDataPath, "screenshots");
        return Path.Combine(dir, $"gearstorm-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    // Encoded in memory and written whole through a temporary file, like every file the game writes.
    static unsafe void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0)
            {
                Log.Error($"Screenshot couldn't be encoded for {path}");
                return;
            }
            try { AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size)); }
            finally { Raylib.MemFree(data); }
            Log.Info($"Screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot couldn't be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
