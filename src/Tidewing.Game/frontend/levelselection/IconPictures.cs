/*
 * Paints the level-selection textures pixel by pixel and keeps each one after its first request,
 * so later requests return the same object. Callers reach the world's shared instance through Of,
 * then ask for a fixed shape or a numbered level. Fixed shapes go through Draw, which takes one
 * colour and a yes-or-no test of a point; level pictures go through DrawSeascape, which picks a
 * colour per pixel. Both work in coordinates from 0 to 1 with v growing downwards, and both call
 * MarkChanged once the last pixel is written.
 */
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// The pictures of the level icons, drawn by code once per world: a star, a padlock and one small seascape per
/// level, each level's in its own colours so that neighbouring icons tell apart at a glance.
/// </summary>
public sealed class IconPictures
{
    /// <summary>
    /// Keyed by level number, which starts at 1, not by array index. Entries are never removed, and
    /// a texture handed out is shared by its users, so editing its pixels alters it for all of
    /// them.
    /// </summary>
    private readonly Dictionary<int, Texture> _levels = new();
    private Texture? _star, _padlock, _frame, _tile, _blankTile;

    public static IconPictures Of(World world)
    {
        var pictures = world.GetService<IconPictures>();
        if (pictures is null)
        {
            pictures = new IconPictures();
            world.SetService(pictures);
        }
        return pictures;
    }

    public Texture Star => _star ??= Draw("icon-star", 48, 48, StarCoverage, new Color(1f, 0.82f, 0.2f));

    public Texture Padlock => _padlock ??= Draw("icon-padlock", 48, 48, PadlockCoverage, new Color(0.92f, 0.93f, 0.96f));

    /// <summary>A rounded white tile, tinted by its image (the veil over a locked level).</summary>
    public Texture Tile => _tile ??= Draw("icon-tile", 96, 96, TileCoverage, Color.White);

    /// <summary>A rounded tile in the sea's blue, for icons without a picture of their own.</summary>
    public Texture BlankTile => _blankTile ??= Draw("icon-blank", 96, 96, TileCoverage, Color.FromHex("#2F7FA8"));

    /// <summary>A rounded ring drawn round the icon of the level to play next.</summary>
    public Texture Frame => _frame ??= Draw("icon-frame", 96, 96, FrameCoverage, Color.White);

    /// <summary>Pictures for levels 1 to <paramref name="count"/>.</summary>
    public Texture?[] Levels(int count)
    {
        // A negative count gives an empty array. Level n lands in entry n - 1, the order in which
        // the icons look their pictures up.
        var pictures = new Texture?[Math.Max(count, 0)];
        for (int n = 1; n <= pictures.Length; n++) pictures[n - 1] = Level(n);
        return pictures;
    }

    public Texture Level(int n)
    {
        if (_levels.TryGetValue(n, out var t)) return t;
        t = DrawSeascape(n);
        _levels[n] = t;
        return t;
    }

    private static Texture Draw(string name, int w, int h, Func<float, float, bool> inside, Color color)
    {
        var t = new Texture(name, w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four samples per pixel smooth the edges.
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    // The low bit of s picks the left or right sample and the high bit the upper
                    // or lower one, at 0.25 and 0.75 of the pixel. Dividing by the size keeps the
                    // shape tests independent of resolution.
                    float u = (x + 0.25f + 0.5f * (s & 1)) / w, v = (y + 0.25f + 0.5f * (s >> 1)) / h;
                    if (inside(u, v)) hits++;
                }
                // Three hits of four give alpha 0.75; the colour itself stays the same even where
                // alpha is 0.
                t[x, y] = color.WithAlpha(hits / 4f);
            }
        t.MarkChanged();
        return t;
    }

    private static readonly Vector2[] StarCorners = MakeStarCorners();

    private static Vector2[] MakeStarCorners()
    {
        // Ten corners, outer and inner by turns, the first point straight up.
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            // The centre sits at 0.54 because the star reaches further up than down: its top point
            // is at v = 0.06 and its two lowest at about 0.93, which leaves similar margins.
            corners[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
        }
        return corners;
    }

    private static bool StarCoverage(float u, float v)
    {
        // Even-odd rule against the star's outline.
        bool inside = false;
        for (int i = 0, j = StarCorners.Length - 1; i < StarCorners.Length; j = i++)
        {
            var a = StarCorners[i];
            var b = StarCorners[j];
            // Each edge crossed to the right of the point flips the answer. The first test also
            // rejects horizontal edges, so the division never meets a zero height.
            if ((a.Y > v) != (b.Y > v) && u < (b.X - a.X) * (v - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool TileCoverage(float u, float v) => RoundedBoxDistance(u, v, 0.5f, 0.16f) <= 0f;

    private static bool PadlockCoverage(float u, float v)
    {
        bool body = u >= 0.18f && u <= 0.82f && v >= 0.45f && v <= 0.92f;
        float dx = u - 0.5f, dy = v - 0.45f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // The half ring runs down to 0.47 while the body starts at 0.45; the overlap leaves no gap
        // between them.
        bool shackle = v <= 0.47f && d >= 0.16f && d <= 0.25f;
        float kx = u - 0.5f, ky = v - 0.66f;
        bool keyhole = kx * kx + ky * ky < 0.006f || (MathF.Abs(kx) < 0.035f && ky > 0f && ky < 0.14f);
        return (body && !keyhole) || shackle;
    }

    private static bool FrameCoverage(float u, float v)
    {
        float d = RoundedBoxDistance(u, v, 0.46f, 0.14f);
        return d <= 0f && d >= -0.06f;
    }

    /// <summary>
    /// Signed distance to a rounded square centred on (0.5, 0.5): negative inside, zero on the
    /// edge, positive outside. With half 0.5 and radius 0.16 the centre gives -0.5 and the corner
    /// (1, 1) about 0.07, so the corner is cut off.
    /// </summary>
    private static float RoundedBoxDistance(float u, float v, float half, float radius)
    {
        float qx = MathF.Abs(u - 0.5f) - (half - radius), qy = MathF.Abs(v - 0.5f) - (half - radius);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static Texture DrawSeascape(int n)
    {
        const int size = 96;
        var t = new Texture($"icon-level-{n}", size, size) { Repeat = false };
        // The golden angle spreads the hues of consecutive levels far apart.
        float hue = (0.55f + n * 0.381966f) % 1f;
        var skyTop = FromHsv(hue, 0.55f, 0.95f);
        var skyLow = FromHsv((hue + 0.08f) % 1f, 0.35f, 1f);
        var seaTop = FromHsv((hue + 0.5f) % 1f, 0.7f, 0.75f);
        var seaLow = FromHsv((hue + 0.52f) % 1f, 0.8f, 0.35f);
        float horizon = 0.55f + 0.08f * MathF.Sin(n * 1.7f);
        // The horizon stays between 0.47 and 0.63. The sun's radius is 0.09 and waves rise at most
        // 0.025, so a centre 0.18 above the horizon keeps the disc clear of the water.
        var sun = new Vector2(0.25f + 0.5f * ((n * 0.618034f) % 1f), horizon - 0.18f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float wave = 0.015f * MathF.Sin(u * 25f + n) + 0.01f * MathF.Sin(u * 61f + 2f * n);
                Color c;
                if (v < horizon + wave)
                {
                    c = Color.Lerp(skyTop, skyLow, v / horizon);
                    float ds = Vector2.Distance(new Vector2(u, v), sun);
                    // Solid sun up to 0.07 from its centre, then a fade into the sky; at 0.08 the
                    // mix is half and half.
                    if (ds < 0.09f) c = Color.Lerp(new Color(1f, 0.97f, 0.8f), c, MathF.Max(0f, ds - 0.07f) / 0.02f);
                }
                else
                {
                    c = Color.Lerp(seaTop, seaLow, (v - horizon) / (1f - horizon));
                    // Light glinting on the crests.
                    if (MathF.Sin(u * 40f + v * 90f + n) > 0.96f) c = Color.Lerp(c, Color.White, 0.5f);
                }
                float edge = RoundedBoxDistance(u, v, 0.5f, 0.16f);
                // Multiplying by size turns the distance into pixels, so alpha climbs from 0 to 1
                // over the first pixel inside the edge, which smooths it with a single sample.
                t[x, y] = c.WithAlpha(Math.Clamp(-edge * size, 0f, 1f));
            }
        t.MarkChanged();
        return t;
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Takes the hue as a fraction of a full turn, hence the callers' % 1f. Hue 0.5 at full
        // saturation and value gives hp = 3 and x = 1, so the result is (0, 1, 1), cyan.
        float c = v * s, hp = h * 6f, x = c * (1f - MathF.Abs(hp % 2f - 1f)), m = v - c;
        var (r, g, b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
