using System.Numerics;

namespace Tidewing.Engine.Rendering;

public enum DrawKind : byte { Rect, RectOutline, Texture, Text, RadialFill, Circle, Line }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>A rectangle in screen pixels, origin at the top-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}

/// <summary>One 2D drawing command. A struct, so that filling the list each frame allocates nothing.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Color Color;
    public Texture? Texture;
    /// <summary>Part of the texture to draw, in 0..1 texture coordinates (x, y, width, height).</summary>
    public RectF Source;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>Outline width, line width, or (for text) shadow offset in pixels.</summary>
    public float Thickness;
    /// <summary>For a radial fill: the filled fraction, clockwise from the top.</summary>
    public float Fill;
    /// <summary>For a line: the end point (the start is Rect.X, Rect.Y).</summary>
    public Vector2 End;
    /// <summary>Draws only inside this rectangle when its width is positive (scrolling lists).</summary>
    public RectF Clip;
}

/// <summary>The 2D overlay of a frame: commands drawn in order over the 3D view.</summary>
public sealed class DrawList2D
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop references so that textures and strings of earlier frames can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Source = new RectF(0, 0, 1, 1);
        return ref c;
    }

    public void Rect(RectF r, Color color) { ref var c = ref Add(DrawKind.Rect); c.Rect = r; c.Color = color; }

    public void Text(RectF r, string text, float fontSize, Color color, TextAlign align = TextAlign.Left)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Rect = r; c.Text = text; c.FontSize = fontSize; c.Color = color; c.Align = align;
    }
}

/// <summary>3D line segments for the debug view.</summary>
public sealed class DebugLines
{
    private (Vector3 A, Vector3 B, Color Color)[] _lines = new (Vector3, Vector3, Color)[1024];

    public int Count { get; private set; }
    public bool Visible { get; set; }

    public void Clear() => Count = 0;

    public void Add(Vector3 a, Vector3 b, Color color)
    {
        if (Count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[Count++] = (a, b, color);
    }

    public (Vector3 A, Vector3 B, Color Color) this[int i] => _lines[i];
}

/// <summary>Measures text in the game's font; the window backend supplies the real one, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>An estimate of text size for headless runs: every character half as wide as the font is tall.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
}
