namespace Tidewing.Bench.Window;

/// <summary>Frames per second of each scene in a 1280x720 window (software rendering under Xvfb on build machines).</summary>
public sealed class FrameRateBenchmark : IBenchmark
{
    private const int Frames = 600;

    public string Name => "window-fps";
    public string Description => $"frames per second over {Frames} frames of each scene in a 1280x720 window";

    public void Run(BenchReport report)
    {
        var data = Directory.CreateTempSubdirectory("tidewing-bench-");
        try
        {
            foreach (var scene in new[] { "MainMenu", "MainScene" })
            {
                var (exit, log, _) = GameProcess.Run("--frames", Frames.ToString(), "--scene", scene, "--data-dir", data.FullName);
                if (exit != 0) throw new InvalidOperationException($"the game exited with {exit}:\n{log}");
                report.Figure(scene, GameProcess.Figure(log, GameProcess.FrameRateLine(), "frame rate"), "fps");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
