namespace Tidewing.Bench;

/// <summary>A benchmark that takes a count after its name ("fuzz 100000", "soak 600"); without one it runs <see cref="DefaultCount"/>.</summary>
public interface ICountedBenchmark : IBenchmark
{
    int DefaultCount { get; }
    void Run(BenchReport report, int count);
}
