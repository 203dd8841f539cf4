using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing;

/// <summary>
/// "--autopilot" without a display: the game runs on the headless host in exact 0.02 s frames, as fast as the machine
/// goes, until the level has ended (a few seconds after its win or loss), --frames have run or the game quits, and logs
/// how the level went.
/// </summary>
internal static class HeadlessAutopilotRun
{
    public const float FrameSeconds = 0.02f;
    /// <summary>Game seconds after the end of the level before the run stops, so that the end panels come up.</summary>
    public const float AfterEndSeconds = 5f;
    /// <summary>Without --frames a run stops after this much game time.</summary>
    public const float MaxGameSeconds = 600f;

    /// <param name="openLevel">Opens the level once the first scene runs, in place of "--level N" (a custom level file).</param>
    public static int Run(World world, string startScene, LaunchOptions options, Func<bool> quit, Action? openLevel = null)
    {
        world.Start(startScene);
        if (openLevel is not null) openLevel();
        else if (options.Level is { } level && options.Scene is null) Tidewing.Game.GameSetup.StartOnLevel(world, level);
        var host = new HeadlessHost(world, FrameSeconds);
        int frames = options.Frames ?? (int)(MaxGameSeconds / FrameSeconds);
        double? endedAt = null, playFrom = null;
        string outcome = "still playing";
        for (int i = 0; i < frames && !quit(); i++)
        {
            host.Step();
            var gm = GameManager.ins;
            if (gm is null) continue;
            if (endedAt is { } end)
            {
                if (options.Frames is null && world.Time.Time - end >= AfterEndSeconds) break;
                continue;
            }
            playFrom ??= world.Time.Time;
            bool won = GameManager.levelUpInProgress;
            bool lost = gm.Players.Length > gm.C_Player && gm.Players[gm.C_Player].player?.GetComponent<HealthComponent>() is { isDead: true };
            if (!won && !lost) continue;
            endedAt = world.Time.Time;
            outcome = won ? "won" : "lost";
        }
        double seconds = (endedAt ?? world.Time.Time) - (playFrom ?? 0);
        world.Log.Info($"Autopilot: level {GameManager.levelNo + 1} {outcome} after {seconds:0.0} s of game time");
        return GameLauncher.ExitOk;
    }
}
