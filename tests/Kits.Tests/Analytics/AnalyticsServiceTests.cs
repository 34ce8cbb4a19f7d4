/*
 * Checks the analytics service by what ends up in its events file: one JSON object per line,
 * appended in call order, with lines held back while the file cannot be written. Each test gets an
 * empty data directory from AnalyticsFixture, makes its calls and reads the file back through
 * Lines. The last two cover the dependency check, which works on another thread and hands its
 * result to a callback when the engine next runs a frame.
 */
using System.Globalization;
using System.Text.Json;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Analytics;

namespace Gearstorm.Kits.Tests.Analytics;

public class AnalyticsServiceTests
{
    [Fact]
    public void Every_record_is_one_json_object_per_line_with_a_utc_timestamp_kept_in_call_order_across_services()
    {
        using var f = new AnalyticsFixture();
        // One service finds the directory for itself and the other is given it; both must append
        // to the same file.
        var first = new AnalyticsService();
        var second = new AnalyticsService(f.dataDirectory);
        // A second of slack at either end, so a timestamp stored with less precision than the
        // clock still falls in range.
        var before = DateTime.UtcNow.AddSeconds(-1);

        first.SetUserProperty("mainmenu_started", "started");
        first.LogEvent("mainmenu_started", "mainmenu_started", "started");
        second.LogEvent("levelselection_closed", "levelselection_clesed", "closed");
        // Non-ASCII text, a quote and a line break inside a key. An unescaped break would make the
        // newline count 5 instead of 4 and split the record in two.
        first.LogEvent("名前", "quote\"and\nline", "ü");

        var lines = f.Lines();
        Assert.Equal(4, File.ReadAllText(f.eventsFile).Count(c => c == '\n'));
        Assert.All(lines, line =>
        {
            Assert.Equal(JsonValueKind.Object, line.ValueKind);
            var stamp = line.GetProperty("timestamp").GetString()!;
            Assert.EndsWith("Z", stamp);
            var at = DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(at, before, DateTime.UtcNow.AddSeconds(1));
        });

        Assert.Equal("user_property", lines[0].GetProperty("kind").GetString());
        Assert.Equal("mainmenu_started", lines[0].GetProperty("name").GetString());
        Assert.Equal("started", lines[0].GetProperty("value").GetString());

        Assert.Equal(["mainmenu_started", "levelselection_closed", "名前"], lines[1..].Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines[1..], l => Assert.Equal("event", l.GetProperty("kind").GetString()));
        // The parameter name must come back exactly as the caller spelled it, even where it
        // differs from the event name.
        Assert.Equal("closed", lines[2].GetProperty("parameters").GetProperty("levelselection_clesed").GetString());
        Assert.Equal("ü", lines[3].GetProperty("parameters").GetProperty("quote\"and\nline").GetString());
    }

    [Fact]
    public void An_existing_file_is_appended_to_never_rewritten()
    {
        using var f = new AnalyticsFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(f.eventsFile)!);
        // The earlier line ends in a newline, so the appended record starts on a line of its own
        // and Lines can parse both.
        File.WriteAllText(f.eventsFile, "{\"kind\":\"event\",\"name\":\"earlier_run\"}\n");

        new AnalyticsService().LogEvent("later_run", "later_run", "started");

        Assert.Equal(["earlier_run", "later_run"], f.Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void Lines_that_cannot_be_written_are_held_and_written_in_order_once_the_file_can_be()
    {
        using var f = new AnalyticsFixture();
        var blocker = Path.Combine(f.dataDirectory, AnalyticsService.FolderName);
        // A file under the folder's name keeps the folder from being created, so each append fails
        // until the file is deleted.
        File.WriteAllText(blocker, "a file where the folder belongs");
        var service = new AnalyticsService();

        service.LogEvent("one", "one", "1");
        service.LogEvent("two", "two", "2");
        Assert.Equal(2, service.unwrittenCount);
        // Two failed writes but one error: repeated failures are not logged again.
        Assert.Equal(1, f.log.Count(LogLevel.Error, "cannot append"));

        File.Delete(blocker);
        // With the way clear, this call writes the two held lines ahead of its own, which empties
        // the queue and keeps the order.
        service.LogEvent("three", "three", "3");

        Assert.Equal(0, service.unwrittenCount);
        Assert.Equal(["one", "two", "three"], f.Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void Nothing_is_recorded_while_collection_is_off()
    {
        using var f = new AnalyticsFixture();
        var service = new AnalyticsService();
        service.SetAnalyticsCollectionEnabled(false);
        // Records made while collection is off are dropped, not held: switching it on again must
        // not bring them back.
        service.LogEvent("dropped", "dropped", "x");
        service.SetUserProperty("dropped", "x");
        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent("kept", "kept", "x");

        Assert.Equal(["kept"], f.Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Theory]
    [InlineData(null, "p", "v")]
    [InlineData("", "p", "v")]
    [InlineData("e", "", "v")]
    [InlineData("e", "p", null)]
    public void Missing_names_and_values_are_refused(string? name, string? param, string? value)
    {
        using var f = new AnalyticsFixture();
        // ThrowsAny also accepts derived types such as ArgumentNullException, so null and empty
        // arguments can share one test. The missing file shows that the refusal comes before
        // anything is written.
        Assert.ThrowsAny<ArgumentException>(() => new AnalyticsService().LogEvent(name!, param!, value!));
        Assert.False(File.Exists(f.eventsFile));
    }

    [Fact]
    public void Dependency_check_finishes_on_a_worker_and_reports_back_on_the_main_thread_in_a_later_frame()
    {
        using var f = new AnalyticsFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        var reports = new List<(DependencyStatus status, int thread)>();

        var check = new AnalyticsService().CheckAndFixDependencies(s => reports.Add((s, Environment.CurrentManagedThreadId)));
        // Spun for, not awaited: an await could resume the test on another thread, and the engine is main-thread only.
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
        // The work is complete but the callback has not run: it waits for a frame.
        Assert.Empty(reports);

        // The frame runs on the test's own thread, so the thread id recorded by the callback must
        // equal mainThread.
        f.runtime.Frame(1f / 60f);

        Assert.Equal([(DependencyStatus.Available, mainThread)], reports);
        Assert.True(Directory.Exists(Path.GetDirectoryName(f.eventsFile)));
    }

    [Fact]
    public void Dependency_check_reports_a_data_directory_it_cannot_use()
    {
        using var f = new AnalyticsFixture();
        File.WriteAllText(Path.Combine(f.dataDirectory, AnalyticsService.FolderName), "in the way");
        DependencyStatus? reported = null;

        var check = new AnalyticsService().CheckAndFixDependencies(s => reported = s);
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
        f.runtime.Frame(1f / 60f);

        // Needed before the next check, because a null would also differ from Available and let a
        // callback that never ran pass.
        Assert.NotNull(reported);
        Assert.NotEqual(DependencyStatus.Available, reported);
    }
}
