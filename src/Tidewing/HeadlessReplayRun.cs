using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Game.Services.Replay;

namespace Tidewing;

/// <summary>
/// "--replay FILE --headless": the recorded run plays on the headless host as fast as the machine goes, until its
/// frames run out or --frames of them have played, then one line says how it went:
/// "replay: level L, frames F, score S, targets D/T, won|lost|running".
/// </summary>
internal static class HeadlessReplayRun
{
    /// <summary>Frames the game may take to open the replay's level (the menu's services start first).</summary>
    public const int MaxLeadInFrames = 2000;

    public static int Run(World world, string startScene, Replay replay, LaunchOptions options, TextWriter output, Func<bool> quit)
    {
        world.Start(startScene);
        var player = ReplayPlayer.Play(world, replay, throughMenu: true);
        var host = new HeadlessHost(world, 1f / 50f);
        int limit = options.Frames ?? int.MaxValue;
        for (int lead = 0; !player.IsFinished && !quit() && player.FramesPlayed < limit;)
        {
            if (!player.IsPlaying && ++lead > MaxLeadInFrames) break;
            host.Step();
        }
        output.WriteLine(player.SummaryLine());
        return GameLauncher.ExitOk;
    }
}
