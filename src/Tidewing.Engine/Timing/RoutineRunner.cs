using Tidewing.Engine.Core;

namespace Tidewing.Engine.Timing;

/// <summary>
/// Steps every running routine of the world. Routines waiting on the same moment live in one list,
/// so a frame visits each routine once and allocates nothing.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _physics = new();
    private readonly List<Routine> _scratch = new();

    /// <summary>Frame lengths such as 0.02 s are not exact in binary; a wait this close to done counts as done.</summary>
    internal const double TimeTolerance = 1e-5;

    public RoutineRunner(World world)
    {
        _world = world;
        _gone = new Routine(null!, System.Linq.Enumerable.Empty<Wait>().GetEnumerator()) { IsRunning = false };
    }

    public int Count => _frame.Count + _endOfFrame.Count + _physics.Count;

    public Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        // A made-once routine handed over as plain steps (a message's answer, say) still starts from its first step.
        if (steps is ReusableRoutine reusable) return Start(owner, reusable);
        var r = new Routine(owner, steps);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Starts <paramref name="steps"/> from its first step, with the record of its earlier runs when it has one (and
    /// the same owner): a run still going is stopped first.
    /// </summary>
    public Routine Start(Component owner, ReusableRoutine steps)
    {
        var r = steps.Record;
        if (r is null || !ReferenceEquals(r.Owner, owner)) steps.Record = r = new Routine(owner, steps);
        else
        {
            if (r.Stepping) throw new InvalidOperationException($"a routine of {owner} cannot start itself again from one of its own steps");
            Unfile(r);
            r.IsRunning = true;
        }
        ((System.Collections.IEnumerator)steps).Reset();
        Advance(r);
        return r;
    }

    /// <summary>Takes an earlier run of <paramref name="r"/> off every list, so that it is not stepped twice.</summary>
    private void Unfile(Routine r)
    {
        Unfile(_frame, r);
        Unfile(_endOfFrame, r);
        Unfile(_physics, r);
        // During a pass the run may still be waiting in scratch; a stopped stand-in keeps the pass's indices.
        Unfile(_scratch, r);
    }

    private void Unfile(List<Routine> list, Routine r)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], r)) list[i] = _gone;
    }

    /// <summary>Stands in for a run taken off a list; never runs.</summary>
    private readonly Routine _gone;

    /// <summary>Makes the record of <paramref name="steps"/> now, so that its first start allocates nothing either.</summary>
    public static void Prepare(Component owner, ReusableRoutine steps)
    {
        if (steps.Record is null || !ReferenceEquals(steps.Record.Owner, owner))
            steps.Record = new Routine(owner, steps) { IsRunning = false };
    }

    public static void Stop(Routine r) => r.IsRunning = false;

    public void StopAll(Component owner)
    {
        StopIn(_frame, owner);
        StopIn(_endOfFrame, owner);
        StopIn(_physics, owner);
    }

    private static void StopIn(List<Routine> list, Component owner)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Owner, owner)) list[i].IsRunning = false;
    }

    /// <summary>Runs the routine until its next wait and files it under that wait's moment.</summary>
    private void Advance(Routine r)
    {
        if (!r.IsRunning) return;
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportException(r.Owner, "routine", e);
            more = false;
        }
        finally
        {
            r.Stepping = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        r.Current = r.Steps.Current;
        r.ResumeNotBeforeFrame = _world.Time.NextFrameNumber;
        switch (r.Current.Kind)
        {
            case WaitKind.GameSeconds:
            case WaitKind.RealSeconds:
                r.RemainingSeconds = r.Current.Seconds;
                _frame.Add(r);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                break;
            case WaitKind.PhysicsStep:
                _physics.Add(r);
                break;
            default:
                _frame.Add(r);
                break;
        }
    }

    /// <summary>Per-frame moment: resumes routines whose frame, seconds or condition have come.</summary>
    public void RunFrame()
    {
        var time = _world.Time;
        long frame = time.FrameCount;
        Swap(_frame);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            if (!r.IsRunning) continue;
            bool ready;
            switch (r.Current.Kind)
            {
                case WaitKind.GameSeconds:
                    // The frame in which a wait was started does not count toward it.
                    if (frame >= r.ResumeNotBeforeFrame) r.RemainingSeconds -= time.DeltaTime;
                    ready = r.RemainingSeconds <= TimeTolerance;
                    break;
                case WaitKind.RealSeconds:
                    if (frame >= r.ResumeNotBeforeFrame) r.RemainingSeconds -= time.UnscaledDeltaTime;
                    ready = r.RemainingSeconds <= TimeTolerance;
                    break;
                case WaitKind.Until:
                    ready = frame >= r.ResumeNotBeforeFrame && SafeCondition(r);
                    break;
                default:
                    ready = frame >= r.ResumeNotBeforeFrame;
                    break;
            }
            if (!r.Owner.IsAliveForRoutines) { r.IsRunning = false; continue; }
            if (ready) Advance(r); else _frame.Add(r);
        }
        _scratch.Clear();
    }

    public void RunEndOfFrame() => RunAll(_endOfFrame);

    public void RunPhysicsStep() => RunAll(_physics);

    private void RunAll(List<Routine> list)
    {
        Swap(list);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAliveForRoutines) { r.IsRunning = false; continue; }
            Advance(r);
        }
        _scratch.Clear();
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Current.Condition!(); }
        catch (Exception e)
        {
            _world.ReportException(r.Owner, "routine condition", e);
            r.IsRunning = false;
            return false;
        }
    }

    /// <summary>Moves the list's entries into scratch so that routines started now are stepped next time.</summary>
    private void Swap(List<Routine> list)
    {
        _scratch.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunning) _scratch.Add(list[i]);
        list.Clear();
    }
}
