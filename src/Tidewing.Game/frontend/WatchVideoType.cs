namespace Tidewing.Game.Frontend;

/// <summary>Which reward a finished video grants.</summary>
public enum WatchVideoType
{
    Coins = 0,
    SkipLevel = 1,
    Coin2X = 2,
}
