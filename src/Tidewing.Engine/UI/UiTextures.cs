using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// Pictures the widgets paint themselves, made once. A radial fill over a ring picture sweeps a ring, whichever way
/// the backend draws the swept part of the rectangle.
/// </summary>
public static class UiTextures
{
    private static Texture? _ring;
    private static readonly Lock Gate = new();

    /// <summary>A white ring, a ninth of its diameter wide, with soft edges.</summary>
    public static Texture Ring
    {
        get
        {
            lock (Gate) return _ring ??= MakeRing(128, 128f / 9f);
        }
    }

    private static Texture MakeRing(int size, float width)
    {
        var t = new Texture("ui-ring", size, size) { Repeat = false };
        float c = (size - 1) * 0.5f, outer = size * 0.5f - 1f, inner = outer - width;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            float a = Math.Clamp(outer - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
            t[x, y] = new Color(1f, 1f, 1f, a);
        }
        t.MarkChanged();
        return t;
    }
}
