using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The order the overlay's commands go to the drawing library in, so that commands of one texture, clip and kind of
/// primitive follow one another: the library's batch then stays one draw where the list's order would break it at
/// every change (a panel, its label, the next panel...), and under a software renderer each draw costs. A command
/// moves ahead of earlier commands only when its pixels cannot touch theirs: it joins the first batch of its kind
/// that comes after the last batch holding anything it overlaps. Commands that
/// overlap therefore keep their order, and the picture is the same as drawn in list order. A command with no batch of
/// its kind to join starts one right after that last batch it overlaps (at the front when it overlaps nothing). Bounds are what a command
/// may touch (the caller grows them generously), cut to its clip. Made once; it grows with the list and then
/// allocates nothing.
/// </summary>
internal sealed class OverlayBatches
{
    private RectF[] _bounds = new RectF[256];
    private int[] _next = new int[256];
    private Batch[] _batches = new Batch[64];

    private struct Batch
    {
        public uint Texture;
        public bool Triangles;
        public RectF Clip;
        public RectF Union;
        public int First, Last;
    }

    public int Count { get; private set; }

    /// <summary>Starts a plan for a list of <paramref name="commands"/> commands.</summary>
    public void Begin(int commands)
    {
        Count = 0;
        if (_bounds.Length < commands)
        {
            _bounds = new RectF[commands * 2];
            _next = new int[commands * 2];
        }
    }

    /// <summary>Places command <paramref name="index"/> (added in list order) that may touch <paramref name="bounds"/>.</summary>
    public void Add(int index, uint texture, bool triangles, RectF clip, RectF bounds)
    {
        if (clip.Width > 0) bounds = Intersect(bounds, clip);
        _bounds[index] = bounds;
        _next[index] = -1;
        // The last batch holding anything this command overlaps: it must be drawn after that one.
        int after = -1;
        for (int b = Count - 1; b >= 0; b--)
        {
            if (!Overlaps(_batches[b].Union, bounds)) continue;
            if (!TouchesAny(b, bounds)) continue;
            after = b;
            break;
        }
        for (int b = Math.Max(0, after); b < Count; b++)
        {
            ref var batch = ref _batches[b];
            if (batch.Texture != texture || batch.Triangles != triangles || batch.Clip != clip) continue;
            _next[batch.Last] = index;
            batch.Last = index;
            batch.Union = Union(batch.Union, bounds);
            return;
        }
        // A new batch goes as early as it may, right after that one, so that later commands of the kinds drawn
        // before it can still join their batches ahead of it.
        if (Count == _batches.Length) Array.Resize(ref _batches, Count * 2);
        int at = after + 1;
        Array.Copy(_batches, at, _batches, at + 1, Count - at);
        _batches[at] = new Batch { Texture = texture, Triangles = triangles, Clip = clip, Union = bounds, First = index, Last = index };
        Count++;
    }

    /// <summary>The first command of batch <paramref name="batch"/>; <see cref="Next"/> walks the rest, in list order.</summary>
    public int First(int batch) => _batches[batch].First;

    /// <summary>The command after <paramref name="command"/> in its batch, or -1.</summary>
    public int Next(int command) => _next[command];

    public RectF Clip(int batch) => _batches[batch].Clip;

    private bool TouchesAny(int batch, RectF bounds)
    {
        for (int i = _batches[batch].First; i >= 0; i = _next[i])
            if (Overlaps(_bounds[i], bounds)) return true;
        return false;
    }

    private static bool Overlaps(RectF a, RectF b)
        => a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static RectF Union(RectF a, RectF b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }
}
