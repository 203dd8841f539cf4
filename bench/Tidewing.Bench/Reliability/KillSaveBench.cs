using System.Diagnostics;
using System.Globalization;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Frontend.Stats;

namespace Tidewing.Bench.Reliability;

/// <summary>
/// A child process saves the three progress files (preferences, level progress, statistics) over and over, saying
/// after each round which round is on disk; it is killed (SIGKILL) at a random moment, N times. After each kill every
/// file must load, and hold the last round the child reported or a later one: a file holding an earlier round lost a
/// save, a file that does not load at all is unloadable.
/// </summary>
public sealed class KillSaveBench : ICountedBenchmark
{
    public const string ChildFlag = "--killsave-child";
    private const int Levels = 12;

    public string Name => "killsave";
    public string Description => "a child process saving prefs.json, LevelData.dat and player.dat is killed at random N times (default 100): saves lost, files unloadable";
    public int DefaultCount => 100;

    public void Run(BenchReport report) => Run(report, DefaultCount);

    public void Run(BenchReport report, int kills)
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-killsave-").FullName;
        var random = new Random(20261224);
        long reported = 0;
        int lost = 0, unloadable = 0, fromBackup = 0;
        try
        {
            for (int k = 0; k < kills; k++)
            {
                long last = RunAndKill(folder, reported + 1, random);
                reported = Math.Max(reported, last);
                foreach (var (file, value, backup) in LoadAll(folder))
                {
                    if (backup) fromBackup++;
                    if (value < 0) { unloadable++; System.Console.Error.WriteLine($"killsave: kill {k + 1}: {file} does not load"); }
                    else if (value < reported) { lost++; System.Console.Error.WriteLine($"killsave: kill {k + 1}: {file} holds round {value}, {reported} was saved"); }
                }
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
        System.Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"killsave: {kills} kills, {lost} lost, {unloadable} unloadable ({reported} save rounds, {fromBackup} files read from their backup)"));
    }

    /// <summary>Starts a child, lets it save for a random moment after its first round, kills it; the last round it reported.</summary>
    private static long RunAndKill(string folder, long firstRound, Random random)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(KillSaveBench).Assembly.Location);
        foreach (var a in new[] { ChildFlag, folder, firstRound.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);

        long last = 0;
        using var firstLine = new ManualResetEventSlim();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the save child did not start");
        child.OutputDataReceived += (_, e) =>
        {
            if (long.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out long round))
            {
                Interlocked.Exchange(ref last, Math.Max(Interlocked.Read(ref last), round));
                firstLine.Set();
            }
        };
        child.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) System.Console.Error.WriteLine("killsave child: " + e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        firstLine.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(random.Next(0, 40));
        try { child.Kill(); } catch (InvalidOperationException) { /* already gone */ }
        // Without a time-out this also waits for the last lines the child wrote before it died.
        child.WaitForExit();
        return Interlocked.Read(ref last);
    }

    private static IEnumerable<(string File, long Value, bool FromBackup)> LoadAll(string folder)
    {
        var capture = new CapturingLogSink();
        var log = new DebugLog();
        log.AddSink(capture);
        bool Backup() { bool b = capture.Lines.Any(l => l.Contains("from its backup", StringComparison.Ordinal)); capture.Clear(); return b; }

        long prefs;
        using (var store = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), log, TimeSpan.FromHours(1)))
            prefs = store.GetInt("Score", -1);
        yield return ("prefs.json", prefs, Backup());

        var progress = new LevelProgressFile(folder + LevelProgressFile.FileName, log: log).Load();
        yield return ("LevelData.dat", progress?.getHighScore() ?? -1, Backup());

        SaveSystem.DataFolder = folder;
        long player;
        try { player = SaveSystem.LoadPlayer()?.level ?? -1; }
        catch (SaveFileException) { player = -1; }
        yield return ("player.dat", player, false);
    }

    /// <summary>The child: saves round after round from <paramref name="firstRound"/> on, printing each round once all three files hold it.</summary>
    public static int RunChild(string folder, long firstRound)
    {
        var log = new DebugLog();
        log.AddSink(new StandardErrorLogSink());
        SaveSystem.DataFolder = folder;
        using var prefs = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), log, TimeSpan.FromHours(1));
        var progress = new LevelProgressFile(folder + LevelProgressFile.FileName, log: log);
        var world = new Tidewing.Engine.Core.World();
        var player = world.CreateObject("Player").AddComponent<Player>();
        var output = System.Console.Out;
        for (long round = firstRound; ; round++)
        {
            int value = (int)round;
            prefs.SetInt("Score", value);
            var levels = new bool[Levels];
            for (int i = 0; i < Levels; i++) levels[i] = i <= value % Levels;
            bool saved = prefs.Flush() & progress.Save(new LevelData(new int[Levels], value, levels, false));
            player.level = value;
            SaveSystem.SavePlayer(player);
            if (!saved) return 1;
            output.WriteLine(round.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
