using System.Reflection;

namespace Tidewing.Bench;

/// <summary>Runs a benchmark by name: dotnet run -c Release --project bench/Tidewing.Bench -- NAME (or "list").</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == Window.RenderBenchmark.ChildFlag)
            return Window.RenderBenchmark.RunChild(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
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
        foreach (var name in args)
        {
            var bench = all.Find(b => b.Name == name);
            if (bench is null)
            {
                System.Console.Error.WriteLine($"unknown benchmark \"{name}\"; run with \"list\" to see them");
                failures++;
                continue;
            }
            bench.Run(new BenchReport(bench.Name));
        }
        return failures == 0 ? 0 : 1;
    }
}
