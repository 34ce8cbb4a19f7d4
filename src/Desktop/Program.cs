// The Gearstorm executable: reads the command line and runs the game headless or in its window.
using Gearstorm.Engine.Hosting;
using Gearstorm.Game;

var options = LaunchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Gearstorm: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (options.Headless) return GameLauncher.RunHeadless(options);

var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                 !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
if (!hasDisplay)
{
    Console.Error.WriteLine("Gearstorm needs a display to open its window; run it with --headless to play without one.");
    return 1;
}
Console.Error.WriteLine("Gearstorm's window is not built yet; run it with --headless for now.");
return 1;
