using System.Diagnostics;

namespace Tidewing.Tests.Backend;

/// <summary>Runs the built game as its own process, as a player would start it, and keeps what it printed.</summary>
internal static class GameProcess
{
    public static (int Exit, string Output, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidewing.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            // No sound card on build machines: a null device keeps the audio start-up quiet.
            var alsa = Path.Combine(Path.GetTempPath(), "tidewing-alsa-null.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\n");
            start.Environment["ALSA_CONFIG_PATH"] = alsa;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within a minute");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
