namespace Tidewing.Bench.Window;

/// <summary>
/// Time from starting the game to the first drawn frame of the menu, as the game measures it from its own process
/// start, over several launches (the first warms the disk cache and is not counted).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Launches = 5;

    public string Name => "startup";
    public string Description => "game start to the first drawn frame of the menu, in a real window (Xvfb when there is no display)";

    public void Run(BenchReport report)
    {
        var firstFrame = new List<double>();
        var wall = new List<double>();
        var data = Directory.CreateTempSubdirectory("tidewing-bench-");
        try
        {
            for (int i = 0; i <= Launches; i++)
            {
                var (exit, log, ms) = GameProcess.Run("--frames", "1", "--data-dir", data.FullName);
                if (exit != 0) throw new InvalidOperationException($"the game exited with {exit}:\n{log}");
                if (i == 0) continue;
                firstFrame.Add(GameProcess.Figure(log, GameProcess.StartupLine(), "start-up time"));
                wall.Add(ms);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        report.Figure("first frame (median)", GameProcess.Median(firstFrame), "ms");
        report.Figure("first frame (best)", firstFrame.Min(), "ms");
        report.Figure("launch to exit after one frame (median)", GameProcess.Median(wall), "ms");
    }
}
