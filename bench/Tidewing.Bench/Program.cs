using System.Reflection;

namespace Tidewing.Bench;

/// <summary>
/// Runs a benchmark by name: dotnet run -c Release --project bench/Tidewing.Bench -- NAME (or "list"); a benchmark that
/// takes a count reads it from the word after its name ("fuzz 100000").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // As the game does at its start: the benchmarks and their children run the game in this process.
        NativeHeap.LimitArenas();
        if (args.Length >= 1 && args[0] == Window.MemoryWindowChild.Flag)
            return Window.MemoryWindowChild.Run(args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        if (args.Length == 4 && args[0] == Window.RenderBenchmark.ChildFlag)
            return Window.RenderBenchmark.RunChild(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length == 3 && args[0] == Reliability.KillSaveBench.ChildFlag)
            return Reliability.KillSaveBench.RunChild(args[1], long.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length == 3 && args[0] == Window.WindowLevelsChild.Flag)
            return Window.WindowLevelsChild.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length >= 3 && args[0] == Levels.LevelsBench.ChildFlag)
            return Levels.LevelsBench.RunChild(args);
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        if (args.Length == 0 || args[0] is "list" or "--help")
        {
            foreach (var b in all) System.Console.WriteLine($"{b.Name}: {b.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        int failures = 0;
        for (int a = 0; a < args.Length; a++)
        {
            var name = args[a];
            var bench = all.Find(b => b.Name == name);
            if (bench is null)
            {
                System.Console.Error.WriteLine($"unknown benchmark \"{name}\"; run with \"list\" to see them");
                failures++;
                continue;
            }
            if (bench is ICountedBenchmark counted)
            {
                int count = counted.DefaultCount;
                if (a + 1 < args.Length && int.TryParse(args[a + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int given))
                {
                    count = given;
                    a++;
                }
                counted.Run(new BenchReport(bench.Name), count);
            }
            else bench.Run(new BenchReport(bench.Name));
        }
        return failures == 0 ? 0 : 1;
    }
}
