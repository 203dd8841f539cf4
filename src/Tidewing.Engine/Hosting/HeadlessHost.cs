using Tidewing.Engine.Core;

namespace Tidewing.Engine.Hosting;

/// <summary>
/// Runs a world with no window: each <see cref="Step"/> is one frame with an exact delta.
/// Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float frameSeconds = 1f / 60f)
    {
        World = world ?? new World();
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }

    public void Step() => World.Step(FrameSeconds);

    public void Step(float realDeltaSeconds) => World.Step(realDeltaSeconds);

    /// <summary>Runs <paramref name="frames"/> frames of the host's frame length.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameSeconds - 1e-4f);
        Run(frames);
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameSeconds);
        }
        return condition();
    }
}
