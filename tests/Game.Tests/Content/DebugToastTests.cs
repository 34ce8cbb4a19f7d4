/*
 * Runs the toast command through DebugCommands after registering it, then follows the resulting
 * text object from its first display until it is switched off.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Tests.Content;

public sealed class DebugToastTests : GameTest
{
    [Fact]
    public void ToastShowsItsTextOnScreenThenFadesAwayAndNeedsText()
    {
        DebugToast.Register();
        Assert.True(DebugCommands.Execute(["toast", "你可以领取报酬!", "+100"]));
        var text = GameObject.Find("Debug Toast")!.GetComponentInChildren<Text>()!;
        Assert.Equal("你可以领取报酬! +100", text.text);
        Assert.True(text.needsCjkFont);
        // At 60 frames a second this is 4 seconds, by which time the text object must be inactive,
        // not merely transparent.
        Runtime.RunFrames(60 * 4);
        Assert.False(text.gameObject.activeSelf);

        Assert.False(DebugCommands.Execute(["toast"]));
        Assert.True(LogLines.Has(LogLevel.Warning, "nothing to show"));
    }
}
