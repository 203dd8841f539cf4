using Tidewing;

namespace Tidewing.Tests.Backend;

public class LauncherTests
{
    private static (int Exit, string Output, string Errors) Launch(params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-launch-");
        try
        {
            return Launch(folder, args);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static (int Exit, string Output, string Errors) Launch(DirectoryInfo folder, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = GameLauncher.Run([.. args, "--data-dir", folder.FullName], output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("Tidewing: --frames needs a whole number above 0, got \"many\" (see --help)", "--frames", "many")]
    [InlineData("Tidewing: --scene: no scene is named \"Moon\" (there are MainMenu, LevelSelection, Loading, MainScene)", "--scene", "Moon")]
    public void A_bad_option_is_one_line_and_exit_code_2(string expected, params string[] args)
    {
        var (exit, _, errors) = Launch(args);
        Assert.Equal(2, exit);
        Assert.Equal(expected, errors.TrimEnd());
    }

    [Fact]
    public void Help_lists_every_option_and_opens_no_window()
    {
        var (exit, output, errors) = Launch("--help");
        Assert.Equal(0, exit);
        Assert.Empty(errors);
        foreach (var option in new[] { "--data-dir", "--scene", "--frames", "--screenshot", "--windowed", "--level", "--verbose", "--version", "--replay", "--headless", "--level-file", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void A_headless_run_is_kept_as_a_replay_that_plays_back_headless_to_the_same_line()
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-launch-");
        try
        {
            Assert.Equal(0, Launch(folder, "--autopilot", "--headless", "--level", "3", "--frames", "300").Exit);
            var run = Assert.Single(Directory.GetFiles(Path.Combine(folder.FullName, "replays"), "run-*"));
            var recorded = Tidewing.Game.Services.Replay.ReplayFile.Load(run).Header;

            var (exit, output, errors) = Launch(folder, "--replay", run, "--headless");
            Assert.Equal((0, recorded.SummaryLine(), ""), (exit, output.TrimEnd(), errors));

            File.WriteAllText(Path.Combine(folder.FullName, "notes.twreplay"), "not a replay");
            (exit, _, errors) = Launch(folder, "--replay", Path.Combine(folder.FullName, "notes.twreplay"), "--headless");
            Assert.Equal(2, exit);
            Assert.Equal($"Tidewing: --replay: {Path.Combine(folder.FullName, "notes.twreplay")}: is not a Tidewing replay", errors.TrimEnd());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Version_prints_the_game_and_its_version_and_opens_no_window()
    {
        var (exit, output, errors) = Launch("--version");
        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.Matches(@"^Tidewing \d+\.\d+\.\d+( \([0-9a-f]+\))?$", output.TrimEnd());
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_with_1()
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-launch-");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (exit, _, errors) = Launch(folder, "--frames", "1");
            Assert.Equal(1, exit);
            var line = Assert.Single(errors.TrimEnd().Split('\n'));
            Assert.StartsWith("Tidewing needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set.", line);
            Assert.Contains("xvfb-run", line);
            // Nothing is written before the game knows it can run: the last run's log stays where it is.
            Assert.Empty(folder.GetFiles());
        }
        finally
        {
            folder.Delete(recursive: true);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
