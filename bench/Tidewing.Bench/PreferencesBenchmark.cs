using System.Diagnostics;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;

namespace Tidewing.Bench;

/// <summary>
/// What the file-backed preferences store costs the frame thread: a changing write and a read, in time and
/// allocated bytes (the saving itself runs on the background writer and is not counted).
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Calls = 200_000;

    public string Name => "prefs";
    public string Description => "file preferences store: frame-thread cost of a write and a read";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewing-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), new DebugLog());
            for (int i = 0; i < 20; i++) store.SetInt("key " + i, i);
            for (int i = 0; i < Calls; i++) store.SetInt("Score", i); // warm up

            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Calls; i++) store.SetInt("Score", Calls + i);
            long writeTicks = Stopwatch.GetTimestamp() - start;
            long writeBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            int sum = 0;
            bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Calls; i++) sum += store.GetInt("Score");
            long readTicks = Stopwatch.GetTimestamp() - start;
            long readBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            double NsPerCall(long t) => t * 1e9 / Stopwatch.Frequency / Calls;
            report.Figure("write", NsPerCall(writeTicks), "ns/call");
            report.Figure("write allocation", (double)writeBytes / Calls, "bytes/call");
            report.Figure("read", NsPerCall(readTicks), "ns/call");
            report.Figure("read allocation", (double)readBytes / Calls, "bytes/call");
            if (sum == 0) throw new InvalidOperationException("reads returned nothing");

            // The save runs on the background writer in play; timed here on this thread, after a first one.
            store.Flush();
            store.SetInt("Score", -1);
            start = Stopwatch.GetTimestamp();
            store.Flush();
            report.Figure("whole-store save, off the frame thread", (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency, "ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
