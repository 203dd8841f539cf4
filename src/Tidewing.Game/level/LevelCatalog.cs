using System.Numerics;
using System.Text.Json;
using Tidewing.Game.Content;

namespace Tidewing.Game.Level;

/// <summary>What a level does as it starts: play a sound effect, or light a beacon where the player should head.</summary>
public sealed record LevelStartAction(string Type, string Sound, Vector3 Position)
{
    public const string SoundType = "sound";
    public const string BeaconType = "beacon";
}

/// <summary>One level of the level list, as the content file describes it.</summary>
public sealed record LevelDefinition(
    int Number,
    int StartForm,
    Vector3 StartPosition,
    Vector3 StartRotation,
    int Robots,
    int Cars,
    int Tanks,
    int Jets,
    int Sharks,
    bool HasInstruction,
    string InstructionTerm,
    LevelStartAction? StartAction,
    float EnemyDamage = 1f,
    float RobotAttackDistance = 0f,
    float RobotPause = 1f,
    bool RobotsWait = false);

/// <summary>
/// Reads and checks the level list ("levels.json" in the content folder). Every problem is one
/// <see cref="ContentException"/> naming the file, the level (1-based) and the field.
/// </summary>
public static class LevelCatalog
{
    public const string FileName = "levels.json";
    public const int MaxTargets = 999;
    /// <summary>Start points must lie on the map, which runs from -256 to 256 on x and z.</summary>
    public const float MapHalfSize = 256f;
    public const float MaxHeight = 400f;
    /// <summary>Bounds of a level's enemy damage factor.</summary>
    public const float MinEnemyDamage = 0.1f, MaxEnemyDamage = 4f;
    /// <summary>Bounds of the distance at which a level's robots stop to shoot, in metres.</summary>
    public const float MinRobotAttackDistance = 2f, MaxRobotAttackDistance = 60f;
    /// <summary>Bounds of a level's factor on the robots' pause between bursts.</summary>
    public const float MinRobotPause = 0.25f, MaxRobotPause = 5f;

    public static IReadOnlyList<LevelDefinition> Load(string path, int formCount)
    {
        var reader = new ContentReader(path);
        using var doc = reader.Open();
        return Read(reader, doc, formCount);
    }

    /// <summary>Checks a level list already read (a custom level file); errors name <paramref name="fileName"/>.</summary>
    public static IReadOnlyList<LevelDefinition> Parse(string fileName, string text, int formCount)
    {
        var reader = new ContentReader(fileName);
        using var doc = reader.Parse(text);
        return Read(reader, doc, formCount);
    }

    private static IReadOnlyList<LevelDefinition> Read(ContentReader reader, JsonDocument doc, int formCount)
    {
        var list = reader.Required(doc.RootElement, "", "levels", JsonValueKind.Array);
        if (list.GetArrayLength() == 0) throw reader.Fail("", "levels", "must list at least one level");
        var levels = new List<LevelDefinition>();
        int number = 0;
        foreach (var entry in list.EnumerateArray())
        {
            number++;
            levels.Add(ReadLevel(reader, entry, number, formCount));
        }
        return levels;
    }

    private static LevelDefinition ReadLevel(ContentReader r, JsonElement e, int number, int formCount)
    {
        string where = "level " + number;
        if (e.ValueKind != JsonValueKind.Object) throw r.Fail(where, "levels[" + (number - 1) + "]", "must be an object");

        int form = r.Int(e, where, "startForm", 0, Math.Max(0, formCount - 1));
        var start = r.Required(e, where, "start", JsonValueKind.Object);
        var pos = r.Numbers(start, where, "start.position", 3, -MapHalfSize, MaxHeight);
        if (MathF.Abs(pos[0]) > MapHalfSize || MathF.Abs(pos[2]) > MapHalfSize)
            throw r.Fail(where, "start.position", $"must lie on the map (x and z from {-MapHalfSize} to {MapHalfSize})");
        if (pos[1] < 0f) throw r.Fail(where, "start.position[1]", "must not be below 0");
        var rot = r.Numbers(start, where, "start.rotation", 3, -360f, 360f);

        var t = r.Required(e, where, "targets", JsonValueKind.Object);
        int robots = r.Int(t, where, "targets.robots", 0, MaxTargets);
        int cars = r.Int(t, where, "targets.cars", 0, MaxTargets);
        int tanks = r.Int(t, where, "targets.tanks", 0, MaxTargets);
        int jets = r.Int(t, where, "targets.jets", 0, MaxTargets);
        int sharks = r.Int(t, where, "targets.sharks", 0, MaxTargets);
        if (robots + cars + tanks + jets + sharks == 0) throw r.Fail(where, "targets", "must ask for at least one target");

        var ins = r.Required(e, where, "instruction", JsonValueKind.Object);
        bool show = r.Bool(ins, where, "instruction.show");
        string term = r.String(ins, where, "instruction.term", allowEmpty: true);

        // How hard the enemies' shots hit on this level, against their stored damage: the first levels are gentler.
        float enemyDamage = r.OptionalNumber(e, where, "enemyDamage", MinEnemyDamage, MaxEnemyDamage, 1f);
        // Robots that come in close and wait longer between bursts can be reached by a player walking straight at them.
        float robotDistance = r.OptionalNumber(e, where, "robotAttackDistance", MinRobotAttackDistance, MaxRobotAttackDistance, 0f);
        float robotPause = r.OptionalNumber(e, where, "robotPause", MinRobotPause, MaxRobotPause, 1f);
        // Robots that stand their ground until they see the hero can stand nearer the start: a short first walk.
        bool robotsWait = r.TryGet(e, "robotsWait", out _) && r.Bool(e, where, "robotsWait");

        return new LevelDefinition(number, form, new Vector3(pos[0], pos[1], pos[2]), new Vector3(rot[0], rot[1], rot[2]),
            robots, cars, tanks, jets, sharks, show, term, ReadStartAction(r, e, where), enemyDamage, robotDistance, robotPause, robotsWait);
    }

    private static LevelStartAction? ReadStartAction(ContentReader r, JsonElement e, string where)
    {
        if (!r.TryGet(e, "startAction", out var a)) return null;
        if (a.ValueKind != JsonValueKind.Object) throw r.Fail(where, "startAction", "must be an object or null");
        string type = r.String(a, where, "startAction.type", allowEmpty: false);
        switch (type)
        {
            case LevelStartAction.SoundType:
                return new LevelStartAction(type, r.String(a, where, "startAction.name", allowEmpty: false), Vector3.Zero);
            case LevelStartAction.BeaconType:
            {
                var p = r.Numbers(a, where, "startAction.position", 3, -MapHalfSize, MaxHeight);
                return new LevelStartAction(type, "", new Vector3(p[0], p[1], p[2]));
            }
            default:
                throw r.Fail(where, "startAction.type", $"must be \"{LevelStartAction.SoundType}\" or \"{LevelStartAction.BeaconType}\", not \"{type}\"");
        }
    }
}
