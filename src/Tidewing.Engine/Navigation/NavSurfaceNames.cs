namespace Tidewing.Engine.Navigation;

/// <summary>The surfaces the gameplay world bakes; an agent names the one it moves on.</summary>
public static class NavSurfaceNames
{
    /// <summary>Walkable ground above the sea: robots, cars, tanks.</summary>
    public const string Land = "Land";

    /// <summary>The bottom of the sea, under the water: sharks.</summary>
    public const string SeaFloor = "SeaFloor";

    /// <summary>The flat layer the jets fly in.</summary>
    public const string Air = "Air";
}
