using System.Diagnostics;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Bench;

/// <summary>The start-up cost of the game's sounds: reading the library file and synthesising every clip and the music.</summary>
public sealed class SoundLibraryBench : IBenchmark
{
    public string Name => "sounds";
    public string Description => "reads content/audio/sounds.json and synthesises every sound and the music (start-up ms, memory)";

    public void Run(BenchReport report)
    {
        var sw = Stopwatch.StartNew();
        var book = SoundFileReader.Load(SoundLibrary.DefaultPath);
        report.Figure("read file", sw.Elapsed.TotalMilliseconds, "ms");
        sw.Restart();
        var library = SoundLibrary.Build(book);
        report.Figure("synthesise (first)", sw.Elapsed.TotalMilliseconds, "ms");
        sw.Restart();
        library = SoundLibrary.Build(book);
        report.Figure("synthesise (warm)", sw.Elapsed.TotalMilliseconds, "ms");
        long samples = library.Effects.Sum(e => e.Clips.Sum(c => (long)c.Samples.Length)) + (library.Music?.Clips.Sum(c => (long)c.Samples.Length) ?? 0);
        report.Figure("sample memory", samples * 4 / 1024.0 / 1024.0, "MiB");
        report.Figure("errors", book.Errors.Count, "lines");
    }
}
