using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The game's font: content/fonts/DejaVuSans.ttf rasterised once at a large size and drawn scaled down with smooth
/// filtering, or the drawing library's built-in font when the file is missing. It lays text out itself, glyph by glyph
/// from tables made at load, so that measuring and drawing allocate nothing. It is also the text measurer the user
/// interface lays out with, so measured and drawn widths agree.
/// </summary>
internal sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    public const string RelativePath = "content/fonts/DejaVuSans.ttf";
    private const int LoadSize = 64;
    /// <summary>Distance between the tops of two lines, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;
    private const int DirectLookup = 0x500;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _direct = new int[DirectLookup];
    private readonly Dictionary<int, int> _other = new();
    private readonly float[] _advance;
    private readonly int _fallback;
    /// <summary>Extra space after each glyph per pixel of font size (the built-in font needs it, the file's does not).</summary>
    private readonly float _spacing;

    private GameFont(Font font, bool owned, float spacing)
    {
        _font = font;
        _owned = owned;
        _spacing = spacing;
        Array.Fill(_direct, -1);
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value >= 0 && g.Value < DirectLookup) _direct[g.Value] = i;
            else _other[g.Value] = i;
        }
        _fallback = Lookup('?');
        if (_fallback < 0) _fallback = 0;
    }

    public bool FromFile => _owned;

    /// <summary>The texture its glyphs are drawn from.</summary>
    public uint TextureId => _font.Texture.Id;

    /// <summary>The codepoints rasterised: Latin with its accents, Greek and Cyrillic, and the marks the menus use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        for (int c = 0x391; c < 0x3CA; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Loads the font file from the game's folder, or falls back to the built-in font with one log line.</summary>
    public static GameFont Load(string baseDirectory, DebugLog log)
    {
        var path = Path.Combine(baseDirectory, RelativePath);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(font) && font.GlyphCount > 0)
            {
                // Mipmaps keep small text from shimmering: each size samples the atlas level nearest its own scale.
                var atlas = font.Texture;
                RL.GenTextureMipmaps(&atlas);
                font.Texture = atlas;
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new GameFont(font, owned: true, spacing: 0f);
            }
            log.Warning($"Font {RelativePath} could not be read; using the built-in font");
        }
        else
        {
            log.Info($"Font {RelativePath} is missing; using the built-in font");
        }
        var fallback = RL.GetFontDefault();
        return new GameFont(fallback, owned: false, spacing: 1f / fallback.BaseSize);
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, string.IsNullOrEmpty(text) ? 0 : fontSize);
        float widest = 0;
        int lines = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            widest = MathF.Max(widest, LineWidth(line, fontSize));
            lines++;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return new Vector2(widest, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    public float LineWidth(ReadOnlySpan<char> line, float fontSize)
    {
        float scale = fontSize / _font.BaseSize;
        float width = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int g = GlyphAt(line, ref i);
            width += _advance[g] * scale + _spacing * fontSize;
        }
        // No spacing after the last glyph.
        return line.Length > 0 ? width - _spacing * fontSize : 0;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        float scale = fontSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float x = position.X;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            int g = GlyphAt(line, ref i);
            if (ch != ' ' && ch != '\t')
            {
                var rec = _font.Recs[g];
                var info = _font.Glyphs[g];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, position.Y + (info.OffsetY - pad) * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                RL.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += _advance[g] * scale + _spacing * fontSize;
        }
    }

    /// <summary>
    /// The box of every glyph quad <see cref="DrawLine"/> would draw for the line at <paramref name="position"/>;
    /// outside it the line leaves every pixel as it was. Empty when the line has no visible glyph.
    /// </summary>
    public RectF InkBounds(ReadOnlySpan<char> line, Vector2 position, float fontSize)
    {
        float scale = fontSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float x = position.X;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            int g = GlyphAt(line, ref i);
            if (ch != ' ' && ch != '\t')
            {
                var rec = _font.Recs[g];
                var info = _font.Glyphs[g];
                float gx = x + (info.OffsetX - pad) * scale, gy = position.Y + (info.OffsetY - pad) * scale;
                left = MathF.Min(left, gx);
                top = MathF.Min(top, gy);
                right = MathF.Max(right, gx + (rec.Width + 2 * pad) * scale);
                bottom = MathF.Max(bottom, gy + (rec.Height + 2 * pad) * scale);
            }
            x += _advance[g] * scale + _spacing * fontSize;
        }
        return right < left ? default : new RectF(left, top, right - left, bottom - top);
    }

    private int GlyphAt(ReadOnlySpan<char> line, ref int i)
    {
        int cp = line[i];
        if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
        {
            cp = char.ConvertToUtf32(line[i], line[i + 1]);
            i++;
        }
        int g = Lookup(cp);
        return g >= 0 ? g : _fallback;
    }

    private int Lookup(int cp) => cp < DirectLookup ? _direct[cp] : _other.TryGetValue(cp, out int g) ? g : -1;

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
    }
}
