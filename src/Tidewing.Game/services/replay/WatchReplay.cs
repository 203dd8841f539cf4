using Tidewing.Engine.Core;
using Tidewing.Game.Frontend;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// The "Watch replay" button of the win and failure panels: plays the run just ended again from its first frame.
/// A method of a component, not a closure, so every copy of the panels' template drives its own.
/// </summary>
public sealed class WatchReplay : Component
{
    public void Watch()
    {
        var run = ReplayRecorder.Of(World).CurrentOrLast();
        if (run is null || run.Header.FrameCount == 0)
        {
            Notice.ShowTerm(World, "replay.none");
            return;
        }
        ReplayPlayer.Play(World, run);
    }
}
