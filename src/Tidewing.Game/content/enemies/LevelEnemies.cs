using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// Puts each level's enemies and props under the level's content root, which the level controller switches on when
/// play begins: copies of the stored enemies at the planned places, wave enemies switched off under an
/// <see cref="ActiveEnemyAfterTime"/>, spawn points (<see cref="EnemySpawn"/>) and a jet <see cref="Spawner"/>.
/// </summary>
public static class LevelEnemies
{
    public static void Populate(Scene scene, IReadOnlyList<LevelDefinition> definitions, GameManager.Levels[] levels)
    {
        foreach (var _ in PopulateInSteps(scene, definitions, levels)) { }
    }

    /// <summary>The same, one level at a time, yielding the share of levels done.</summary>
    public static IEnumerable<float> PopulateInSteps(Scene scene, IReadOnlyList<LevelDefinition> definitions, GameManager.Levels[] levels)
    {
        var world = scene.World;
        var nav = world.GetService<IslandNavigation>();
        if (nav is null)
        {
            world.Log.Error("LevelEnemies: the island's navigation is missing; the levels have no enemies");
            yield break;
        }
        var planner = new LevelEnemyPlanner(new IslandShape(), TownPlan.Create(), nav);
        var templates = EnemyTemplates.Of(world);
        yield return 0f;
        int count = Math.Min(definitions.Count, levels.Length);
        for (int i = 0; i < count; i++)
        {
            var item = levels[i].item;
            if (item is null) continue;
            Build(scene, planner.Plan(definitions[i]), item.Transform, templates);
            var d = definitions[i];
            item.AddComponent<LevelDifficulty>(l =>
            {
                l.EnemyDamage = d.EnemyDamage;
                l.RobotAttackDistance = d.RobotAttackDistance;
                l.RobotPause = d.RobotPause;
            });
            yield return (i + 1f) / count;
        }
    }

    private static void Build(Scene scene, LevelEnemyPlan plan, Transform item, EnemyTemplates templates)
    {
        var world = scene.World;
        var wave = new List<GameObject?>();
        foreach (var e in plan.Enemies)
        {
            var template = templates.Of(e.Kind);
            var rotation = Rotations.FromEuler(0f, e.Yaw, 0f);
            var at = e.Kind == EnemyKind.Shark ? e.Position + new Vector3(0, template.GetComponent<NavAgent>()!.BaseOffset, 0) : e.Position;
            if (e.FromSpawnPoint)
            {
                var point = scene.CreateObject(template.Name + " Spawn Point", item);
                point.Transform.SetPositionAndRotation(at, rotation);
                point.AddComponent<EnemySpawn>(s => s.templateToSpawn = template);
                continue;
            }
            var enemy = world.Instantiate(template, at, rotation, item);
            // Placed near the start on the strength of it (LevelEnemyPlanner.SafeDistance): it must not wander closer.
            if (e.Waits && enemy.GetComponent<AIController>() is { } robot) robot.moveFreely = false;
            if (e.WayPoints.Length > 0)
            {
                var patrol = enemy.GetComponent<Patrol>()!;
                patrol.wayPoints = e.WayPoints.ToArray();
                patrol.wayPointsAreOffsets = false;
            }
            if (e.Wave)
            {
                enemy.SetActive(false);
                wave.Add(enemy);
            }
        }
        if (wave.Count > 0)
        {
            var waves = scene.CreateObject("Waves", item);
            waves.AddComponent<ActiveEnemyAfterTime>(a => { a.Activetime = plan.WaveInterval; a.RandomEnemy = plan.RandomWaves; a.Enemy = wave.ToArray(); });
        }
        for (int i = 0; i < plan.Props.Count; i++)
            world.Instantiate(i % 2 == 0 ? templates.Crate : templates.Barrel, plan.Props[i], Rotations.FromEuler(0f, i * 37f, 0f), item);
        if (plan.JetSpawner is { } centre)
        {
            // Reinforcements: a point circling high over the start drops a jet now and then, while jets are still
            // needed. Each counts as one of the level's jets: the player may take whichever is nearest.
            var spawner = scene.CreateObject("Jet Spawner", item);
            spawner.Transform.Position = centre;
            spawner.AddComponent<Spawner>(s => { s.templateToSpawn = templates.Jet; s.spawnFrequency = 45f; s.moveAmount = 0.4f; s.turnAmount = 0.4f; s.whileJetsLeft = true; });
        }
    }
}
