using Tidewing.Engine.Hosting;

namespace Tidewing.Tests.Backend;

public class LaunchOptionsTests
{
    public static TheoryData<string, LaunchOptions> Good => new()
    {
        { "", new LaunchOptions() },
        { "--help", new LaunchOptions { Help = true } },
        { "--version --verbose", new LaunchOptions { Version = true, Verbose = true } },
        { "--data-dir /tmp/tw --scene MainScene", new LaunchOptions { DataDir = "/tmp/tw", Scene = "MainScene" } },
        { "--frames 120 --screenshot out/shot.png", new LaunchOptions { Frames = 120, Screenshot = "out/shot.png" } },
        { "--frames=5 --windowed=800x600", new LaunchOptions { Frames = 5, Windowed = (800, 600) } },
        { "--windowed 1920X1080 --level 3", new LaunchOptions { Windowed = (1920, 1080), Level = 3 } },
        { "--scene=Loading --data-dir=my=dir", new LaunchOptions { Scene = "Loading", DataDir = "my=dir" } },
        { "--autopilot --level 2", new LaunchOptions { Autopilot = true, Level = 2 } },
        { "--replay run.twreplay --headless --frames 50", new LaunchOptions { Replay = "run.twreplay", Headless = true, Frames = 50 } },
        { "--autopilot --headless", new LaunchOptions { Autopilot = true, Headless = true } },
        { "--level 2 --no-sound", new LaunchOptions { Level = 2, NoSound = true } },
        { "--level-file=my/harbour.json --level 2", new LaunchOptions { LevelFile = "my/harbour.json", Level = 2 } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_give_their_options(string line, LaunchOptions expected)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    [Theory]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    [InlineData("MainScene", "unexpected argument \"MainScene\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --help", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, got \"0\"")]
    [InlineData("--frames -3", "--frames needs a whole number above 0, got \"-3\"")]
    [InlineData("--frames ten", "--frames needs a whole number above 0, got \"ten\"")]
    [InlineData("--frames 99999999999", "--frames needs a whole number above 0, got \"99999999999\"")]
    [InlineData("--level 0", "--level needs a level number from 1, got \"0\"")]
    [InlineData("--windowed 800", "--windowed needs WIDTHxHEIGHT between 160 and 16384 pixels, such as 1280x720, got \"800\"")]
    [InlineData("--windowed 100x100", "--windowed needs WIDTHxHEIGHT between 160 and 16384 pixels, such as 1280x720, got \"100x100\"")]
    [InlineData("--windowed x720", "--windowed needs WIDTHxHEIGHT between 160 and 16384 pixels, such as 1280x720, got \"x720\"")]
    [InlineData("--screenshot shot.bmp", "--screenshot needs a file name ending in .png, got \"shot.bmp\"")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--autopilot=on", "--autopilot takes no value")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--headless", "--headless needs --replay or --autopilot")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay a.twreplay --level-file b.json", "--replay plays the recorded level; it cannot be given with --level-file or --autopilot")]
    public void Bad_command_lines_are_refused_with_one_line_naming_the_fault(string line, string expected)
    {
        var options = LaunchOptions.Parse(Split(line), out var error);
        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
