// The Gearstorm executable: reads the command line and runs the game headless or in its window.
using Gearstorm.Desktop;
using Gearstorm.Desktop.Platform;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game;

var options = GameLauncher.ParseCommandLine(args, out var error);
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

if (!DisplayCheck.Available())
{
    Console.Error.WriteLine("Gearstorm needs a display to open its window: run it on a desktop, under xvfb-run, or with --headless.");
    return 1;
}
return new DesktopHost(options).Run();
