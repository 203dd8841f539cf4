using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Bench;

/// <summary>
/// Garbage in steady play: level 12 headless for 1,800 frames with a scripted hero in the town square that the enemies
/// engage. The walker punches for the first half; then the hero becomes the ship and fires its cannon and rockets.
/// Health is topped up so that nobody's death ends the fight. After the same fight once through as a warm-up, every
/// byte allocated on the frame thread and every gen0 collection is counted, and the copies the pools had to make.
/// Then the same level played by the autopilot (its fight as it goes): the main figures.
/// </summary>
public sealed class PlayAllocBench : IBenchmark
{
    private const int Frames = 1800;
    private const int ShipForm = 2;

    public string Name => "play-alloc";
    public string Description => "level 12 headless, 1,800 frames of fighting (the autopilot; also a scripted hero): bytes per frame and gen0 collections";

    public void Run(BenchReport report)
    {
        var world = Tidewing.Game.GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        Tidewing.Game.GameSetup.Start(world, 12);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == "MainScene" && world.Time.FrameCount > 3, 2000);
        UIManager.ins?.Ok();
        host.Run(5);
        var gm = GameManager.ins!;
        var keys = KeyboardState.Of(world);
        var square = new Vector3(IslandShape.TownCentre.X + 6f, IslandShape.TownHeight, IslandShape.TownCentre.Y + 6f);
        gm.Players[gm.C_Player].player!.Transform.Position = square;

        // Warm-up: the same fight once through, so that the pools hold as many shots and blasts as it ever has in
        // flight at once and the caches have settled.
        Play(host, world, keys, gm, Frames / 2, 0);
        PlayerTransformation.ins?.TransformPlayer(ShipForm);
        Play(host, world, keys, gm, Frames / 2, Frames / 2);
        PlayerTransformation.ins?.TransformPlayer(GameplayWalker);
        Play(host, world, keys, gm, 240, 0);
        gm.Players[gm.C_Player].player!.Transform.Position = square;

        Collect(host);
        int made = TemplatePool.Of(world).MadeCount;
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Play(host, world, keys, gm, Frames / 2, 0);
        PlayerTransformation.ins?.TransformPlayer(ShipForm);
        Play(host, world, keys, gm, Frames / 2, Frames / 2);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;

        report.Figure("scripted hero: bytes per frame", (double)bytes / Frames, "bytes");
        report.Figure("scripted hero: gen0 collections", gen0, "collections");
        report.Figure("scripted hero: pooled copies made during the run", TemplatePool.Of(world).MadeCount - made, "copies");

        WithAutopilot(report);
    }

    /// <summary>Level 12 again, played by the autopilot: a warm-up as long as the count, then the count.</summary>
    private static void WithAutopilot(BenchReport report)
    {
        var world = Tidewing.Game.GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        Tidewing.Game.GameSetup.Start(world, 12);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == "MainScene" && world.Time.FrameCount > 3, 2000);
        var pilot = Autopilot.Install(world);
        host.Run(Frames);
        Collect(host);
        pilot.ResetAllocations();
        int made = TemplatePool.Of(world).MadeCount;
        int gen0 = GC.CollectionCount(0);
        long all = GC.GetTotalAllocatedBytes(precise: true);
        var physics = Tidewing.Engine.Physics.PhysicsWorld.Of(world);
        int peakPairs = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            host.Step();
            peakPairs = Math.Max(peakPairs, physics.ContactPairCount);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        all = GC.GetTotalAllocatedBytes(precise: true) - all;
        gen0 = GC.CollectionCount(0) - gen0;
        report.Figure("bytes per frame", (double)bytes / Frames, "bytes");
        // The physics library's worker threads too: each sets up its collision solver's buffers the first time it
        // meets a deep contact, once for the life of the process.
        report.Figure("bytes per frame, all threads", (double)all / Frames, "bytes");
        report.Figure("gen0 collections", gen0, "collections");
        report.Figure("pooled copies made during the run", TemplatePool.Of(world).MadeCount - made, "copies");
        // Against the contact pairs the physics reserves when it starts (see the physics benchmark's heap).
        report.Figure("peak contact pairs", peakPairs, "pairs");
        report.Figure("of which the autopilot itself", pilot.MeanBytesPerFrame, "bytes per frame");
        report.Figure("level still in play at the end", GameManager.ins is not null && !GameManager.levelUpInProgress ? 1 : 0, "");
    }

    private const int GameplayWalker = 1;

    /// <summary>
    /// A full collection, then a few frames before the count. A full collection empties the runtime's cast cache, and
    /// the next type test that misses makes a new table for it (12 KB): a cost of the benchmark's own collection, which
    /// steady play, making no garbage, never has.
    /// </summary>
    private static void Collect(HeadlessHost host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        host.Run(SettleFrames);
    }

    private const int SettleFrames = 3;

    private static void Play(HeadlessHost host, World world, KeyboardState keys, GameManager gm, int frames, int start)
    {
        for (int i = 0; i < frames; i++)
        {
            int f = start + i;
            // Attacks in bursts: K (punch or cannon) and H (rockets) held for a while, then let go.
            keys.Set(Key.K, f % 40 < 20);
            keys.Set(Key.H, f % 90 < 10);
            keys.Set(Key.A, f % 240 < 60);
            foreach (var form in gm.Players)
                if (form?.player?.GetComponent<HealthComponent>() is { } hc && hc.CurrentHealth < hc.MaxHealth * 0.5f)
                    hc.CurrentHealth = hc.MaxHealth;
            host.Step();
        }
        keys.ReleaseAll();
    }
}
