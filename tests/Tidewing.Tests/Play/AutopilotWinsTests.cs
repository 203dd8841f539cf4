using Tidewing.Game.Level;
using Tidewing.Game.Player.Autopilot;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Play;

/// <summary>
/// The autopilot plays the first levels through the real gameplay scene with the player's own inputs, from the
/// instruction panel to the win: a level that cannot be won (by content or by a fault) fails here.
/// </summary>
public class AutopilotWinsTests
{
    /// <summary>Game seconds a level may take before the play counts as lost.</summary>
    private const float MaxGameSeconds = 240f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autopilot_wins_level(int level)
    {
        // A fixed seed and the repeatable solver: the play is the same on every run.
        var (world, host, log) = TestGame.Create().Seed(level).PlayLevel(level);
        var physics = Tidewing.Engine.Physics.PhysicsWorld.Of(world);
        physics.Deterministic = true;
        physics.Multithreaded = false;
        Autopilot.Install(world);
        var gm = GameManager.ins!;
        double start = world.Time.Time;
        bool ended = host.RunUntil(() => GameManager.levelUpInProgress || HeroDead(gm), (int)(MaxGameSeconds / host.FrameSeconds));
        var hero = gm.Players[gm.C_Player].player!.Transform.Position;
        Assert.True(GameManager.levelUpInProgress,
            $"level {level} not won after {world.Time.Time - start:0} s (ended {ended}): robots {gm.RoboTargetsLeft}, cars {gm.CarTargetsLeft}, tanks {gm.TankTargetsLeft}, jets {gm.JetTargetsLeft}; hero at {hero}, form {gm.C_Player}");
        Assert.Empty(log.Errors);
    }

    private static bool HeroDead(GameManager gm)
        => gm.Players[gm.C_Player].player?.GetComponent<Tidewing.Game.Platform.Kit.HealthComponent>() is { isDead: true };
}
