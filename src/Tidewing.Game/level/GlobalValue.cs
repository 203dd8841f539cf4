using Tidewing.Engine.Core;

namespace Tidewing.Game.Level;

/// <summary>
/// The standard progress keys of the preferences store, with one typed accessor per key. A getter returns the
/// key's default when the key is absent; a setter writes the value unchanged, with no range check.
/// </summary>
public sealed class GlobalValue : Component
{
    public static string Coins = "coins";
    public static string Gems = "gems";
    public static string PlayerIndex = "PlayerIndex";
    public static string WeaponIndex = "WeaponIndex";
    public static string LevelNo = "CurrentLevel";
    public static string SuperKick = "KickAtk";
    public static string Projectile = "ProjectileAtk";

    public static int TotalCoins { get => Get(Coins, 0); set => Set(Coins, value); }
    public static int PlayerId { get => Get(PlayerIndex, 0); set => Set(PlayerIndex, value); }
    /// <summary>The 1-based number of the level to play; 1 on a fresh installation.</summary>
    public static int CurrentLevel { get => Get(LevelNo, 1); set => Set(LevelNo, value); }
    public static int WeaponId { get => Get(WeaponIndex, 0); set => Set(WeaponIndex, value); }
    public static int KickAtk { get => Get(SuperKick, 0); set => Set(SuperKick, value); }
    public static int ShootAtk { get => Get(Projectile, 0); set => Set(Projectile, value); }

    // The store belongs to the running world; with none, reads give the defaults and writes go nowhere.
    private static int Get(string key, int absent) => World.Current?.Prefs.GetInt(key, absent) ?? absent;

    private static void Set(string key, int value) => World.Current?.Prefs.SetInt(key, value);
}

/// <summary>Progress keys that features read and write directly rather than through <see cref="GlobalValue"/>.</summary>
public static class ProgressKeys
{
    /// <summary>The 1-based number of the level whose progress entry a completion updates.</summary>
    public const string Complete = "Complete";
    /// <summary>The coin balance.</summary>
    public const string Score = "Score";
    /// <summary>The zero-based skin index applied to every player form.</summary>
    public const string SetTexture = "setTexture";
}
