using System.Text.Json;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;

namespace Tidewing.Game.Content.Combat;

/// <summary>
/// Reads content/combat/ranges.json into the world's <see cref="CombatRanges"/>. A fault is one log line naming the
/// file and the field (once per world), and the fight then keeps the built-in ranges.
/// </summary>
public static class CombatRangesFile
{
    public const string FileName = "combat/ranges.json";
    /// <summary>Bounds of every range in the file, in metres.</summary>
    public const float MinRange = 5f, MaxRange = 300f;
    /// <summary>Bounds of the jets' wind-up, in seconds.</summary>
    public const float MinWindUp = 0f, MaxWindUp = 5f;
    /// <summary>
    /// Bounds of the tanks' wind-up, in seconds: it is part of the pause between two shells (3 s), so that a tank's
    /// fire keeps its pace, and it leaves at least half a second of that pause for the shell's own flight to be watched.
    /// </summary>
    public const float MinTankWindUp = 0f, MaxTankWindUp = 2.5f;
    /// <summary>
    /// Bounds of the grace a form that has just come in gets, in seconds: longer than a few seconds and an enemy that
    /// held its fire through the switch would stand idle beside a hero who shoots it.
    /// </summary>
    public const float MinArrivalGrace = 0f, MaxArrivalGrace = 3f;
    /// <summary>Bounds of how many robots fire at once.</summary>
    public const int MinRobotsAtOnce = 1, MaxRobotsAtOnce = 8;

    /// <summary>Reads the file of the world's content folder into <see cref="CombatRanges.Of"/> and returns those ranges.</summary>
    public static CombatRanges Load(World world)
    {
        var ranges = CombatRanges.Of(world);
        var reader = new ContentReader(ContentFolder.Of(world).PathOf(FileName));
        try
        {
            using var doc = reader.Open();
            var read = Read(reader, doc.RootElement);
            ranges.ShipLockOn = read.ShipLockOn;
            ranges.MermaidLockOn = read.MermaidLockOn;
            ranges.RobotAirReach = read.RobotAirReach;
            ranges.CarAirReach = read.CarAirReach;
            ranges.TankAirReach = read.TankAirReach;
            ranges.JetReach = read.JetReach;
            ranges.JetWindUp = read.JetWindUp;
            ranges.TankWindUp = read.TankWindUp;
            ranges.ArrivalGrace = read.ArrivalGrace;
            ranges.RobotsFiringAtOnce = read.RobotsFiringAtOnce;
        }
        catch (ContentException e)
        {
            if (ContentProblems.IsNew(world, e.Message)) world.Log.Error(e.Message + "; the built-in ranges are used");
        }
        return ranges;
    }

    /// <summary>Checks the text of a ranges file; errors name <paramref name="fileName"/> and the field.</summary>
    public static CombatRanges Parse(string fileName, string text)
    {
        var reader = new ContentReader(fileName);
        using var doc = reader.Parse(text);
        return Read(reader, doc.RootElement);
    }

    private static CombatRanges Read(ContentReader r, JsonElement root)
    {
        var lockOn = r.Required(root, "", "lockOn", JsonValueKind.Object);
        var air = r.Required(root, "", "airReach", JsonValueKind.Object);
        return new CombatRanges
        {
            ShipLockOn = Range(r, lockOn, "lockOn.ship"),
            MermaidLockOn = Range(r, lockOn, "lockOn.mermaid"),
            RobotAirReach = Range(r, air, "airReach.robots"),
            CarAirReach = Range(r, air, "airReach.cars"),
            TankAirReach = Range(r, air, "airReach.tanks"),
            JetReach = Range(r, air, "airReach.jets"),
            JetWindUp = Number(r, root, "jetWindUp", MinWindUp, MaxWindUp),
            TankWindUp = Number(r, root, "tankWindUp", MinTankWindUp, MaxTankWindUp),
            ArrivalGrace = Number(r, root, "arrivalGrace", MinArrivalGrace, MaxArrivalGrace),
            RobotsFiringAtOnce = r.Int(root, "", "robotsFiringAtOnce", MinRobotsAtOnce, MaxRobotsAtOnce),
        };
    }

    private static float Range(ContentReader r, JsonElement obj, string field) => Number(r, obj, field, MinRange, MaxRange);

    private static float Number(ContentReader r, JsonElement obj, string field, float min, float max)
    {
        r.Required(obj, "", field, JsonValueKind.Number);
        return r.OptionalNumber(obj, "", field, min, max, 0f);
    }
}
