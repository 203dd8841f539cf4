using System.Numerics;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// Places each level's counted enemies from a seed of its own: robots on land the start can walk to (near the shore
/// when the level starts at sea), cars and tanks patrolling a short beat of the roads nearest the start, jets circling in the air
/// layer, sharks in deep water joined to the open sea. Every counted target is thereby within reach of a form the
/// player has. No armed enemy starts within <see cref="SafeDistance"/> of the level's start, so a player who has just
/// started is not shot at before finding the way; robots stand in small groups (<see cref="RobotGroup"/>).
/// Pure: the same level and island give the same plan.
/// </summary>
public sealed class LevelEnemyPlanner
{
    private const int AllAreas = NavAreas.AllAreas;
    private readonly IslandShape _shape;
    private readonly TownPlan _town;
    private readonly IslandNavigation _nav;
    private readonly NavPath _path = new();

    public LevelEnemyPlanner(IslandShape shape, TownPlan town, IslandNavigation nav)
    {
        _shape = shape;
        _town = town;
        _nav = nav;
    }

    /// <summary>A deep point of the open sea that every shark's water must join.</summary>
    public static readonly Vector3 OpenSea = new(240f, 0f, 240f);

    /// <summary>
    /// Robots stand in groups a few metres apart: alone on the first levels, so a new player fights one at a time,
    /// in pairs from level 5 and threes from level 9.
    /// </summary>
    public static int RobotGroup(int level) => Math.Clamp(1 + (level - 1) / 4, 1, 3);

    /// <summary>
    /// How far from the start an enemy of <paramref name="kind"/> must begin (horizontally, in metres): its detection
    /// range, what it can roam in the first 20 s of play, and a margin. Cars and tanks are kept this far along their
    /// whole road; jets this far from the centre of the circuit they fly (45 m round). Robots that wait where they
    /// stand (<paramref name="robotsWait"/>, the level's "robotsWait") roam nothing, so their detection and the margin do.
    /// </summary>
    public static float SafeDistance(EnemyKind kind, bool robotsWait = false) => kind switch
    {
        EnemyKind.Robot when robotsWait => 35f + 5f,
        EnemyKind.Robot => 35f + 25f + 5f,
        EnemyKind.Shark => 30f + 25f + 5f,
        EnemyKind.Car => 40f + 10f,
        EnemyKind.Tank => 50f + 10f,
        _ => 70f + 45f + 10f,
    };

    public LevelEnemyPlan Plan(LevelDefinition d)
    {
        var rng = new Random(7919 * d.Number + 17);
        var start = d.StartPosition;
        var anchor = LandAnchor(start);
        bool atSea = d.StartForm == GameplayScene.MermaidForm;
        var enemies = new List<EnemyPlacement>();

        // Robots: later ones come in waves on every third level; two on the busiest levels come from spawn points.
        bool waves = d.Number % 3 == 0 && d.Robots >= 2;
        float robotSafe = SafeDistance(EnemyKind.Robot, d.RobotsWait);
        Vector3 group = anchor;
        int groupSize = RobotGroup(d.Number);
        for (int i = 0; i < d.Robots; i++)
        {
            // The first group stands on a ring just beyond the safe distance; each next one a short walk on from the
            // last, beyond the last one's detection range, so that the player meets one group at a time and the
            // light leads on from fight to fight. A group's others stand close by its first.
            Vector3 p;
            if (i == 0) p = group = LandSpot(rng, anchor, 0f, atSea ? 25f : 30f, enemies, nearShore: atSea, start: start, minFromStart: robotSafe);
            else if (i % groupSize == 0) p = group = LandSpot(rng, group, 40f, 55f, enemies, nearShore: atSea, start: start, minFromStart: robotSafe);
            else p = LandSpot(rng, group, 4f, 12f, enemies, nearShore: atSea, spacing: 4f, start: start, minFromStart: robotSafe);
            bool wave = waves && i >= d.Robots / 2;
            bool fromSpawn = !wave && d.Robots >= 10 && i < 2;
            enemies.Add(new EnemyPlacement(EnemyKind.Robot, p, Yaw(rng), Array.Empty<Vector3>(), wave, fromSpawn) { Waits = d.RobotsWait });
        }

        var flatStart = new Vector2(start.X, start.Z);
        var roads = _town.Roads.OrderBy(r => DistanceToRoad(r, flatStart)).ToList();
        int road = 0;
        for (int i = 0; i < d.Cars + d.Tanks; i++)
        {
            var kind = i < d.Cars ? EnemyKind.Car : EnemyKind.Tank;
            // The nearest roads whose whole length stays beyond the safe distance (the farthest roads if none do).
            var safe = roads.Where(r => DistanceToRoad(r, flatStart) >= SafeDistance(kind)).ToList();
            if (safe.Count == 0) safe = roads.AsEnumerable().Reverse().ToList();
            var r = safe[road++ % Math.Min(safe.Count, 6)];
            enemies.Add(RoadPatrol(rng, kind, r, anchor));
        }

        for (int i = 0; i < d.Jets; i++)
        {
            var p = AirSpot(rng, start, enemies);
            enemies.Add(new EnemyPlacement(EnemyKind.Jet, p, Yaw(rng), Array.Empty<Vector3>(), false, false));
        }

        for (int i = 0; i < d.Sharks; i++)
            enemies.Add(new EnemyPlacement(EnemyKind.Shark, SeaSpot(rng, start, enemies), Yaw(rng), Array.Empty<Vector3>(), false, false));

        var props = new List<Vector3>();
        for (int i = 0; i < 4; i++) props.Add(LandSpot(rng, anchor, 8f, 35f, enemies, nearShore: false, spacing: 3f));

        // Halfway in from the start, so that the spawner's circle (about 57 m across each way) stays over the map.
        Vector3? spawner = d.Jets >= 8 ? new Vector3(start.X * 0.5f, IslandNavigation.AirHeight + VehicleTemplates.JetCruise, start.Z * 0.5f) : null;
        return new LevelEnemyPlan(d.Number, anchor, enemies, props, 10f, waves && d.Number == 12, spawner);
    }

    private static float Yaw(Random rng) => (float)rng.NextDouble() * 360f;

    /// <summary>The start's own ground when it is on land, else the nearest point of land.</summary>
    public Vector3 LandAnchor(Vector3 start)
    {
        if (_nav.Land.SamplePosition(start, 4f, AllAreas, out var here)) return here.Position;
        for (float r = 5f; r < 400f; r += 5f)
        {
            Vector3? best = null;
            for (int a = 0; a < 32; a++)
            {
                float t = a * MathF.Tau / 32f;
                var p = new Vector3(start.X + MathF.Cos(t) * r, 0f, start.Z + MathF.Sin(t) * r);
                if (!_shape.IsLand(p.X, p.Z)) continue;
                p.Y = _shape.HeightAt(p.X, p.Z);
                if (_nav.Land.SamplePosition(p, 2f, AllAreas, out var hit) && MainLand(hit.Position))
                    if (best is null || Vector3.DistanceSquared(hit.Position, start) < Vector3.DistanceSquared(best.Value, start)) best = hit.Position;
            }
            if (best is not null) return best.Value;
        }
        throw new InvalidOperationException("the island has no land");
    }

    /// <summary>Land joined to the town, where the roads and most robots are.</summary>
    private bool MainLand(Vector3 p)
    {
        var c = IslandShape.TownCentre;
        return Connected(_nav.Land, new Vector3(c.X, IslandShape.TownHeight, c.Y), p);
    }

    /// <summary>Both points lie in one connected part of the surface (a search that ran out of budget got there by region).</summary>
    public bool Connected(NavSurface surface, Vector3 a, Vector3 b)
    {
        surface.CalculatePath(a, b, AllAreas, _path);
        return _path.Status == NavPathStatus.Complete || _path.Reason == NavPathReason.SearchBudgetExhausted;
    }

    /// <summary>
    /// A walkable point joined to <paramref name="anchor"/>'s land, between <paramref name="minR"/> and
    /// <paramref name="maxR"/> from it, at least <paramref name="minFromStart"/> (horizontally) from <paramref name="start"/>.
    /// With <paramref name="minFromStart"/> above 0 the ring is measured from the start's safe distance outward.
    /// </summary>
    private Vector3 LandSpot(Random rng, Vector3 anchor, float minR, float maxR, List<EnemyPlacement> taken, bool nearShore,
        float spacing = 8f, Vector3 start = default, float minFromStart = 0f)
    {
        bool fromStart = minFromStart > 0f && minR <= 0f;
        var centre = fromStart ? start : anchor;
        if (fromStart) { minR = minFromStart; maxR += minFromStart; }
        for (int attempt = 0; attempt < 2000; attempt++)
        {
            // The ring widens as tries fail, so a cramped corner of the island still finds room.
            float grow = 1f + attempt / 400f;
            float r = minR + (float)rng.NextDouble() * (maxR * grow - minR);
            float t = (float)rng.NextDouble() * MathF.Tau;
            float x = centre.X + MathF.Cos(t) * r, z = centre.Z + MathF.Sin(t) * r;
            if (MathF.Abs(x) > IslandShape.HalfSize - 4f || MathF.Abs(z) > IslandShape.HalfSize - 4f || !_shape.IsLand(x, z)) continue;
            if (minFromStart > 0f && Vector2.Distance(new Vector2(x, z), new Vector2(start.X, start.Z)) < minFromStart) continue;
            float h = _shape.HeightAt(x, z);
            if (nearShore && h > IslandShape.WaterLevel + 6f && attempt < 1500) continue;
            if (!_nav.Land.SamplePosition(new Vector3(x, h, z), 1.5f, AllAreas, out var hit)) continue;
            if (taken.Any(e => Vector3.Distance(e.Position, hit.Position) < spacing)) continue;
            if (!Connected(_nav.Land, anchor, hit.Position)) continue;
            return hit.Position;
        }
        return anchor;
    }

    /// <summary>Half the stretch of road a car or tank patrols: a short beat, so that a walker can catch it.</summary>
    public const float PatrolHalfLength = 25f;

    private EnemyPlacement RoadPatrol(Random rng, EnemyKind kind, Road road, Vector3 anchor)
    {
        float length = Vector2.Distance(road.From, road.To);
        float half = MathF.Min(0.5f, PatrolHalfLength / MathF.Max(length, 1f));
        var dir = road.To - road.From;
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        for (int attempt = 0; attempt < 50; attempt++)
        {
            float t = 0.2f + 0.6f * (float)rng.NextDouble();
            var p2 = Vector2.Lerp(road.From, road.To, t);
            if (OnLand(p2) is not { } p) continue;
            var from = Vector2.Lerp(road.From, road.To, MathF.Max(0f, t - half));
            var to = Vector2.Lerp(road.From, road.To, MathF.Min(1f, t + half));
            var ends = new[] { EndOnLand(to, p2) ?? p, EndOnLand(from, p2) ?? p };
            return new EnemyPlacement(kind, p, yaw, ends, false, false);
        }
        var whole = new[] { EndOnLand(road.From, road.To), EndOnLand(road.To, road.From) }.Select(e => e ?? anchor).ToArray();
        return new EnemyPlacement(kind, anchor, 0f, whole, false, false);
    }

    /// <summary>The point of the road nearest <paramref name="end"/> that is on the land surface (a road may run into the sea).</summary>
    private Vector3? EndOnLand(Vector2 end, Vector2 other)
    {
        float length = Vector2.Distance(end, other);
        for (float along = 0f; along < length; along += 4f)
            if (OnLand(Vector2.Lerp(end, other, along / length)) is { } p) return p;
        return null;
    }

    private Vector3? OnLand(Vector2 p)
    {
        var at = new Vector3(p.X, _shape.HeightAt(p.X, p.Y), p.Y);
        return _nav.Land.SamplePosition(at, 6f, AllAreas, out var hit) ? hit.Position : null;
    }

    private Vector3 AirSpot(Random rng, Vector3 start, List<EnemyPlacement> taken)
    {
        for (int attempt = 0; attempt < 500; attempt++)
        {
            float r = SafeDistance(EnemyKind.Jet) + (float)rng.NextDouble() * 60f;
            float t = (float)rng.NextDouble() * MathF.Tau;
            var p = new Vector3(start.X + MathF.Cos(t) * r, IslandNavigation.AirHeight, start.Z + MathF.Sin(t) * r);
            if (!_nav.Air.SamplePosition(p, 2f, AllAreas, out var hit)) continue;
            var at = hit.Position + new Vector3(0, VehicleTemplates.JetCruise, 0);
            if (taken.Any(e => Vector3.Distance(e.Position, at) < 25f)) continue;
            return at;
        }
        return start with { Y = IslandNavigation.AirHeight + VehicleTemplates.JetCruise };
    }

    private Vector3 SeaSpot(Random rng, Vector3 start, List<EnemyPlacement> taken)
    {
        var open = OpenSeaPoint();
        for (int attempt = 0; attempt < 3000; attempt++)
        {
            float grow = 1f + attempt / 500f;
            float r = SafeDistance(EnemyKind.Shark) + (float)rng.NextDouble() * 100f * grow;
            float t = (float)rng.NextDouble() * MathF.Tau;
            float x = start.X + MathF.Cos(t) * r, z = start.Z + MathF.Sin(t) * r;
            if (MathF.Abs(x) > IslandShape.HalfSize - 6f || MathF.Abs(z) > IslandShape.HalfSize - 6f) continue;
            float floor = _shape.HeightAt(x, z);
            // Deep enough that a shark swimming above the floor stays under the surface.
            if (floor > IslandShape.WaterLevel - 14f) continue;
            if (!_nav.SeaFloor.SamplePosition(new Vector3(x, floor, z), 2f, AllAreas, out var hit)) continue;
            if (taken.Any(e => Vector3.Distance(e.Position, hit.Position) < 10f)) continue;
            if (!Connected(_nav.SeaFloor, open, hit.Position)) continue;
            return hit.Position;
        }
        return open;
    }

    public Vector3 OpenSeaPoint() => new(OpenSea.X, _shape.HeightAt(OpenSea.X, OpenSea.Z), OpenSea.Z);

    private static float DistanceToRoad(Road r, Vector2 p)
    {
        var ab = r.To - r.From;
        float t = Math.Clamp(Vector2.Dot(p - r.From, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, r.From + ab * t);
    }
}
