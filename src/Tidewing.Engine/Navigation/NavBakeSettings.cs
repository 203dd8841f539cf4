using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// How a surface is baked: the square of ground it covers, its cell size, what counts as walkable (slope, height band,
/// step) and how far agents keep from edges and obstacles.
/// </summary>
public sealed record NavBakeSettings
{
    /// <summary>The name agents use to pick this surface (<see cref="NavSurfaceNames"/>).</summary>
    public string Name { get; init; } = NavSurfaceNames.Land;

    /// <summary>The corner of the covered ground with the smallest x and z.</summary>
    public Vector2 Min { get; init; }

    /// <summary>Size of the covered ground on x and z, in world units.</summary>
    public Vector2 Size { get; init; } = new(512f, 512f);

    /// <summary>Side of one cell. Finer cells follow edges better and cost memory and search time.</summary>
    public float CellSize { get; init; } = 1f;

    /// <summary>Steepest ground that still counts as walkable, in degrees.</summary>
    public float MaxSlope { get; init; } = 40f;

    /// <summary>How far an agent's centre keeps from obstacles and from the edge of the walkable ground.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Height an agent may step up or down between neighbouring cells beyond what the slope allows.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Ground below this height is not part of the surface (for land: the sea).</summary>
    public float MinHeight { get; init; } = float.NegativeInfinity;

    /// <summary>Ground above this height is not part of the surface (for the sea floor: the shore).</summary>
    public float MaxHeight { get; init; } = float.PositiveInfinity;

    /// <summary>How far a path's start and target may lie from the surface and still be snapped onto it.</summary>
    public float SnapDistance { get; init; } = 5f;

    /// <summary>Search nodes one path may expand before it gives up and returns a partial path.</summary>
    public int MaxSearchNodes { get; init; } = 20_000;

    /// <summary>Area index of walkable cells unless the bake's area function says otherwise.</summary>
    public int DefaultArea { get; init; } = NavAreas.Walkable;

    /// <summary>Cells on one side at most; keeps a mistaken size from eating the memory.</summary>
    public const int MaxCellsPerSide = 4096;

    internal (int Width, int Depth) Validate()
    {
        if (string.IsNullOrWhiteSpace(Name)) throw new ArgumentException("navigation bake: Name is empty");
        if (!(CellSize > 0f) || float.IsInfinity(CellSize)) throw new ArgumentException($"navigation bake \"{Name}\": CellSize must be above 0 (got {CellSize})");
        if (!(Size.X > 0f) || !(Size.Y > 0f)) throw new ArgumentException($"navigation bake \"{Name}\": Size must be above 0 on x and z (got {Size})");
        if (MinHeight > MaxHeight) throw new ArgumentException($"navigation bake \"{Name}\": MinHeight {MinHeight} is above MaxHeight {MaxHeight}");
        if (DefaultArea is < 0 or > 31) throw new ArgumentException($"navigation bake \"{Name}\": DefaultArea must be 0..31 (got {DefaultArea})");
        if (AgentRadius < 0f || StepHeight < 0f || SnapDistance < 0f) throw new ArgumentException($"navigation bake \"{Name}\": AgentRadius, StepHeight and SnapDistance must not be negative");
        if (MaxSearchNodes < 1) throw new ArgumentException($"navigation bake \"{Name}\": MaxSearchNodes must be at least 1");
        double w = Math.Ceiling(Size.X / CellSize), d = Math.Ceiling(Size.Y / CellSize);
        if (w > MaxCellsPerSide || d > MaxCellsPerSide)
            throw new ArgumentException($"navigation bake \"{Name}\": {w} x {d} cells is more than {MaxCellsPerSide} a side; use larger cells");
        return ((int)w, (int)d);
    }
}
