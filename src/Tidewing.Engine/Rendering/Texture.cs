namespace Tidewing.Engine.Rendering;

/// <summary>
/// A picture made by the game (or loaded from a file in the repository). The backend uploads it once and
/// again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color[] Pixels { get; }

    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Call after changing pixels so that the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth filtering when drawn larger or smaller; off gives crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeats outside 0..1 texture coordinates instead of clamping.</summary>
    public bool Repeat { get; set; } = true;

    public override string ToString() => Name;
}
