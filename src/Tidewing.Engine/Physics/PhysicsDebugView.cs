/*
 * Turns registered colliders into coloured line segments in the render registry's debug lines.
 * Draw picks an outline by collider type and passes a world-space centre, orientation and scaled
 * sizes to Box, Ball or Capsule; the round outlines are built from Circle. Lines pile up until
 * cleared, so EndFrame has to follow Draw, after rendering; the two share one flag telling whether
 * there is anything to clear.
 */
using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Wire outlines of the colliders for the debug view: solid colliders in green, triggers in orange, movers in cyan,
/// triangle scenery as its bounding box. Nothing is done while the debug view is hidden.
/// </summary>
internal sealed class PhysicsDebugView
{
    public static readonly Color SolidColor = new(0.2f, 0.95f, 0.3f);
    public static readonly Color TriggerColor = new(1f, 0.6f, 0.1f);
    public static readonly Color MoverColor = new(0.2f, 0.85f, 1f);
    /// <summary>
    /// Chords per circle, 22.5 degrees each: a ball costs 48 lines and a capsule 100, against 12
    /// for a box.
    /// </summary>
    private const int Segments = 16;

    private bool _drewLastFrame;

    /// <summary>Empties the debug lines once the frame has been drawn, so that every filler starts the next frame afresh.</summary>
    public void EndFrame(World world)
    {
        if (!_drewLastFrame) return;
        _drewLastFrame = false;
        world.GetService<RenderRegistry>()?.DebugLines.Clear();
    }

    public void Draw(World world, List<ColliderState> colliders)
    {
        var registry = world.GetService<RenderRegistry>();
        if (registry is null || !registry.DebugLines.Visible) return;
        var lines = registry.DebugLines;
        foreach (var s in colliders)
        {
            if (!s.Registered || !s.HasShape) continue;
            var c = s.Owner;
            // The mover test comes first, so a mover stays cyan even when its trigger flag is set.
            var color = s.IsMover ? MoverColor : s.IsTrigger ? TriggerColor : SolidColor;
            var t = c.Transform;
            switch (c)
            {
                case SphereCollider sphere:
                {
                    var scale = Vector3.Abs(t.LossyScale);
                    // A sphere stays round under uneven scale by taking the largest axis: radius
                    // 0.5 at scale (1, -3, 2) gives 1.5. Without the absolute values a mirrored
                    // axis would be passed over.
                    float r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    Ball(lines, t.TransformPoint(c.Center), t.Rotation, r, color);
                    break;
                }
                case BoxCollider box:
                    Box(lines, t.TransformPoint(c.Center), t.Rotation, box.Size * Vector3.Abs(t.LossyScale) * 0.5f, color);
                    break;
                case CapsuleCollider capsule:
                {
                    var scale = Vector3.Abs(t.LossyScale);
                    // The scale along the capsule stretches its height, the larger of the other
                    // two its radius. Any direction but X or Z counts as Y.
                    var (axis, side, up) = capsule.Direction switch
                    {
                        CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), t.Right),
                        CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), t.Forward),
                        _ => (scale.Y, MathF.Max(scale.X, scale.Z), t.Up),
                    };
                    float r = capsule.Radius * side;
                    // Height includes both caps, so this is half the distance between cap centres:
                    // height 2 and radius 0.5 at scale 1 give 0.5. A height below the diameter
                    // clamps to 0, leaving a ball.
                    Capsule(lines, t.TransformPoint(c.Center), up, r, MathF.Max(0f, capsule.Height * axis * 0.5f - r), color);
                    break;
                }
                case CharacterMover mover:
                    // Movers are drawn upright whatever their transform's rotation, with no scale
                    // applied here.
                    Capsule(lines, mover.WorldCenter, Axes.Up, mover.Radius, MathF.Max(0f, mover.Height * 0.5f - mover.Radius), color);
                    break;
                default:
                {
                    var b = c.Bounds;
                    Box(lines, b.Center, Quaternion.Identity, b.Extents, color);
                    break;
                }
            }
        }
        _drewLastFrame = true;
    }

    private static void Box(DebugLines lines, Vector3 center, Quaternion rotation, Vector3 half, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the positive side on X, Y and Z: corner 5 is +X,
            // -Y, +Z.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            p[i] = center + Vector3.Transform(local, rotation);
        }
        for (int i = 0; i < 8; i++)
        {
            // An edge joins corners differing in one bit; starting only where that bit is clear
            // draws each of the 12 once.
            if ((i & 1) == 0) lines.Add(p[i], p[i | 1], color);
            if ((i & 2) == 0) lines.Add(p[i], p[i | 2], color);
            if ((i & 4) == 0) lines.Add(p[i], p[i | 4], color);
        }
    }

    private static void Ball(DebugLines lines, Vector3 center, Quaternion rotation, float r, Color color)
    {
        // Rings follow the rotation, so a rolling ball is seen to turn.
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Axes.Up, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Circle(lines, center, x, y, r, color);
        Circle(lines, center, y, z, r, color);
        Circle(lines, center, z, x, r, color);
    }

    private static void Capsule(DebugLines lines, Vector3 center, Vector3 up, float r, float half, Color color)
    {
        up = Vector3.Normalize(up);
        // The cross product shrinks to nothing as the capsule nears vertical and could not be
        // normalised, so world X takes over within about 26 degrees of it.
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Axes.Up)) : Vector3.UnitX;
        var other = Vector3.Cross(up, side);
        var top = center + up * half;
        var bottom = center - up * half;
        Circle(lines, top, side, other, r, color);
        Circle(lines, bottom, side, other, r, color);
        lines.Add(top + side * r, bottom + side * r, color);
        lines.Add(top - side * r, bottom - side * r, color);
        lines.Add(top + other * r, bottom + other * r, color);
        lines.Add(top - other * r, bottom - other * r, color);
        // These are whole circles, so their inner halves show inside the capsule too.
        Circle(lines, top, side, up, r, color);
        Circle(lines, bottom, side, up, r, color);
        Circle(lines, top, other, up, r, color);
        Circle(lines, bottom, other, up, r, color);
    }

    /// <summary>
    /// Expects a and b to be perpendicular unit vectors; otherwise the ring comes out as an
    /// ellipse.
    /// </summary>
    private static void Circle(DebugLines lines, Vector3 center, Vector3 a, Vector3 b, float r, Color color)
    {
        var prev = center + a * r;
        // Counting up to Segments itself brings the last chord back to the start at a full turn,
        // closing the ring.
        for (int i = 1; i <= Segments; i++)
        {
            float angle = i * MathF.Tau / Segments;
            var next = center + (a * MathF.Cos(angle) + b * MathF.Sin(angle)) * r;
            lines.Add(prev, next, color);
            prev = next;
        }
    }
}
