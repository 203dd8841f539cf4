namespace Tidewing.Bench;

/// <summary>
/// One benchmark, found by reflection: add a class that implements this and it is listed and runnable by name.
/// Each figure is printed as one line "NAME: figure = value unit".
/// </summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchReport report);
}

public sealed class BenchReport
{
    private readonly string _name;

    public BenchReport(string name) => _name = name;

    public void Figure(string figure, double value, string unit)
        => System.Console.WriteLine($"{_name}: {figure} = {value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)} {unit}");
}
