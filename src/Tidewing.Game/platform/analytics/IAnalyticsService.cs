namespace Tidewing.Game.Platform.Analytics;

/// <summary>Result of the analytics service's dependency check. Only <see cref="Available"/> lets events through.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>A named string value sent with an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

/// <summary>The analytics service client the game's logger talks to.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Checks (and where it can, fixes) what the service needs. Returns at once; <paramref name="completed"/> runs later,
    /// on a worker thread, with the outcome.
    /// </summary>
    Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed);

    /// <summary>Switches collection on or off; events logged while it is off are discarded.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
