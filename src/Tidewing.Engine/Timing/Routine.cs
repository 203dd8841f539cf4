using Tidewing.Engine.Core;

namespace Tidewing.Engine.Timing;

/// <summary>A timed sequence started by a component: a C# iterator that yields what it waits for.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double RemainingSeconds;
    internal long ResumeNotBeforeFrame;

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True while one of its steps runs.</summary>
    internal bool Stepping;
}
