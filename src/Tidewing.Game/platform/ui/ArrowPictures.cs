using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Platform.Ui;

/// <summary>
/// White arrowheads pointing every way, painted once: the widgets cannot turn a picture, so a marker that points
/// picks the picture nearest its direction. Direction 0 points up the screen; the steps go clockwise.
/// </summary>
public static class ArrowPictures
{
    public const int Steps = 24;
    private const int Size = 48;
    private static Texture[]? _arrows;
    private static readonly Lock Gate = new();

    /// <summary>The arrow pointing nearest <paramref name="degreesClockwiseFromUp"/>.</summary>
    public static Texture Pointing(float degreesClockwiseFromUp)
    {
        float step = 360f / Steps;
        int i = (int)MathF.Round(degreesClockwiseFromUp / step) % Steps;
        if (i < 0) i += Steps;
        return All[i];
    }

    /// <summary>Has the window upload every arrow with the level, not when a marker first points its way.</summary>
    public static void KeepUploaded(World world)
    {
        var registry = RenderRegistry.Of(world);
        foreach (var arrow in All) registry.KeepUploaded(arrow);
    }

    private static Texture[] All
    {
        get
        {
            lock (Gate) return _arrows ??= Enumerable.Range(0, Steps).Select(i => Paint(i * 360f / Steps)).ToArray();
        }
    }

    private static Texture Paint(float degrees)
    {
        var t = new Texture("arrow-" + (int)degrees, Size, Size) { Repeat = false };
        // A notched arrowhead (tip, two wings, a notch at the back), turned about the picture's centre.
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 Turn(float x, float y) => new(x * cos - y * sin, x * sin + y * cos);
        var tip = Turn(0f, -0.46f);
        var left = Turn(-0.38f, 0.4f);
        var notch = Turn(0f, 0.16f);
        var right = Turn(0.38f, 0.4f);
        const int samples = 3;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            int inside = 0;
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / samples) / Size - 0.5f, (y + (sy + 0.5f) / samples) / Size - 0.5f);
                if (InTriangle(p, tip, left, notch) || InTriangle(p, tip, notch, right)) inside++;
            }
            t[x, y] = new Color(1f, 1f, 1f, inside / (float)(samples * samples));
        }
        t.MarkChanged();
        return t;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
