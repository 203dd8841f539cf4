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
        => System.Console.WriteLine($"{_name}: {figure} = {Format(value)} {unit}");

    /// <summary>Several figures of one case on one line: "NAME: a = 1 unit, b = 2 unit".</summary>
    public void Figures(params (string Figure, double Value, string Unit)[] figures)
        => System.Console.WriteLine($"{_name}: " + string.Join(", ", figures.Select(f => $"{f.Figure} = {Format(f.Value)}{(f.Unit.Length > 0 ? " " + f.Unit : "")}")));

    private static string Format(double value) => value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A line whose value is several figures in words: "NAME: figure = text".</summary>
    public void Line(string figure, string text) => System.Console.WriteLine($"{_name}: {figure} = {text}");
}
