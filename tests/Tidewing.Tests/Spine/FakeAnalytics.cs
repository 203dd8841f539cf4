using Tidewing.Game.Platform.Analytics;

namespace Tidewing.Tests.Spine;

/// <summary>An analytics service that records what reaches it; its dependency check completes when the test says.</summary>
public sealed class FakeAnalytics : IAnalyticsService
{
    private Action<DependencyStatus>? _pending;

    /// <summary>When set, the check completes inside the request with this status.</summary>
    public DependencyStatus? AnswerAtOnce { get; set; } = DependencyStatus.Available;

    public bool CollectionEnabled { get; private set; }
    public List<string> Events { get; } = new();

    public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed)
    {
        if (AnswerAtOnce is { } status) completed(status);
        else _pending = completed;
        return Task.CompletedTask;
    }

    /// <summary>Completes a held check, as the worker would.</summary>
    public void Complete(DependencyStatus status)
    {
        var pending = _pending ?? throw new InvalidOperationException("no check is waiting");
        _pending = null;
        pending(status);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name)
    {
        if (CollectionEnabled) Events.Add(name);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (CollectionEnabled) Events.Add(name + "(" + string.Join(",", parameters.Select(p => p.Name + "=" + p.Value)) + ")");
    }
}
