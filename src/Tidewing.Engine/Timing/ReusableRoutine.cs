using System.Collections;

namespace Tidewing.Engine.Timing;

/// <summary>
/// A routine a component makes once and starts again and again (a camera shake, a form switch): each start goes back
/// to its first step and allocates nothing, where an iterator method and its <see cref="Routine"/> are made anew at
/// every start. The steps are a method called with 0, 1, 2, ... that returns what to wait for before the next call, or
/// null when the routine is over; what a run keeps between its steps lives in its owner's fields. The same
/// <see cref="Routine"/> comes back from every start, so stopping it stops the current run.
/// A copy of the owner gets a copy of this, bound to the copy (it is copied like a [Serializable] record).
/// </summary>
[Serializable]
public sealed class ReusableRoutine : IEnumerator<Wait>
{
    private readonly Func<int, Wait?> _step;
    private int _next;
    private bool _over = true;
    private Wait _current;

    /// <summary>The runner's record of this routine, made at the first start.</summary>
    internal Routine? Record;

    public ReusableRoutine(Func<int, Wait?> step) => _step = step;

    /// <summary>True from a start until the last step or a stop.</summary>
    public bool IsRunning => Record is { IsRunning: true };

    Wait IEnumerator<Wait>.Current => _current;
    object IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        if (_over) return false;
        if (_step(_next++) is not { } wait)
        {
            _over = true;
            return false;
        }
        _current = wait;
        return true;
    }

    /// <summary>Back to the first step, for the next start.</summary>
    void IEnumerator.Reset()
    {
        _next = 0;
        _over = false;
    }

    void IDisposable.Dispose() { }
}
