using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// Draws the 2D overlay in screen pixels, in list order, over the 3D view. Text is placed in its rectangle by its
/// alignment across and centred down (the user interface gives the exact line box, so it lands where it was laid
/// out); a text's thickness, when set, is the offset of a dark shadow. Circles and radial fills sit in the bounding
/// square of their rectangle, a ring when they have a thickness. A command's clip rectangle, when set, limits it
/// through the scissor test, which changes only where the clip changes. Lines of text outside any clip are shown from
/// the <see cref="TextAtlas"/>, drawn once for as long as they stay the same, instead of glyph by glyph each frame.
/// Plain shapes are drawn from the atlas's white texels, and the commands go to the drawing library in the order of
/// <see cref="OverlayBatches"/>: commands of one texture together wherever they do not overlap, so a HUD of panels,
/// labels and bars is a handful of draws where list order would be one for each change of texture.
/// </summary>
internal sealed unsafe class OverlayRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly TextAtlas? _atlas;
    private readonly float[] _angles = new float[8];
    private readonly OverlayBatches _batches = new();
    // Where the plain shapes come from this frame (the atlas's white texels, or the library's white texture).
    private uint _shapesTexture;
    private RectF _shapesSource = new(0, 0, 1, 1);

    public OverlayRenderer(TextureCache textures)
    {
        _textures = textures;
        _atlas = new TextAtlas();
        if (!_atlas.IsReady) _atlas = null;
    }

    /// <summary>Whether lines of text come from the atlas (the benchmarks turn it off to compare).</summary>
    public bool CacheText { get; set; } = true;

    /// <summary>Whether commands are gathered by texture (on unless a benchmark or a test draws them in list order).</summary>
    public bool Batch { get; set; } = true;

    public void Dispose() => _atlas?.Dispose();

    /// <summary>Puts this frame's new lines of text into the atlas; called before the frame's drawing starts.</summary>
    public void Prepare(DrawList2D list, GameFont font)
    {
        if (_atlas is null || !CacheText) return;
        _atlas.BeginFrame();
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (Cached(ref c)) _atlas.Prepare(c.Text!, c.FontSize, SceneRenderer.ToRl(c.Color), font);
        }
        _atlas.EndFrame();
    }

    /// <summary>A line of one colour with no shadow, outside any clip (the atlas is written with no scissor).</summary>
    private static bool Cached(ref DrawCommand c)
        => c is { Kind: DrawKind.Text, Thickness: <= 0, FontSize: > 0, Clip.Width: <= 0 } && !string.IsNullOrEmpty(c.Text) && !c.Text.Contains('\n');

    public void Draw(DrawList2D list, GameFont font, double now)
    {
        if (list.Count == 0) return;
        // Earlier drawing is flushed before the state changes; 2D shapes are drawn whichever way they wind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var shapes = RL.GetShapesTexture();
        var shapesRec = RL.GetShapesTextureRectangle();
        if (Batch && _atlas is not null)
        {
            var t = _atlas.Texture;
            var w = TextAtlas.WhiteSource;
            RL.SetShapesTexture(t, w);
            _shapesTexture = t.Id;
            _shapesSource = new RectF(w.X / t.Width, w.Y / t.Height, w.Width / t.Width, w.Height / t.Height);
        }
        else
        {
            _shapesTexture = Rlgl.GetTextureIdDefault();
            _shapesSource = new RectF(0, 0, 1, 1);
        }
        var clip = new Clipping();
        if (Batch)
        {
            Plan(list, font, now);
            for (int b = 0; b < _batches.Count; b++)
            {
                clip.Set(_batches.Clip(b));
                for (int i = _batches.First(b); i >= 0; i = _batches.Next(i)) DrawCommand(ref list[i], font, now);
            }
        }
        else
        {
            for (int i = 0; i < list.Count; i++)
            {
                ref var c = ref list[i];
                clip.Set(c.Clip);
                DrawCommand(ref c, font, now);
            }
        }
        clip.Set(default);
        Rlgl.DrawRenderBatchActive();
        RL.SetShapesTexture(shapes, shapesRec);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The scissor test, changed only where the clip changes.</summary>
    private struct Clipping
    {
        private RectF _clip;
        private bool _on;

        public void Set(RectF clip)
        {
            if (clip == _clip) return;
            if (_on) RL.EndScissorMode();
            _clip = clip;
            _on = clip.Width > 0 && clip.Height > 0;
            if (_on) RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }

    /// <summary>Gathers the commands by the texture each is drawn from, with generous bounds of the pixels it may touch.</summary>
    private void Plan(DrawList2D list, GameFont font, double now)
    {
        _batches.Begin(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            var r = c.Rect;
            uint texture = _shapesTexture;
            bool triangles = false;
            RectF bounds;
            switch (c.Kind)
            {
                case DrawKind.Text:
                    bounds = TextBounds(ref c, font);
                    if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) break;
                    texture = _atlas is not null && CacheText && Cached(ref c) && _atlas.Contains(c.Text!, c.FontSize, SceneRenderer.ToRl(c.Color))
                        ? _atlas.Texture.Id : font.TextureId;
                    break;
                case DrawKind.Texture or DrawKind.RadialFill:
                    bounds = Grow(r, 1f);
                    if (c.Texture is not null) texture = _textures.Get(c.Texture, now).Id;
                    break;
                case DrawKind.Line:
                {
                    float t = (c.Thickness > 0 ? c.Thickness : 1f) * 0.5f + 1f;
                    float x0 = MathF.Min(r.X, c.End.X), y0 = MathF.Min(r.Y, c.End.Y);
                    bounds = new RectF(x0 - t, y0 - t, MathF.Abs(c.End.X - r.X) + 2 * t, MathF.Abs(c.End.Y - r.Y) + 2 * t);
                    triangles = true;
                    break;
                }
                default:
                    bounds = Grow(r, 1f + MathF.Max(0, c.Thickness));
                    break;
            }
            _batches.Add(i, texture, triangles, c.Clip, bounds);
        }
    }

    /// <summary>
    /// The box <see cref="DrawText"/> places the lines in (the widest line reaches furthest either way, whatever the
    /// alignment), grown by more than a glyph reaches past its line box, and by the shadow.
    /// </summary>
    private static RectF TextBounds(ref DrawCommand c, GameFont font)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return default;
        var size = font.Measure(c.Text, c.FontSize);
        var r = c.Rect;
        float top = r.Height > 0 ? r.Y + (r.Height - size.Y) * 0.5f : r.Y;
        float margin = MathF.Ceiling(c.FontSize * 0.5f) + 2f + MathF.Abs(c.Thickness);
        return new RectF(LineX(c.Align, r, size.X) - margin, top - margin, size.X + 2 * margin, size.Y + 2 * margin);
    }

    private static float LineX(TextAlign align, RectF r, float width) => align switch
    {
        TextAlign.Center => r.X + (r.Width - width) * 0.5f,
        TextAlign.Right => r.Right - width,
        _ => r.X,
    };

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private void DrawCommand(ref DrawCommand c, GameFont font, double now)
    {
        var r = c.Rect;
        var color = SceneRenderer.ToRl(c.Color);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                break;
            case DrawKind.RectOutline:
                RL.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), c.Thickness > 0 ? c.Thickness : 1f, color);
                break;
            case DrawKind.Texture:
                if (c.Texture is null)
                {
                    RL.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), color);
                    break;
                }
                var tex = _textures.Get(c.Texture, now);
                var s = c.Source;
                RL.DrawTexturePro(tex, new Rectangle(s.X * tex.Width, s.Y * tex.Height, s.Width * tex.Width, s.Height * tex.Height),
                    new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, color);
                break;
            case DrawKind.Text:
                DrawText(ref c, font, color, CacheText && Cached(ref c) ? _atlas : null);
                break;
            case DrawKind.RadialFill:
                DrawRadial(ref c, color, now);
                break;
            case DrawKind.Circle:
            {
                float radius = MathF.Min(r.Width, r.Height) * 0.5f;
                if (c.Thickness > 0) RL.DrawRing(r.Center, MathF.Max(0, radius - c.Thickness), radius, 0, 360, 48, color);
                else RL.DrawCircleV(r.Center, radius, color);
                break;
            }
            case DrawKind.Line:
                RL.DrawLineEx(new Vector2(r.X, r.Y), c.End, c.Thickness > 0 ? c.Thickness : 1f, color);
                break;
        }
    }

    private static void DrawText(ref DrawCommand c, GameFont font, RlColor color, TextAtlas? atlas)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var size = font.Measure(c.Text, c.FontSize);
        var r = c.Rect;
        float y = r.Height > 0 ? r.Y + (r.Height - size.Y) * 0.5f : r.Y;
        float shadow = c.Thickness;
        var shadowColor = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f));
        var rest = c.Text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            float x = LineX(c.Align, r, font.LineWidth(line, c.FontSize));
            // Whole pixels keep scaled glyphs from smearing across two pixel columns.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (atlas is not null && atlas.Draw(c.Text, at, c.FontSize, color)) break;
            if (shadow > 0) font.DrawLine(line, at + new Vector2(shadow, shadow), c.FontSize, shadowColor);
            font.DrawLine(line, at, c.FontSize, color);
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
            y += c.FontSize * GameFont.LineSpacing;
        }
    }

    /// <summary>
    /// The swept part, clockwise from twelve o'clock: a ring's arc when the command has a thickness; a pie of the
    /// bounding square's disc for a plain colour; the whole square swept (its corners too) for a picture, whose own
    /// shape (a ring picture, a round icon) then shows through.
    /// </summary>
    private void DrawRadial(ref DrawCommand c, RlColor color, double now)
    {
        float fill = Math.Clamp(c.Fill, 0f, 1f);
        var r = c.Rect;
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        float end = fill * MathF.Tau;
        RectF src = c.Texture is not null ? c.Source : _shapesSource;
        uint textureId = c.Texture is not null ? _textures.Get(c.Texture, now).Id : _shapesTexture;
        var centre = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        int steps = Math.Max(2, (int)MathF.Ceiling(end / ArcStepRadians));

        // Quads with a repeated corner where a triangle is meant: the mode of every other 2D shape, so the batch goes on.
        Rlgl.CheckRenderBatchLimit(4 * Math.Max(steps, 6));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (c.Thickness > 0)
        {
            float inner = MathF.Max(0f, radius - c.Thickness);
            for (int i = 0; i < steps; i++)
            {
                var a = Direction(end * i / steps);
                var b = Direction(end * (i + 1) / steps);
                Vertex(centre + a * inner, r, src);
                Vertex(centre + a * radius, r, src);
                Vertex(centre + b * radius, r, src);
                Vertex(centre + b * inner, r, src);
            }
        }
        else if (c.Texture is null)
        {
            for (int i = 0; i < steps; i++)
            {
                var a = Direction(end * i / steps);
                var b = Direction(end * (i + 1) / steps);
                Vertex(centre, r, src);
                Vertex(centre + a * radius, r, src);
                Vertex(centre + b * radius, r, src);
                Vertex(centre + b * radius, r, src);
            }
        }
        else
        {
            // A fan through the corners that lie within the swept angle: between two of them the edge is straight.
            float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
            float corner = MathF.Atan2(hw, hh);
            int n = 0;
            _angles[n++] = 0;
            Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
            foreach (float a in corners)
                if (a < end) _angles[n++] = a;
            _angles[n++] = end;
            var prev = Edge(_angles[0], hw, hh);
            for (int i = 1; i < n; i++)
            {
                var next = Edge(_angles[i], hw, hh);
                Vertex(centre, r, src);
                Vertex(centre + prev, r, src);
                Vertex(centre + next, r, src);
                Vertex(centre + next, r, src);
                prev = next;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private const float ArcStepRadians = MathF.PI / 36f;

    /// <summary>The screen direction (y down) at <paramref name="angle"/> clockwise from up.</summary>
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 Edge(float angle, float hw, float hh)
    {
        var d = Direction(angle);
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 p, RectF r, RectF src)
    {
        Rlgl.TexCoord2f(src.X + (p.X - r.X) / r.Width * src.Width, src.Y + (p.Y - r.Y) / r.Height * src.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
