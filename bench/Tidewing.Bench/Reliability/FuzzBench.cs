using System.Globalization;
using Tidewing.Bench.Reliability.Fuzz;

namespace Tidewing.Bench.Reliability;

/// <summary>
/// N damaged copies of every file the game reads, each through the game's own loader: how many let an error escape
/// that the game does not catch, how many took over 100 ms, and the most memory one file made its loader allocate.
/// </summary>
public sealed class FuzzBench : ICountedBenchmark
{
    public string Name => "fuzz";
    public string Description => "N damaged copies (default 10000) of each save and content file through its loader: escaped errors, over 100 ms, peak allocation";
    public int DefaultCount => 10_000;

    public void Run(BenchReport report) => Run(report, DefaultCount);

    public void Run(BenchReport report, int count)
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-fuzz-").FullName;
        try
        {
            foreach (var target in FuzzTargets.All(folder).ToList())
            {
                var r = FuzzTargets.Run(target, folder, count, seed: 20261224);
                System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"fuzz: {r.Loader} = {r.Tried} tried, {r.Threw} threw, {r.OverBudget} over 100 ms, peak {r.PeakBytes / (1024.0 * 1024.0):0.00} MB"));
                if (r.Unnamed > 0) System.Console.WriteLine($"fuzz: {r.Loader}: {r.Unnamed} reports did not name the file");
                if (r.FirstFault is { } fault) System.Console.WriteLine($"fuzz: {r.Loader}: first fault: {fault}");
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
