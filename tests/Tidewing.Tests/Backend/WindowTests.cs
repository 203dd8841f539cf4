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
            Assert.Contains("Startup: first frame drawn after", File.ReadAllText(Path.Combine(folder.FullName, "tidewing.log")));
            // The preferences were saved on the way out, with what the run learnt about the renderer.
            var prefs = File.ReadAllText(Path.Combine(folder.FullName, "prefs.json"));
            var log = File.ReadAllText(Path.Combine(folder.FullName, "tidewing.log"));
            bool software = log.Contains("llvmpipe") || log.Contains("softpipe");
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

    [DisplayFact]
    public void The_window_opens_as_the_player_left_it_and_a_size_given_for_one_run_changes_nothing_stored()
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-window-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "prefs.json"),
                "{\"format\": 1, \"ints\": {\"window.width\": 800, \"window.height\": 450, \"window.render_scale\": 50, \"window.frame_cap\": 30}, \"floats\": {}, \"strings\": {}}");
            foreach (var (args, size) in new[] { (Array.Empty<string>(), (800, 450)), (new[] { "--windowed", "640x360" }, (640, 360)) })
            {
                var shot = Path.Combine(folder.FullName, "frame.png");
                var (exit, output) = RunGame([.. args, "--frames", "10", "--screenshot", shot, "--data-dir", folder.FullName, "--scene", "MainScene"]);
                Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
                var image = RL.LoadImage(shot);
                try { Assert.Equal(size, (image.Width, image.Height)); }
                finally { RL.UnloadImage(image); }
                var prefs = File.ReadAllText(Path.Combine(folder.FullName, "prefs.json"));
                Assert.Contains("\"window.width\": 800", prefs);
                Assert.Contains("\"window.render_scale\": 50", prefs);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int Exit, string Output) RunGame(params string[] args)
    {
        var (exit, output, errors) = GameProcess.Run(args);
        return (exit, output + errors);
    }
}
