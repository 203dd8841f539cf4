using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// A coarse picture of what the scenery's solid boxes hide, made afresh each frame on the processor: the screen in
/// <see cref="Width"/> x <see cref="Height"/> cells, each holding the depth beyond which something is surely hidden
/// there. A box marks only the cells its outline covers whole, with the depth of its farthest corner; a part is hidden
/// when every cell its outline touches is marked nearer than its nearest corner. Both ways round the picture errs on the
/// side of drawing: what it calls hidden is behind a box's drawn faces along every line of sight.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 160, Height = 90;

    private readonly float[] _depth = new float[Width * Height];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private float _near;
    private bool _any;

    public OcclusionBuffer() => Array.Fill(_depth, float.PositiveInfinity);

    /// <summary>Boxes marked into the picture this frame.</summary>
    public int Marked { get; private set; }

    /// <summary>Starts a frame's picture, empty, for a camera at <paramref name="eye"/>.</summary>
    /// <param name="viewProjection">World to clip space, with the clip w the distance in front of the camera.</param>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float near)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        _near = near;
        if (_any) Array.Fill(_depth, float.PositiveInfinity);
        _any = false;
        Marked = 0;
    }

    /// <summary>Marks a solid box. Skipped when the camera is below its floor or any corner is not in front of the camera.</summary>
    public void Add(in Bounds box)
    {
        if (_eye.Y <= box.Min.Y) return;
        Span<Vector2> corners = stackalloc Vector2[8];
        if (!Project(box, corners, out _, out float far)) return;
        Span<Vector2> hull = stackalloc Vector2[16];
        int n = ConvexHull(corners, hull);
        if (n < 3) return;
        var outline = hull[..n];
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in outline) { top = MathF.Min(top, p.Y); bottom = MathF.Max(bottom, p.Y); }
        int firstRow = Math.Max(0, (int)MathF.Ceiling(top)), endRow = Math.Min(Height, (int)MathF.Floor(bottom));
        if (firstRow >= endRow) return;
        // A row of cells is covered whole where both its edges are: the outline is convex, so its span over the row is
        // narrowest at one of them.
        var (left, right) = RowSpan(outline, firstRow);
        for (int row = firstRow; row < endRow; row++)
        {
            var (nextLeft, nextRight) = RowSpan(outline, row + 1);
            int from = Math.Max(0, (int)MathF.Ceiling(MathF.Max(left, nextLeft)));
            int to = Math.Min(Width, (int)MathF.Floor(MathF.Min(right, nextRight)));
            int start = row * Width;
            for (int x = from; x < to; x++)
                if (far < _depth[start + x]) _depth[start + x] = far;
            (left, right) = (nextLeft, nextRight);
        }
        _any = true;
        Marked++;
    }

    /// <summary>Whether the box <paramref name="bounds"/> is surely hidden behind the boxes marked so far.</summary>
    public bool IsHidden(in Bounds bounds)
    {
        if (!_any) return false;
        Span<Vector2> corners = stackalloc Vector2[8];
        if (!Project(bounds, corners, out float near, out _)) return false;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in corners)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int start = y * Width;
            for (int x = x0; x <= x1; x++)
                if (_depth[start + x] >= near) return false;
        }
        return true;
    }

    /// <summary>The box's corners in cells, and its nearest and farthest depth; false when a corner is not in front.</summary>
    private bool Project(in Bounds box, Span<Vector2> corners, out float near, out float far)
    {
        near = float.MaxValue;
        far = 0f;
        var min = box.Min;
        var max = box.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            if (!(clip.W >= _near)) return false;
            near = MathF.Min(near, clip.W);
            far = MathF.Max(far, clip.W);
            corners[i] = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height);
        }
        return true;
    }

    /// <summary>Left and right ends of the convex outline's span at height <paramref name="y"/> (empty outside it).</summary>
    private static (float Left, float Right) RowSpan(ReadOnlySpan<Vector2> outline, float y)
    {
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            if (y < MathF.Min(a.Y, b.Y) || y > MathF.Max(a.Y, b.Y)) continue;
            if (a.Y == b.Y)
            {
                left = MathF.Min(left, MathF.Min(a.X, b.X));
                right = MathF.Max(right, MathF.Max(a.X, b.X));
                continue;
            }
            float x = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return (left, right);
    }

    /// <summary>The convex hull of the points (sorted in place), in order round it; returns its corner count.</summary>
    internal static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort: eight points, and no delegate or allocation.
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
