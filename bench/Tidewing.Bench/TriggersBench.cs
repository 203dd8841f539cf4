using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Island;

namespace Tidewing.Bench;

/// <summary>
/// The trigger pass with many ground enemies on the real island (terrain, buildings, sea floor): each agent is a solid
/// capsule walking a circle with the game's detection and show/hide spheres, and the walker's mover strolls through
/// the town among them. Reports the mean trigger pass per frame for 50, 200 and 800 agents.
/// </summary>
public sealed class TriggersBench : IBenchmark
{
    private const float SpreadRadius = 150f;

    public string Name => "triggers";
    public string Description => "agents with detection and show/hide spheres on the island: trigger pass per frame at 50, 200 and 800 agents";

    public void Run(BenchReport report)
    {
        foreach (int agents in new[] { 50, 200, 800 })
        {
            var (ms, pairs) = Measure(agents);
            report.Figures(("agents", agents, ""), ("trigger pass", ms, "ms"));
            report.Figure($"trigger overlaps at {agents} agents", pairs, "pairs");
        }
    }

    private static (double Ms, int Pairs) Measure(int agents)
    {
        using var world = new World(new WorldOptions { RandomSeed = 5 });
        var physics = PhysicsWorld.Of(world);
        EnemySenses.HearOnlyTheHero(physics);
        world.Scenes.Register("Bench", 0, scene => Build(scene, agents));
        world.Start("Bench");
        var host = new HeadlessHost(world, 0.02f);
        host.Run(20);
        // At most about ten seconds per case, however slow the pass.
        var sw = Stopwatch.StartNew();
        double total = 0;
        int frames = 0;
        while (frames < 300 && (frames < 5 || sw.Elapsed.TotalSeconds < 10))
        {
            host.Step();
            total += physics.LastTriggerMilliseconds;
            frames++;
        }
        return (total / frames, physics.TriggerOverlapCount);
    }

    private static void Build(Scene scene, int agents)
    {
        WorldBuilder.Build(scene);
        var centre = new Vector3(IslandShape.TownCentre.X, IslandShape.TownHeight, IslandShape.TownCentre.Y);
        var random = new Random(7);
        for (int i = 0; i < agents; i++)
        {
            float a = (float)(random.NextDouble() * MathF.Tau);
            float r = SpreadRadius * MathF.Sqrt((float)random.NextDouble());
            var agent = scene.CreateObject("Agent " + i);
            agent.Tag = "Enemy";
            agent.Transform.Position = centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            agent.AddComponent<CapsuleCollider>(c => { c.Radius = 0.6f; c.Height = 2.6f; c.Center = new Vector3(0, 1.3f, 0); });
            agent.AddComponent<Walker>(w => { w.Radius = 4f + i % 7; w.Speed = 3f; });
            GroundEnemyTemplates.Spheres(scene.World, agent, ai: null);
        }
        var hero = scene.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Layer = FormRigs.PlayerLayer;
        hero.Transform.Position = centre;
        hero.AddComponent<CharacterMover>();
        hero.AddComponent<Walker>(w => { w.Radius = 60f; w.Speed = 6f; });
    }

    /// <summary>Walks its object round a circle at a steady speed, once per physics step.</summary>
    private sealed class Walker : Component
    {
        public float Radius = 5f;
        public float Speed = 3f;
        private Vector3 _centre;
        private float _angle;

        protected override void OnBegin()
        {
            _centre = Transform.Position - new Vector3(Radius, 0f, 0f);
        }

        protected override void OnPhysicsStep()
        {
            _angle += Speed / Radius * World.Time.FixedDeltaTime;
            Transform.Position = _centre + new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius);
        }
    }
}
