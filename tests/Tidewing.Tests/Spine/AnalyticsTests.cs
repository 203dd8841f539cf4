using System.Text.Json;
using Tidewing.Engine.Diagnostics;
using Tidewing.Game.Platform.Analytics;
using Tidewing.Game.Services;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Spine;

public class AnalyticsTests
{
    private static (TestGame World, AnalyticsManager Manager) WithService(IAnalyticsService service)
    {
        var t = TestGame.Stub();
        t.World.SetService(service);
        var manager = t.World.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        return (t, manager);
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(123, "123")]
    [InlineData(-1, "-01")]
    public void Level_events_carry_the_level_with_at_least_two_digits(int level, string text)
    {
        var service = new FakeAnalytics();
        var (t, m) = WithService(service);
        t.Step();

        m.LogLevelStart(level);
        m.LogLevelComplete(level);
        m.LogLevelFail(level);
        m.LogLevelStart(level, "x");
        Assert.Equal(new[] { "level_start_" + text, "level_complete_" + text, "level_fail_" + text, "level_start_x_" + text }, service.Events);
    }

    [Fact]
    public void Events_before_the_check_completes_are_dropped_for_good()
    {
        var service = new FakeAnalytics { AnswerAtOnce = null };
        var (t, m) = WithService(service);
        t.Step();

        m.LogLevelStart(0);
        m.LogEvent("early");
        Assert.False(m.isInitialized);

        service.Complete(DependencyStatus.Available);
        Assert.True(m.isInitialized);
        m.LogLevelComplete(0);
        m.LogEvent("shop", "item", "ship");
        Assert.Equal(new[] { "level_complete_00", "shop(item=ship)" }, service.Events);
    }

    [Fact]
    public void An_unavailable_service_logs_one_error_and_gets_no_event()
    {
        var service = new FakeAnalytics { AnswerAtOnce = DependencyStatus.UnavailableMissing };
        var (t, m) = WithService(service);
        t.Step(3);
        m.LogLevelStart(1);
        m.LogEvent("any");

        Assert.Equal(new[] { "Could not resolve all analytics dependencies: UnavailableMissing" }, t.Log.Errors);
        Assert.Equal(DependencyStatus.UnavailableMissing, m.dependencyStatus);
        Assert.False(service.CollectionEnabled);
        Assert.Empty(service.Events);
    }

    [Fact]
    public async Task The_local_service_checks_its_folder_on_a_worker_and_writes_one_json_line_per_event()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewing-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new DateTimeOffset(2026, 5, 1, 12, 30, 15, 250, TimeSpan.Zero);
            var service = new LocalAnalyticsService(folder, clock: () => clock);
            int mainThread = Environment.CurrentManagedThreadId;
            int checkThread = mainThread;
            DependencyStatus status = DependencyStatus.UnavailableOther;
            await service.CheckAndFixDependenciesAsync(s => { status = s; checkThread = Environment.CurrentManagedThreadId; });

            Assert.Equal(DependencyStatus.Available, status);
            Assert.NotEqual(mainThread, checkThread);
            service.LogEvent("dropped before collection is on");
            service.SetAnalyticsCollectionEnabled(true);
            service.LogEvent("level_start_00");
            service.LogEvent("buy", new AnalyticsParameter("skin", "Storm \"2\""));

            var bytes = File.ReadAllBytes(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal((byte)'{', bytes[0]);
            var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("2026-05-01T12:30:15.250Z", first.RootElement.GetProperty("time").GetString());
            Assert.Equal("level_start_00", first.RootElement.GetProperty("name").GetString());
            Assert.Empty(first.RootElement.GetProperty("parameters").EnumerateObject());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("Storm \"2\"", second.RootElement.GetProperty("parameters").GetProperty("skin").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_logger_off_with_one_error()
    {
        // A folder under a plain file can never be created, whoever runs the test.
        var blocker = Path.GetTempFileName();
        try
        {
            var (t, m) = WithService(new LocalAnalyticsService(Path.Combine(blocker, "data")));
            t.Step();
            Assert.True(SpinWait.SpinUntil(() => m.IsCheckCompleted, TimeSpan.FromSeconds(5)));
            m.LogLevelStart(0);

            Assert.Single(t.Log.Errors);
            Assert.StartsWith("Could not resolve all analytics dependencies: Unavailable", t.Log.Errors[0]);
            Assert.False(m.isInitialized);
            Assert.False(File.Exists(Path.Combine(blocker, "data", "analytics.jsonl")));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
