namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// A banner's size in reference pixels (1280x720 screen). The smart size takes the full screen width and a height
/// the network chooses.
/// </summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width value that stands for the full screen width.</summary>
    public const int FullWidth = -1;

    /// <summary>Height the network gives a smart banner on the game's screen.</summary>
    public const int SmartHeight = 50;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize SmartBanner = new(FullWidth, SmartHeight);

    public bool IsFullWidth => Width == FullWidth;
}

/// <summary>Where a banner sits on the screen; the values are the network's position codes.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
