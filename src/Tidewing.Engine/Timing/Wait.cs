namespace Tidewing.Engine.Timing;

public enum WaitKind : byte
{
    /// <summary>Resume on the next frame, after the per-frame moment.</summary>
    NextFrame,
    /// <summary>Resume once this many seconds of game time have passed.</summary>
    GameSeconds,
    /// <summary>Resume once this many seconds of real time have passed.</summary>
    RealSeconds,
    /// <summary>Resume at the end of this frame, after everything else.</summary>
    EndOfFrame,
    /// <summary>Resume on the first frame in which the condition holds.</summary>
    Until,
    /// <summary>Resume after the next physics step.</summary>
    PhysicsStep,
}

/// <summary>What a routine waits for between two of its steps. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Seconds { get; }
    public Func<bool>? Condition { get; }

    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0f, null);
    public static Wait ForSeconds(float gameSeconds) => new(WaitKind.GameSeconds, gameSeconds, null);
    public static Wait ForRealSeconds(float realSeconds) => new(WaitKind.RealSeconds, realSeconds, null);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}
