using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Game.Level.Custom;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.CustomLevels;

/// <summary>
/// The levels folder with one file per kind of fault beside a good one: each broken file gets its one message, naming
/// the file, the level and the field, once however often the folder is read; the good file's levels are offered.
/// </summary>
public sealed class CustomLevelFaultTests : IDisposable
{
    private const string Good = """
        {
          "levels": [
            {
              "startForm": 1,
              "start": { "position": [48, 42.1, -2], "rotation": [0, 305, 0] },
              "targets": { "robots": 2, "cars": 0, "tanks": 0, "jets": 0, "sharks": 0 },
              "instruction": { "show": false, "term": "" },
              "startAction": null
            }
          ]
        }
        """;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string, string> Faults => new()
    {
        // file, what is written, what its message must say
        { "notjson.json", "{ \"levels\": [ ", "notjson.json: is not valid JSON" },
        { "missing.json", Good.Replace("\"start\": { \"position\": [48, 42.1, -2], \"rotation\": [0, 305, 0] },", ""), "missing.json: level 1: field \"start\" is missing" },
        { "type.json", Good.Replace("\"robots\": 2", "\"robots\": \"two\""), "type.json: level 1: field \"targets.robots\" must be a number" },
        { "range.json", Good.Replace("\"startForm\": 1", "\"startForm\": 7"), "range.json: level 1: field \"startForm\"" },
        { "offmap.json", Good.Replace("[48, 42.1, -2]", "[480, 42.1, -2]"), "offmap.json: level 1: field \"start.position" },
        { "empty.json", Good.Replace("\"robots\": 2", "\"robots\": 0"), "empty.json: level 1: field \"targets\" must ask for at least one target" },
        { "kind.json", Good.Replace("\"startAction\": null", "\"startAction\": { \"type\": \"fireworks\" }"), "kind.json: level 1: field \"startAction.type\" must be" },
        { "nolevels.json", "{ \"levels\": [] }", "nolevels.json: field \"levels\" must list at least one level" },
        { "huge.json", Good + new string(' ', CustomLevelFiles.MaxFileBytes), "huge.json: cannot be read:" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_gets_its_one_message_and_the_good_file_is_offered(string name, string text, string message)
    {
        File.WriteAllText(Path.Combine(_dir.Path, "good.json"), Good);
        File.WriteAllText(Path.Combine(_dir.Path, name), text);
        var (world, log) = NewWorld();

        CustomLevelFiles.Report(world, CustomLevelFiles.Scan(_dir.Path));
        var files = CustomLevelFiles.Scan(_dir.Path);
        CustomLevelFiles.Report(world, files);

        var line = Assert.Single(log.Lines);
        Assert.Contains(message, line);
        var good = Assert.Single(files, f => f.IsValid);
        Assert.Equal(("good.json", 2), (good.FileName, good.Levels[0].Robots));
    }

    [Fact]
    public void A_link_in_the_folder_is_not_followed()
    {
        var outside = Path.Combine(_dir.Path, "outside.txt");
        File.WriteAllText(outside, Good);
        Directory.CreateDirectory(Path.Combine(_dir.Path, "levels"));
        var link = Path.Combine(_dir.Path, "levels", "link.json");
        File.CreateSymbolicLink(link, outside);

        var file = Assert.Single(CustomLevelFiles.Scan(Path.Combine(_dir.Path, "levels")));
        Assert.StartsWith("link.json: cannot be read: it is a link", file.Error);
    }

    private static (World, CapturingLogSink) NewWorld()
    {
        var game = TestGame.Create().Seed(null).Build();
        return (game.World, game.Log);
    }
}
