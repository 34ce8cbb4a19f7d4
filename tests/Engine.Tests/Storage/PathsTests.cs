/*
 * Checks where Paths puts settings and data, both by the XDG defaults and under an override. HOME,
 * the XDG variables and the override belong to the whole process, so each test saves them, runs
 * with a temporary home, and puts them back in Dispose.
 */
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class PathsTests : IDisposable
{
    static readonly string[] variables = ["HOME", "XDG_CONFIG_HOME", "XDG_DATA_HOME"];

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the values from before
    /// HOME is changed. A null marks a variable that was not set.
    /// </summary>
    readonly Dictionary<string, string?> saved = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    readonly string? previousDirectory = Paths.OverrideDirectory;
    readonly string home = Directory.CreateTempSubdirectory("gearstorm-home-").FullName;

    public PathsTests()
    {
        // Clears any override, which would otherwise hide the defaults under test.
        Paths.UseDirectory(null);
        Environment.SetEnvironmentVariable("HOME", home);
    }

    public void Dispose()
    {
        // A null value removes the variable again.
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        Paths.UseDirectory(previousDirectory);
        Directory.Delete(home, recursive: true);
    }

    // Expected paths are relative to the test's home unless rooted.
    [Theory]
    [InlineData(null, null, ".config/gearstorm", ".local/share/gearstorm")]
    [InlineData("relative/config", "relative/data", ".config/gearstorm", ".local/share/gearstorm")]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/config/gearstorm", "/xdg/data/gearstorm")]
    public void Defaults_follow_the_XDG_rule(string? xdgConfig, string? xdgData, string config, string data)
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdgConfig);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData);

        // Path.Combine returns its second argument alone when that is rooted, so
        // "/xdg/config/gearstorm" is compared as it stands.
        Assert.Equal(Path.Combine(home, config), Paths.ConfigDirectory);
        Assert.Equal(Path.Combine(home, data), Paths.DataDirectory);
        Assert.Empty(Directory.GetFileSystemEntries(home)); // getters create nothing
    }

    [Fact]
    public void UseDirectory_puts_settings_and_data_together_until_reset()
    {
        var defaultConfig = Paths.ConfigDirectory;
        var dir = Path.Combine(home, "run");

        Paths.UseDirectory(dir);
        Assert.Equal((dir, dir), (Paths.ConfigDirectory, Paths.DataDirectory));
        Assert.False(Directory.Exists(dir));

        Paths.UseDirectory(null);
        Assert.Equal(defaultConfig, Paths.ConfigDirectory);
        // Only null resets the override; an empty path is an error.
        Assert.Throws<ArgumentException>(() => Paths.UseDirectory(""));
    }
}
