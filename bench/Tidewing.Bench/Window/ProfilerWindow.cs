namespace Tidewing.Bench.Window;

/// <summary>
/// Opens and closes a profiler's recording around the frames a child times, so that a profile of the game and one of
/// the bare program hold the same frames and nothing of the loading or warm-up: with
/// <c>TIDEWING_PERF_CONTROL=FIFO</c> set, the child writes <c>enable</c> and <c>disable</c> into that fifo, as
/// <c>perf record -D -1 --control=fifo:FIFO</c> reads it. Without it nothing happens.
/// </summary>
internal static class ProfilerWindow
{
    private static readonly string? Control = Environment.GetEnvironmentVariable("TIDEWING_PERF_CONTROL");

    public static void Open() => Say("enable");

    public static void Close() => Say("disable");

    private static void Say(string command)
    {
        if (Control is null) return;
        using var fifo = new StreamWriter(new FileStream(Control, FileMode.Open, FileAccess.Write));
        fifo.Write(command + "\n");
    }
}
