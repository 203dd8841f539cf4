using System.Diagnostics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The autopilot: a frame-loop subsystem that plays the game through the player's own inputs. At the start of each
/// frame, before the keyboard, mouse and gamepad states turn what they were given into the frame's input, it looks at
/// the game as the previous frame left it and writes what it wants pressed (<see cref="VirtualPad"/>), over what the
/// window gave. Installed by "--autopilot", by the play tests and by the levels benchmark.
/// </summary>
public sealed class Autopilot : IWorldModule
{
    private readonly World _world;
    private readonly VirtualPad _pad = new();
    private readonly AutopilotBrain _brain = new();
    private long _thinkTicks;
    private long _frames;
    private long _allocatedBytes;
    private long _allocationFrames;
    private long _allocatingFrames;

    private Autopilot(World world) => _world = world;

    /// <summary>Switches the autopilot on for <paramref name="world"/> (once; later calls return the same one).</summary>
    public static Autopilot Install(World world)
    {
        var a = world.GetModule<Autopilot>();
        if (a is null)
        {
            a = new Autopilot(world);
            world.AddModule(a);
        }
        return a;
    }

    /// <summary>Before the input states (order -100), after the window has written them.</summary>
    public int Order => -110;

    /// <summary>Plays as a new player would (see <see cref="AutopilotBrain.Naive"/>).</summary>
    public bool Naive
    {
        get => _brain.Naive;
        set => _brain.Naive = value;
    }

    /// <summary>While off it presses nothing and lets go of what it held.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Mean time the autopilot has spent a frame, in milliseconds.</summary>
    public double MeanMillisecondsPerFrame => _frames == 0 ? 0 : _thinkTicks * 1000.0 / Stopwatch.Frequency / _frames;

    /// <summary>Mean bytes the autopilot has allocated a frame (on the frame thread).</summary>
    public double MeanBytesPerFrame => _allocationFrames == 0 ? 0 : (double)_allocatedBytes / _allocationFrames;

    public void ResetCost()
    {
        _thinkTicks = 0;
        _frames = 0;
        ResetAllocations();
    }

    /// <summary>Starts the allocation count again (and its frames), to leave out buffers that grow on first use.</summary>
    public void ResetAllocations()
    {
        _allocatedBytes = 0;
        _allocationFrames = 0;
        _allocatingFrames = 0;
    }

    /// <summary>Frames since the last count reset in which the autopilot allocated at all.</summary>
    public long AllocatingFrames => _allocatingFrames;

    void IWorldModule.BeginFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (Enabled) _brain.Think(_world, _pad, _world.Time.DeltaTime);
        else _pad.Clear();
        _pad.Apply(_world);
        _thinkTicks += Stopwatch.GetTimestamp() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _allocatedBytes += bytes;
        if (bytes > 0) _allocatingFrames++;
        _frames++;
        _allocationFrames++;
    }
}
