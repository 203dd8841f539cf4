namespace Tidewing.Tests.Backend;

/// <summary>What a player who starts the game from a terminal sees there, and what only the log file keeps.</summary>
public class QuietOutputTests
{
    [DisplayFact]
    public void A_run_from_the_menu_into_a_level_prints_nothing_and_verbose_echoes_the_log()
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-quiet-");
        try
        {
            // Menu first, then level 1 opens: the drawing library's notes and the game's diagnostics all fire.
            var quiet = GameProcess.Run("--level", "1", "--frames", "150", "--data-dir", folder.FullName, "--windowed", "640x360");
            Assert.True(quiet.Exit == 0, $"the game exited with {quiet.Exit}:\n{quiet.Errors}");
            Assert.Equal("", quiet.Errors);
            Assert.Equal("", quiet.Output);
            var log = File.ReadAllText(Path.Combine(folder.FullName, "tidewing.log"));
            Assert.Contains("Level : 0", log);
            Assert.Contains("Drawing library: ", log);

            var verbose = GameProcess.Run("--level", "1", "--frames", "150", "--data-dir", folder.FullName, "--windowed", "640x360", "--verbose");
            Assert.Equal(0, verbose.Exit);
            Assert.Contains("Level : 0", verbose.Errors);
            Assert.Contains("Drawing library: ", verbose.Errors);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
