/*
 * Tests the static log: it keeps only the newest MaxKept entries, and a capture collects the
 * entries at or above its level.
 */
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void The_log_keeps_its_last_lines_in_order_and_a_capture_takes_the_levels_it_asks_for()
    {
        // The log is shared by the whole process, so the console setting is saved here and
        // restored in the finally block even if an assertion fails.
        var console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            Log.Clear();
            using var errors = Log.Capture(LogLevel.Warning);
            for (var i = 0; i < Log.MaxKept + 5; i++) Log.Info("line " + i);
            Log.Warning("last but one");
            Log.Error("last");

            var kept = Log.Entries();
            Assert.Equal(Log.MaxKept, kept.Length);
            Assert.Equal("line 7", kept[0].Text);
            Assert.Equal("line 8", kept[1].Text);
            Assert.Equal(new LogEntry(LogLevel.Error, "last"), kept[^1]);
            Assert.Equal(["last but one", "last"], errors.Entries.Select(e => e.Text));

            // Logging again after a clear shows that the full buffer starts over cleanly, with no
            // old entries returning.
            Log.Clear();
            Assert.Empty(Log.Entries());
            Log.Info("after");
            Assert.Equal("after", Assert.Single(Log.Entries()).Text);
        }
        finally
        {
            Log.Clear();
            Log.ConsoleOutput = console;
        }
    }
}
