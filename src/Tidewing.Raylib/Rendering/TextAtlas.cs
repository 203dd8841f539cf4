using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The overlay's lines of text that stay the same, each drawn once into one texture and then shown as a single quad:
/// a HUD shows the same labels, counts and button names frame after frame, and under a software renderer every glyph
/// quad costs. A line is known by its characters, size and colour. Only a line that has been on screen for
/// <see cref="SettleFrames"/> frames in a row goes in (a distance that counts down would be written again and again,
/// and each write makes the frame wait for it); until then it is drawn glyph by glyph. The frame's new lines are
/// written together before the frame's drawing starts. When the texture is full it is cleared and filled again from
/// the lines still in use. The texture is made once; only its content is redrawn. A line is one colour, so the
/// texture keeps that colour and the glyphs' coverage as alpha: shown with the overlay's usual blending it lands
/// exactly as its glyphs drawn straight onto the screen would, in the overlay's batch with everything else. A few
/// white texels in a corner (<see cref="WhiteSource"/>) let the overlay's plain shapes be drawn from the same texture,
/// so that shapes and lines of text share one draw.
/// </summary>
internal sealed unsafe class TextAtlas : IDisposable
{
    private const int Size = 1024;
    private const int SettleFrames = 30;
    private const int MaxTracked = 1024;
    // The white texels: texel rows 0..3 of columns 0..3, which the writes (drawn top-down) reach last.
    private const int WhiteSide = 4;
    // GL blend factors and equation for the writes into the texture.
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly record struct Key(string Text, float FontSize, uint Color);

    // Where each line's inked texels lie in the texture (texture-mode pixels, rows top-down), and their offset from
    // the line's top-left.
    private readonly Dictionary<Key, (Rectangle Ink, Vector2 Offset)> _lines = new(MaxTracked);
    // When each line not yet in the texture was first seen in its current run of frames, and last seen.
    private readonly Dictionary<Key, (int First, int Last)> _seen = new(MaxTracked);
    private RenderTexture2D _texture;
    private int _shelfX, _shelfY, _shelfHeight, _frame;
    private bool _writing;

    public TextAtlas()
    {
        _texture = RL.LoadRenderTexture(Size, Size);
        RL.SetTextureFilter(_texture.Texture, TextureFilter.Point);
        Clear();
    }

    public bool IsReady => _texture.Id != 0;

    public Texture2D Texture => _texture.Texture;

    /// <summary>The white texels' inner part, in texels: shapes drawn from it are their vertex colour exactly.</summary>
    public static Rectangle WhiteSource => new(1, 1, WhiteSide - 2, WhiteSide - 2);

    /// <summary>Whether the line is in the texture, so that <see cref="Draw"/> would show it from there.</summary>
    public bool Contains(string text, float fontSize, RlColor color) => _lines.ContainsKey(new Key(text, fontSize, Pack(color)));

    /// <summary>Lines drawn into the texture since it was made (a line that stays on screen is drawn once).</summary>
    public int LinesDrawn { get; private set; }

    /// <summary>Starts a frame's look at its lines, before the frame's drawing starts.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_seen.Count >= MaxTracked) _seen.Clear();
    }

    /// <summary>Counts a line as on screen this frame, and writes it into the texture once it has settled.</summary>
    public void Prepare(string text, float fontSize, RlColor color, GameFont font)
    {
        var key = new Key(text, fontSize, Pack(color));
        if (_lines.ContainsKey(key)) return;
        int first = _seen.TryGetValue(key, out var seen) && seen.Last >= _frame - 1 ? seen.First : _frame;
        if (_frame - first < SettleFrames)
        {
            _seen[key] = (first, _frame);
            return;
        }
        _seen.Remove(key);
        Write(key, font);
    }

    /// <summary>Ends the frame's writes into the texture.</summary>
    public void EndFrame()
    {
        if (!_writing) return;
        RL.EndBlendMode();
        RL.EndTextureMode();
        _writing = false;
    }

    /// <summary>
    /// Shows one line with its top-left at whole pixel <paramref name="at"/>, as <see cref="GameFont.DrawLine"/> would;
    /// false when the line is not in the texture (it is then the caller's to draw).
    /// </summary>
    public bool Draw(string text, Vector2 at, float fontSize, RlColor color)
    {
        if (!_lines.TryGetValue(new Key(text, fontSize, Pack(color)), out var line)) return false;
        var ink = line.Ink;
        if (ink.Width <= 0) return true;
        // Texture rows run bottom-up: the source is flipped. Only the inked texels are drawn: the rest of the line's
        // place is clear and would leave the screen as it is, at the cost of blending it.
        var source = new Rectangle(ink.X, Size - ink.Y - ink.Height, ink.Width, -ink.Height);
        RL.DrawTexturePro(_texture.Texture, source, new Rectangle(at.X + line.Offset.X, at.Y + line.Offset.Y, ink.Width, ink.Height), Vector2.Zero, 0f, RlColor.White);
        return true;
    }

    private static int Margin(float fontSize) => (int)MathF.Ceiling(fontSize * 0.25f) + 2;

    private void Write(Key key, GameFont font)
    {
        int margin = Margin(key.FontSize);
        int w = (int)MathF.Ceiling(font.LineWidth(key.Text, key.FontSize)) + 2 * margin;
        int h = (int)MathF.Ceiling(key.FontSize * GameFont.LineSpacing) + 2 * margin;
        if (w > Size || h > Size / 4) return;
        if (!Reserve(w, h, out int x, out int y))
        {
            // Full: start again; the lines still on screen come back as they settle.
            EndFrame();
            Clear();
            Reserve(w, h, out x, out y);
        }
        if (!_writing)
        {
            RL.BeginTextureMode(_texture);
            // The line's colour as it is, and the glyphs' coverage laid over one another as alpha (glyph boxes overlap).
            Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            _writing = true;
        }
        var c = key.Color;
        var origin = new Vector2(x + margin, y + margin);
        font.DrawLine(key.Text, origin, key.FontSize, new RlColor((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c));
        // The inked box on whole texels, inside the line's place.
        var b = font.InkBounds(key.Text, origin, key.FontSize);
        var ink = new Rectangle(0, 0, 0, 0);
        if (b.Width > 0)
        {
            float left = MathF.Max(x, MathF.Floor(b.X)), top = MathF.Max(y, MathF.Floor(b.Y));
            float right = MathF.Min(x + w, MathF.Ceiling(b.Right)), bottom = MathF.Min(y + h, MathF.Ceiling(b.Bottom));
            ink = new Rectangle(left, top, right - left, bottom - top);
        }
        _lines.Add(key, (ink, new Vector2(ink.X - origin.X, ink.Y - origin.Y)));
        LinesDrawn++;
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size - WhiteSide)
        {
            x = y = 0;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Clear()
    {
        _lines.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        RL.BeginTextureMode(_texture);
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.EndTextureMode();
        Span<byte> white = stackalloc byte[WhiteSide * WhiteSide * 4];
        white.Fill(255);
        fixed (byte* p = white) Rlgl.UpdateTexture(_texture.Texture.Id, 0, 0, WhiteSide, WhiteSide, PixelFormat.UncompressedR8G8B8A8, p);
    }

    private static uint Pack(RlColor c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
