using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// How the robots of the level being played fight: how near they come before they stop to shoot, and how long they
/// wait between bursts. The first levels bring them in close and slow them down, so a player who walks straight at
/// them reaches them; the level's content sets it as the level begins (content/enemies/LevelDifficulty), and every
/// robot reads it when it decides, so robots that come out later in waves or from spawn points keep the same pace.
/// </summary>
public sealed class RobotPace
{
    /// <summary>Distance at which robots stop and shoot; 0 leaves each robot its own.</summary>
    public float AttackDistance;
    /// <summary>Factor on the pause after each burst.</summary>
    public float PauseFactor = 1f;

    public static RobotPace Of(World world)
    {
        var pace = world.GetService<RobotPace>();
        if (pace is null)
        {
            pace = new RobotPace();
            world.SetService(pace);
        }
        return pace;
    }
}
