using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Diagnostics;
using Tidewing.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Tests.Backend;

/// <summary>The overlay's text atlas, in a small hidden window of this process.</summary>
public class TextAtlasTests
{
    private const int Width = 320, Height = 96;
    private static readonly Color Ground = new(40, 90, 60, 255);

    [DisplayFact]
    public void A_line_comes_from_the_atlas_once_it_has_settled_and_lands_on_the_pixels_its_glyphs_would()
    {
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(Width, Height, "text atlas");
        var font = GameFont.Load(AppContext.BaseDirectory, new DebugLog());
        var atlas = new TextAtlas();
        try
        {
            var cases = new (string Text, float Size, Color Color)[]
            {
                ("Health", 18f, new Color(255, 255, 255, 255)),
                ("3 / 10", 24f, new Color(0, 0, 0, 166)),
                ("Mermaid", 20f, new Color(250, 200, 60, 255)),
            };
            var at = new Vector2(37, 29);
            foreach (var (text, size, color) in cases)
            {
                var direct = Frame(() => font.DrawLine(text, at, size, color));
                for (int f = 0; f < 30; f++) Prepare(atlas, text, size, color, font);
                Assert.False(atlas.Draw(text, at, size, color), $"\"{text}\" came from the atlas before it settled");
                int before = atlas.LinesDrawn;
                Prepare(atlas, text, size, color, font);
                Prepare(atlas, text, size, color, font);
                // Written once, on the frame after it settled.
                Assert.Equal(before + 1, atlas.LinesDrawn);
                var cached = Frame(() => Assert.True(atlas.Draw(text, at, size, color)));
                int worst = 0, inked = 0;
                for (int i = 0; i < direct.Length; i++)
                {
                    worst = Math.Max(worst, Math.Abs(direct[i] - cached[i]));
                    if (direct[i] != (i % 4 switch { 0 => Ground.R, 1 => Ground.G, 2 => Ground.B, _ => Ground.A })) inked++;
                }
                Assert.True(inked > 50, $"\"{text}\" drew nothing to compare");
                Assert.True(worst <= 1, $"\"{text}\" from the atlas differs from its glyphs by {worst} levels");
            }
        }
        finally
        {
            atlas.Dispose();
            font.Dispose();
            RL.CloseWindow();
        }
    }

    private static void Prepare(TextAtlas atlas, string text, float size, Color color, GameFont font)
    {
        atlas.BeginFrame();
        atlas.Prepare(text, size, color, font);
        atlas.EndFrame();
    }

    private static byte[] Frame(Action draw) => ScreenPixels.Frame(Width, Height, Ground, draw);
}
