using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Tests.Backend;

/// <summary>Runs the built game in a real window and looks at what it drew.</summary>
public class WindowTests
{
    [DisplayFact]
    public void The_game_draws_its_scenes_and_saves_the_last_frame_as_a_picture()
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shots", "frame.png");
            var (exit, output) = RunGame("--frames", "20", "--screenshot", shot, "--data-dir", folder.FullName, "--scene", "MainScene", "--windowed", "640x360");

            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.Contains("Startup: first frame drawn after", output);
            // The preferences were saved on the way out, with what the run learnt about the renderer.
            var prefs = File.ReadAllText(Path.Combine(folder.FullName, "prefs.json"));
            bool software = output.Contains("llvmpipe") || output.Contains("softpipe");
            Assert.Contains($"\"window.msaa\": {(software ? 0 : 1)}", prefs);
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
            var image = RL.LoadImage(shot);
            try
            {
                Assert.Equal((640, 360), (image.Width, image.Height));
                var seen = new HashSet<(byte, byte, byte)>();
                for (int y = 0; y < image.Height; y += 9)
                    for (int x = 0; x < image.Width; x += 9)
                    {
                        var c = RL.GetImageColor(image, x, y);
                        seen.Add((c.R, c.G, c.B));
                    }
                // Sky, lit ground, shaded props: far more than one colour.
                Assert.True(seen.Count > 10, $"the frame shows only {seen.Count} colours");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int Exit, string Output) RunGame(params string[] args)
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
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
