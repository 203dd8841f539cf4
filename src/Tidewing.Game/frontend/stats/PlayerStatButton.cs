using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend.Stats;

public enum PlayerStat { Level, Health, Xp, Stamina }

/// <summary>
/// Changes one value of a statistics panel by a fixed amount; a button's configured click calls <see cref="Apply"/>.
/// A component rather than a closure, so that copies of a stored interface act on their own panel.
/// </summary>
public sealed class PlayerStatButton : Component
{
    public Player? player;
    public PlayerStat stat;
    public int amount;

    public void Apply()
    {
        if (player is null) return;
        switch (stat)
        {
            case PlayerStat.Level: player.ChangeLevel(amount); break;
            case PlayerStat.Health: player.ChangeHealth(amount); break;
            case PlayerStat.Xp: player.ChangeXp(amount); break;
            default: player.Changestamina(amount); break;
        }
    }
}
