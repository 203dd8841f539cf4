namespace Tidewing.Game.Frontend.Stats;

/// <summary>The four values of a player statistics panel, as saved in "/player.dat".</summary>
[Serializable]
public sealed class PlayerData
{
    public int level;
    public int health;
    public int xp;
    public float stamina;

    public PlayerData(Player player)
    {
        level = player.level;
        health = player.health;
        xp = player.xp;
        stamina = player.stamina;
    }

    internal PlayerData(int level, int health, int xp, float stamina)
    {
        this.level = level;
        this.health = health;
        this.xp = xp;
        this.stamina = stamina;
    }
}
