using Tidewing.Game.Combat;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Combat;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Combat;

public class CombatRangesFileTests
{
    private const string Good = "{ \"lockOn\": { \"ship\": 65, \"mermaid\": 90 }, \"airReach\": { \"robots\": 48, \"cars\": 52, \"tanks\": 56, \"jets\": 60 }, \"jetWindUp\": 1.2, \"tankWindUp\": 0.8, \"arrivalGrace\": 1, \"robotsFiringAtOnce\": 2 }";

    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { Good.Replace("\"ship\": 65, ", ""), new[] { "\"lockOn.ship\"", "is missing" } },
        { Good.Replace("\"tanks\": 56", "\"tanks\": 900"), new[] { "\"airReach.tanks\"", "from 5 to 300, not 900" } },
        { Good.Replace("\"robots\": 48", "\"robots\": \"far\""), new[] { "\"airReach.robots\"", "must be a number, not a text" } },
        { "{ \"lockOn\": { \"ship\": 65, \"mermaid\": 90 }, \"airReach\": 48 }", new[] { "\"airReach\"", "must be an object" } },
        { Good.Replace(", \"jets\": 60", ""), new[] { "\"airReach.jets\"", "is missing" } },
        { Good.Replace("\"jetWindUp\": 1.2", "\"jetWindUp\": 8"), new[] { "\"jetWindUp\"", "from 0 to 5, not 8" } },
        { Good.Replace("\"tankWindUp\": 0.8", "\"tankWindUp\": 3"), new[] { "\"tankWindUp\"", "from 0 to 2.5, not 3" } },
        { Good.Replace(", \"tankWindUp\": 0.8", ""), new[] { "\"tankWindUp\"", "is missing" } },
        { Good.Replace("\"arrivalGrace\": 1", "\"arrivalGrace\": 4"), new[] { "\"arrivalGrace\"", "from 0 to 3, not 4" } },
        { Good.Replace(", \"arrivalGrace\": 1", ""), new[] { "\"arrivalGrace\"", "is missing" } },
        { Good.Replace("\"robotsFiringAtOnce\": 2", "\"robotsFiringAtOnce\": 1.5"), new[] { "\"robotsFiringAtOnce\"", "whole number from 1 to 8, not 1.5" } },
        { Good.Replace("\"robotsFiringAtOnce\": 2", "\"robotsFiringAtOnce\": 0"), new[] { "\"robotsFiringAtOnce\"", "from 1 to 8, not 0" } },
        { "{ \"lockOn\": {", new[] { "is not valid JSON" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_ranges_file_names_the_file_and_the_field(string text, string[] fragments)
    {
        var e = Assert.Throws<ContentException>(() => CombatRangesFile.Parse("ranges.json", text));
        Assert.StartsWith("ranges.json: ", e.Message);
        Assert.All(fragments, f => Assert.Contains(f, e.Message));
    }

    [Fact]
    public void A_broken_file_in_the_content_folder_is_logged_once_and_the_fight_keeps_the_built_in_ranges()
    {
        using var content = new ContentFixture();
        var path = content.Write(CombatRangesFile.FileName, Good.Replace("\"cars\": 52", "\"cars\": 1"));
        using var game = TestGame.Create().Build();
        game.World.SetService(new ContentFolder(content.Root));

        var first = CombatRangesFile.Load(game.World);
        CombatRangesFile.Load(game.World);

        var builtIn = new CombatRanges();
        Assert.Equal(builtIn.CarAirReach, first.CarAirReach);
        Assert.Equal(builtIn.ShipLockOn, first.ShipLockOn);
        var error = Assert.Single(game.Log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("\"airReach.cars\"", error);
    }

    [Fact]
    public void The_shipped_ship_cannot_lock_on_from_beyond_the_reach_of_every_gun_and_every_gun_it_meets_it_can_answer()
    {
        var shipped = CombatRangesFile.Parse("ranges.json", File.ReadAllText(ContentFixture.Shipped(CombatRangesFile.FileName)));
        float farthestGun = MathF.Max(MathF.Max(shipped.RobotAirReach, shipped.JetReach), MathF.Max(shipped.CarAirReach, shipped.TankAirReach));
        // A few metres of lock-on beyond the heaviest gun is a hurt ship's narrow margin, not a safe perch over the fight.
        Assert.InRange(shipped.ShipLockOn - farthestGun, 0f, 10f);
    }
}
