/*
 * Checks that the controls text is built from the bindings it is given, so that default and
 * rebound keys both appear on it.
 */
using Gearstorm.Engine.Input;
using Gearstorm.Game.Hero;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Hero;

public sealed class ControlsSheetTests
{
    [Theory]
    [InlineData("Web: E", "pad LB")]
    [InlineData("Car / robot: T", "pad Y")]
    [InlineData("Punch: F", "pad X")]
    public void The_sheet_names_every_action_the_hero_has_with_its_key_and_pad_button(string keyLine, string pad)
    {
        // The key must open the line and the pad button must be on that same line, so a match
        // elsewhere on the sheet does not count.
        var line = ControlsSheet.Text(InputBindings.Defaults()).Split('\n').FirstOrDefault(l => l.StartsWith(keyLine, StringComparison.Ordinal));
        Assert.True(line is not null, $"no \"{keyLine}\" line in the controls sheet");
        Assert.Contains(pad, line);
    }

    [Fact]
    public void A_rebound_web_key_shows_on_the_sheet()
    {
        var bindings = InputBindings.Defaults();
        var web = bindings.FindButton(WebShooter.WebButton)!;
        // Set receives a whole new binding, so the default pad button is carried over and only the
        // key differs.
        bindings.Set(new ButtonBinding(WebShooter.WebButton) { keys = [KeyCode.Q], gamepad = web.gamepad });
        Assert.Contains("Web: Q", ControlsSheet.Text(bindings));
    }
}
