using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// Turns widgets into overlay commands. Every command carries the clip rectangle of the scroll view it sits in
/// (width 0 when it is not clipped). Text rectangles are the exact line box (the measured width, the font's pixel
/// height) on whole pixels, so the text lands where it was laid out whichever way the backend aligns it.
/// Circles, pies and rings are given by their bounding square.
/// </summary>
internal static class UiDraw
{
    /// <summary>How a control's own image is drawn: as it is, lightened under the pointer, darkened or greyed.</summary>
    public enum Look { Normal, Hover, Pressed, Disabled }

    public const float LineSpacing = 1.2f;

    public static void Rect(DrawList2D list, RectF r, Color color, RectF clip)
    {
        if (color.A <= 0f) return;
        ref var c = ref list.Add(DrawKind.Rect);
        c.Rect = r; c.Color = color; c.Clip = clip;
    }

    public static void Outline(DrawList2D list, RectF r, Color color, float width, RectF clip)
    {
        ref var c = ref list.Add(DrawKind.RectOutline);
        c.Rect = r; c.Color = color; c.Thickness = width; c.Clip = clip;
    }

    public static void Circle(DrawList2D list, RectF r, Color color, float ringWidth, RectF clip)
    {
        if (color.A <= 0f) return;
        ref var c = ref list.Add(DrawKind.Circle);
        c.Rect = Square(r); c.Color = color; c.Thickness = ringWidth; c.Clip = clip;
    }

    public static void Image(DrawList2D list, Image img, RectF r, Vector2 k, RectF clip, Look look)
    {
        var color = look switch
        {
            Look.Hover => Color.Lerp(img.Color, Color.White, 0.25f).WithAlpha(img.Color.A),
            Look.Pressed => img.Color * 0.75f,
            Look.Disabled => (img.Color * 0.55f).WithAlpha(img.Color.A * 0.8f),
            _ => img.Color,
        };
        float f = img.FillAmount;
        if (color.A > 0f && (img.FillMethod == FillMethod.None || f > 0f))
        {
            switch (img.FillMethod)
            {
                case FillMethod.Radial:
                {
                    ref var c = ref list.Add(DrawKind.RadialFill);
                    c.Rect = Square(r); c.Color = color; c.Fill = f; c.Texture = img.Picture; c.Thickness = img.RingWidth * k.X; c.Clip = clip;
                    break;
                }
                case FillMethod.Horizontal:
                    Picture(list, img.Picture, new RectF(r.X, r.Y, r.Width * f, r.Height), new RectF(0, 0, f, 1), color, clip);
                    break;
                case FillMethod.Vertical:
                    Picture(list, img.Picture, new RectF(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f), new RectF(0, 1 - f, 1, f), color, clip);
                    break;
                default:
                    if (img.Round && img.Picture is null) Circle(list, r, color, 0f, clip);
                    else Picture(list, img.Picture, r, new RectF(0, 0, 1, 1), color, clip);
                    break;
            }
        }
        if (img.OutlineWidth > 0f)
        {
            if (img.Round) Circle(list, r, img.OutlineColor, img.OutlineWidth * k.X, clip);
            else Outline(list, r, img.OutlineColor, img.OutlineWidth * k.X, clip);
        }
    }

    private static void Picture(DrawList2D list, Texture? texture, RectF r, RectF source, Color color, RectF clip)
    {
        if (texture is null) { Rect(list, r, color, clip); return; }
        ref var c = ref list.Add(DrawKind.Texture);
        c.Rect = r; c.Texture = texture; c.Source = source; c.Color = color; c.Clip = clip;
    }

    public static void Slider(DrawList2D list, Slider s, RectF r, RectF clip)
    {
        bool live = s.IsLive;
        float trackH = MathF.Max(2f, r.Height * 0.3f);
        var track = new RectF(r.X, r.Y + (r.Height - trackH) * 0.5f, r.Width, trackH);
        float x = r.X + r.Width * s.NormalizedValue;
        Rect(list, track, s.TrackColor, clip);
        Rect(list, track with { Width = x - r.X }, live ? s.FillColor : s.DisabledColor, clip);
        float d = r.Height;
        var handle = s.IsPressed || s.IsHovered ? Color.Lerp(s.HandleColor, Color.White, 0.3f) : s.HandleColor;
        Circle(list, new RectF(x - d * 0.5f, r.Y, d, d), live ? handle : s.DisabledColor, 0f, clip);
    }

    public static void Joystick(DrawList2D list, TouchJoystick j, RectF r, RectF clip)
    {
        var sq = Square(r);
        Circle(list, sq, j.BaseColor, 0f, clip);
        float radius = sq.Width * 0.5f;
        float knob = sq.Width * Math.Clamp(j.KnobSize, 0.05f, 1f);
        var centre = sq.Center + new Vector2(j.Value.X, -j.Value.Y) * (radius - knob * 0.5f);
        Circle(list, new RectF(centre.X - knob * 0.5f, centre.Y - knob * 0.5f, knob, knob), j.KnobColor, 0f, clip);
    }

    public static void Text(DrawList2D list, TextLabel t, RectF r, Vector2 k, RectF clip, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f) return;
        // Whole-pixel sizes keep the glyphs crisp at every window size.
        float px = MathF.Max(1f, MathF.Round(t.FontSize * k.Y));
        t.Lines.Update(t.Text, px, r.Width, t.Wrap, measurer);
        int n = t.Lines.Count;
        if (n == 0) return;
        float lineH = MathF.Round(px * LineSpacing);
        float blockH = (n - 1) * lineH + px;
        float y = t.VerticalAlign switch
        {
            VerticalAlign.Top => r.Y,
            VerticalAlign.Bottom => r.Bottom - blockH,
            _ => r.Y + (r.Height - blockH) * 0.5f,
        };
        float d = MathF.Max(1f, MathF.Round(t.EffectDistance * k.Y));
        var effect = t.EffectColor.WithAlpha(t.EffectColor.A * t.Color.A);
        for (int i = 0; i < n; i++, y += lineH)
        {
            float w = t.Lines.WidthOf(i);
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            var box = new RectF(MathF.Round(x), MathF.Round(y), MathF.Ceiling(w), px);
            string line = t.Lines[i];
            if (t.Outline)
            {
                TextAt(list, box, -d, -d, line, px, effect, t.Align, clip);
                TextAt(list, box, d, -d, line, px, effect, t.Align, clip);
                TextAt(list, box, -d, d, line, px, effect, t.Align, clip);
                TextAt(list, box, d, d, line, px, effect, t.Align, clip);
            }
            else if (t.Shadow) TextAt(list, box, d, d, line, px, effect, t.Align, clip);
            TextAt(list, box, 0, 0, line, px, t.Color, t.Align, clip);
        }
    }

    private static void TextAt(DrawList2D list, RectF box, float dx, float dy, string text, float px, Color color, TextAlign align, RectF clip)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.Rect = new RectF(box.X + dx, box.Y + dy, box.Width, box.Height);
        c.Text = text; c.FontSize = px; c.Color = color; c.Align = align; c.Clip = clip;
    }

    private static RectF Square(RectF r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new RectF(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
    }
}
