using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// A shape cut out of a surface when it is baked, given on the ground plane (x, z): a box that may be turned about the
/// vertical axis, or a circle. The agent radius is added around it.
/// </summary>
public readonly record struct NavObstacle
{
    private NavObstacle(bool isCircle, Vector2 centre, Vector2 halfSize, float yawDegrees, float radius)
    {
        IsCircle = isCircle;
        Centre = centre;
        HalfSize = halfSize;
        YawDegrees = yawDegrees;
        Radius = radius;
    }

    public bool IsCircle { get; }
    public Vector2 Centre { get; }
    /// <summary>Half the box's size along its own x and z (zero for a circle).</summary>
    public Vector2 HalfSize { get; }
    /// <summary>The box's turn about the vertical axis, clockwise seen from above like a transform's yaw.</summary>
    public float YawDegrees { get; }
    public float Radius { get; }

    /// <summary>A box of the given full size on x and z, turned by <paramref name="yawDegrees"/>.</summary>
    public static NavObstacle Box(Vector2 centre, Vector2 size, float yawDegrees = 0f)
        => new(false, centre, Vector2.Abs(size) * 0.5f, yawDegrees, 0f);

    public static NavObstacle Circle(Vector2 centre, float radius) => new(true, centre, Vector2.Zero, 0f, MathF.Abs(radius));

    /// <summary>Half the side of a square around the centre that holds the shape grown by <paramref name="margin"/>.</summary>
    internal float ReachFromCentre(float margin) => (IsCircle ? Radius : HalfSize.Length()) + margin;

    /// <summary>True when <paramref name="p"/> lies inside the shape grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 p, float margin)
    {
        var d = p - Centre;
        if (IsCircle) return d.LengthSquared() <= (Radius + margin) * (Radius + margin);
        // Into the box's own frame: a yaw of a degrees turns +z towards +x.
        float a = YawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float lx = d.X * c - d.Y * s;
        float lz = d.X * s + d.Y * c;
        // Distance from the box, so that the grown shape has rounded corners like the agent's disc.
        float ox = MathF.Max(MathF.Abs(lx) - HalfSize.X, 0f);
        float oz = MathF.Max(MathF.Abs(lz) - HalfSize.Y, 0f);
        return ox * ox + oz * oz <= margin * margin;
    }
}
