using Tidewing.Engine.Hosting;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Bench;

/// <summary>Every level started headless with the hero left standing: health lost in the first 20 s of play.</summary>
public sealed class IdleStartBench : IBenchmark
{
    public string Name => "idle-start";
    public string Description => "each level with the hero standing still at the start: % of health lost in the first 20 s of play";

    public void Run(BenchReport report)
    {
        double worst = 0;
        int worstLevel = 1;
        for (int level = 1; level <= 12; level++)
        {
            using var world = Tidewing.Game.GameSetup.CreateWorld();
            var host = new HeadlessHost(world, 0.02f);
            Tidewing.Game.GameSetup.Start(world, level);
            host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == "MainScene" && world.Time.FrameCount > 3, 2000);
            host.Run(2);
            UIManager.ins?.Ok();
            var gm = GameManager.ins!;
            var health = gm.Players[gm.C_Player].player!.GetComponent<HealthComponent>()!;
            float before = health.CurrentHealth;
            host.Run(20 * 50);
            double lost = 100.0 * (before - health.CurrentHealth) / health.MaxHealth;
            report.Figure($"level {level}", lost, "% health lost in 20 s");
            if (lost > worst) { worst = lost; worstLevel = level; }
        }
        report.Figure($"worst (level {worstLevel})", worst, "% health lost in 20 s");
    }
}
