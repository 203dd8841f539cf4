namespace Tidewing.Engine.Timing;

/// <summary>
/// The world's clock. Game time is real time scaled by <see cref="TimeScale"/>; real time is not scaled.
/// Nothing reads a static clock: the host hands each frame its real delta.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame the game accepts; a stall beyond it is dropped, not replayed.</summary>
    public float MaximumDeltaSeconds { get; set; } = 1f / 3f;

    /// <summary>Longest run of physics steps in one frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds of one physics step (0.02 by default); may be changed at run time.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set => _fixedDelta = value > 1e-5f ? value : 1e-5f;
    }
    private float _fixedDelta = 0.02f;

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal double FixedAccumulator;

    /// <summary>While set, each frame's real delta comes from it instead of the host (a replay being watched).</summary>
    public IFrameDeltaSource? DeltaSource { get; set; }

    /// <summary>
    /// Drops the game time not yet taken by a physics step, so that steps fall on the same frames from here on
    /// whatever ran before (a level that is recorded or replayed starts with it).
    /// </summary>
    public void ResetPhysicsAccumulator() => FixedAccumulator = 0;

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (DeltaSource is { } source) realDeltaSeconds = source.NextDelta(realDeltaSeconds);
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        float clamped = MathF.Min(realDeltaSeconds, MaximumDeltaSeconds);
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        Time += DeltaTime;
        RealTimeSinceStart += clamped;
        FixedAccumulator += DeltaTime;
        InFrame = true;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }

    /// <summary>True between the start and the end of a frame.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>The number of the next frame to start: this one's successor while a frame runs.</summary>
    internal long NextFrameNumber => InFrame ? FrameCount + 1 : FrameCount;
}

/// <summary>Gives the frame loop its real delta in place of the host's.</summary>
public interface IFrameDeltaSource
{
    /// <summary>The real seconds of the frame about to start; <paramref name="hostDeltaSeconds"/> is what the host measured.</summary>
    float NextDelta(float hostDeltaSeconds);
}
