/*
 * Checks analytics through the events file that the service writes in the test's own directory,
 * reading it back as one JSON document per line. The tests cover the records left by a static
 * event call, and the component's dependency check when it succeeds and when it fails. That check
 * runs off the main thread, so the helper blocks until it is done and then runs a frame before the
 * log and the collection flag are examined.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Services;
using Gearstorm.Kits.Analytics;

namespace Gearstorm.Game.Tests.Services;

public class AnalyticsEventsTests : GameTest
{
    string EventsFile => Path.Combine(Dir, AnalyticsService.FolderName, AnalyticsService.FileName);

    /// <summary>
    /// Clone detaches each element from the document that parsed it, so it can be kept without that
    /// document.
    /// </summary>
    JsonElement[] Lines() => File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    // Spun for, not awaited: the engine is main-thread only. Returns what the worker found.
    DependencyStatus FinishCheck(AnalyticsEvents events)
    {
        var check = events.dependencyCheck!;
        // Gives up after ten seconds, so a check that hangs fails the test instead of stalling the
        // run.
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
        // The frame gives main-thread code a turn to act on the finished check before the caller
        // asserts.
        Runtime.Frame(1f / 60f);
        return check.Result;
    }

    [Fact]
    public void An_event_sets_the_user_property_of_its_parameter_then_logs_the_event_with_that_parameter()
    {
        // The parameter is spelled differently from the event, so a mix-up of the two names would
        // show.
        AnalyticsEvents.Event("levelselection_closed", "levelselection_clesed", "closed");
        AnalyticsEvents.Event("gameplay_final_level_20_completed", "gameplay_final_level_20_completed", "completed");

        var lines = Lines();
        // Two calls leave two lines each, property first, so the second call's event is at index
        // 3.
        Assert.Equal(4, lines.Length);
        Assert.Equal(("user_property", "levelselection_clesed", "closed"),
            (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("name").GetString(), lines[0].GetProperty("value").GetString()));
        Assert.Equal(("event", "levelselection_closed"), (lines[1].GetProperty("kind").GetString(), lines[1].GetProperty("name").GetString()));
        var parameters = lines[1].GetProperty("parameters");
        Assert.Equal("closed", parameters.GetProperty("levelselection_clesed").GetString());
        Assert.Single(parameters.EnumerateObject());
        Assert.Equal("gameplay_final_level_20_completed", lines[3].GetProperty("name").GetString());
    }

    [Fact]
    public void Events_sent_before_the_check_finishes_are_recorded_and_a_good_check_logs_no_error()
    {
        var events = new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        AnalyticsEvents.Event("mainmenu_started", "mainmenu_started", "started");
        Assert.Equal(DependencyStatus.Available, FinishCheck(events));
        Assert.Empty(LogLines.Lines(LogLevel.Error));
        Assert.Contains(Lines(), l => l.GetProperty("name").GetString() == "mainmenu_started" && l.GetProperty("kind").GetString() == "event");
    }

    [Fact]
    public void A_failed_check_logs_an_error_with_its_status_and_still_enables_collection()
    {
        // Switched off beforehand, so the true at the end shows that collection was enabled again
        // after this point.
        AnalyticsService.Default.SetAnalyticsCollectionEnabled(false);
        // A plain file with the folder's name keeps the folder from being created, which makes the
        // check fail.
        File.WriteAllText(Path.Combine(Dir, AnalyticsService.FolderName), "in the way");

        var events = new GameObject("Analytics").AddComponent<AnalyticsEvents>();
        var status = FinishCheck(events);
        Assert.NotEqual(DependencyStatus.Available, status);
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Could not resolve all analytics dependencies: " + status));
        Assert.True(AnalyticsService.Default.collectionEnabled);
    }
}
