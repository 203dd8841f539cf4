using Tidewing.Engine.Core;

namespace Tidewing.Engine.Timing;

/// <summary>Calls of a component's method by name after a delay in game time, cancellable by name.</summary>
internal sealed class ScheduledCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    private sealed class Entry
    {
        public required Component Owner;
        public required string Method;
        public double Remaining;
        public bool Cancelled;
    }

    public ScheduledCalls(World world) => _world = world;

    public void Schedule(Component owner, string method, float delaySeconds)
    {
        if (MessageDispatch.Find(owner.GetType(), method, false) is null)
        {
            _world.Log.Error($"{owner.Name}: {owner.GetType().Name} has no method \"{method}\" to call later");
            return;
        }
        _entries.Add(new Entry { Owner = owner, Method = method, Remaining = Math.Max(0f, delaySeconds) });
    }

    public void Cancel(Component owner, string method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && e.Method == method) e.Cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Method == method) return true;
        return false;
    }

    public void Tick(float dt)
    {
        if (_entries.Count == 0) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            e.Remaining -= dt;
            if (e.Remaining <= RoutineRunner.TimeTolerance) _due.Add(e);
        }
        _entries.RemoveAll(e => e.Cancelled || e.Remaining <= RoutineRunner.TimeTolerance);
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Cancelled || e.Owner.IsDestroyed || e.Owner.OwnerObject is not { ActiveInHierarchy: true }) continue;
            var invoke = MessageDispatch.Find(e.Owner.GetType(), e.Method, false)!;
            try
            {
                if (invoke(e.Owner, 0) is { } routine) e.Owner.StartRoutine(routine);
            }
            catch (Exception ex)
            {
                _world.ReportException(e.Owner, e.Method, ex);
            }
        }
        _due.Clear();
    }
}
