using System.Globalization;
using Tidewing.Game.Platform.Analytics;

namespace Tidewing.Game.Services;

/// <summary>
/// Sends the game's analytics events: the start, completion and failure of each level. Collection is switched on
/// once the service's dependency check reports it available; until then, and for good when it never does, events are
/// dropped without a queue.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Result of the last dependency check.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Set once, from the check's worker thread, when collection has been switched on.</summary>
    public volatile bool isInitialized;

    private volatile bool _checkCompleted;
    private IAnalyticsService? _service;

    /// <summary>True once the dependency check has finished, whatever its outcome.</summary>
    public bool IsCheckCompleted => _checkCompleted;

    protected override void OnBegin()
    {
        _service = World.GetService<IAnalyticsService>();
        if (_service is null)
        {
            // A world without an analytics client (tests, tools) simply has nothing to send to.
            World.Log.Info("Analytics: no analytics service is configured; events are not sent");
            _checkCompleted = true;
            return;
        }
        var service = _service;
        var log = World.Log;
        service.CheckAndFixDependenciesAsync(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                service.SetAnalyticsCollectionEnabled(true);
                isInitialized = true;
            }
            else
            {
                log.Error("Could not resolve all analytics dependencies: " + status);
            }
            _checkCompleted = true;
        });
    }

    public void LogEvent(string eventName)
    {
        if (!isInitialized) return;
        _service?.LogEvent(eventName);
    }

    public void LogEvent(string eventName, string paramName, string paramValue)
    {
        if (!isInitialized) return;
        _service?.LogEvent(eventName, new AnalyticsParameter(paramName, paramValue));
    }

    public void LogLevelStart(int levelNum) => LogLevel("level_start_", levelNum);
    public void LogLevelStart(int levelNum, string modeName) => LogLevel("level_start_", levelNum, modeName);
    public void LogLevelComplete(int levelNum) => LogLevel("level_complete_", levelNum);
    public void LogLevelComplete(int levelNum, string modeName) => LogLevel("level_complete_", levelNum, modeName);
    public void LogLevelFail(int levelNum) => LogLevel("level_fail_", levelNum);
    public void LogLevelFail(int levelNum, string modeName) => LogLevel("level_fail_", levelNum, modeName);

    private void LogLevel(string prefix, int levelNum)
    {
        if (!isInitialized) return;
        LogEvent(prefix + LevelText(levelNum));
    }

    private void LogLevel(string prefix, int levelNum, string modeName)
    {
        if (!isInitialized) return;
        LogEvent(prefix + modeName + "_" + LevelText(levelNum));
    }

    /// <summary>The level index with at least two digits: 7 gives "07", 123 gives "123", -1 gives "-01".</summary>
    public static string LevelText(int levelNum) => levelNum.ToString("00", CultureInfo.InvariantCulture);
}
