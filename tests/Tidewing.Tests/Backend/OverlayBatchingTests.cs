using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Raylib.Rendering;
using Color = Tidewing.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tidewing.Tests.Backend;

/// <summary>The overlay drawn gathered by texture against the same list drawn in its own order, in a hidden window.</summary>
public class OverlayBatchingTests
{
    private const int Width = 320, Height = 160;
    private static readonly RlColor Ground = new(40, 90, 60, 255);

    [DisplayFact]
    public void Commands_gathered_by_texture_land_on_exactly_the_pixels_of_list_order()
    {
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(Width, Height, "overlay batches");
        var font = GameFont.Load(AppContext.BaseDirectory, new DebugLog());
        var textures = new TextureCache();
        var overlay = new OverlayRenderer(textures);
        try
        {
            foreach (var name in new[] { "hud", "stacked", "clipped" })
            {
                var list = Build(name);
                // Long enough for the lines that stay the same to settle into the atlas.
                for (int f = 0; f < 32; f++) overlay.Prepare(list, font);
                overlay.Batch = false;
                var inOrder = Frame(() => overlay.Draw(list, font, 0));
                overlay.Batch = true;
                var batched = Frame(() => overlay.Draw(list, font, 0));
                int differing = 0, inked = 0;
                for (int i = 0; i < inOrder.Length; i += 4)
                {
                    if (inOrder[i] != Ground.R || inOrder[i + 1] != Ground.G || inOrder[i + 2] != Ground.B) inked++;
                    if (inOrder.AsSpan(i, 4).SequenceEqual(batched.AsSpan(i, 4))) continue;
                    differing++;
                }
                Assert.True(inked > 2000, $"{name}: drew too little to compare ({inked} pixels)");
                Assert.True(differing == 0, $"{name}: {differing} pixels differ from list order");
            }
        }
        finally
        {
            overlay.Dispose();
            textures.Dispose();
            font.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// "hud": panels with labels, icons and bars, where some of a kind can move ahead and some cannot; "stacked":
    /// each command over the last in another texture, so nothing may move; "clipped": a scrolled list over a panel.
    /// </summary>
    private static DrawList2D Build(string name)
    {
        var list = new DrawList2D();
        var icon = Checker();
        var white = Color.White;
        var shade = new Color(0f, 0.05f, 0.1f, 0.45f);
        switch (name)
        {
            case "hud":
                list.Rect(new RectF(8, 8, 140, 60), shade);
                Text(list, new RectF(16, 14, 60, 18), "Health", 18, white);
                Picture(list, icon, new RectF(100, 12, 30, 30), new Color(1f, 0.25f, 0.2f, 0.9f));
                list.Rect(new RectF(112, 30, 70, 12), new Color(0.9f, 0.3f, 0.3f, 0.8f));
                list.Rect(new RectF(160, 8, 140, 60), shade);
                Text(list, new RectF(168, 30, 60, 24), "3 / 10", 24, new Color(0f, 0f, 0f, 0.65f), shadow: 2);
                Text(list, new RectF(166, 28, 60, 24), "3 / 10", 24, white);
                Round(list, DrawKind.Circle, new RectF(20, 80, 60, 60), new Color(1f, 1f, 1f, 0.75f), thickness: 3);
                Round(list, DrawKind.RadialFill, new RectF(90, 80, 60, 60), new Color(0.3f, 0.6f, 1f, 0.8f), fill: 0.62f);
                Round(list, DrawKind.RadialFill, new RectF(160, 80, 60, 60), white, fill: 0.4f, texture: UiTextures.Ring);
                Round(list, DrawKind.RadialFill, new RectF(230, 80, 60, 60), new Color(1f, 0.8f, 0.2f), fill: 0.8f, thickness: 6);
                Picture(list, icon, new RectF(40, 100, 20, 20), white);
                Round(list, DrawKind.Circle, new RectF(45, 105, 9, 9), new Color(1f, 0.5f, 0f));
                ref var line = ref list.Add(DrawKind.Line);
                line.Rect = new RectF(10, 150, 0, 0); line.End = new Vector2(300, 120); line.Thickness = 3; line.Color = new Color(1f, 1f, 0f, 0.7f);
                ref var outline = ref list.Add(DrawKind.RectOutline);
                outline.Rect = new RectF(156, 4, 148, 68); outline.Thickness = 3; outline.Color = new Color(1f, 0.9f, 0.3f);
                Text(list, new RectF(200, 130, 100, 30), "two\nlines", 12, white);
                break;
            case "stacked":
                for (int i = 0; i < 6; i++)
                {
                    float x = 20 + i * 18;
                    list.Rect(new RectF(x, 20, 80, 80), new Color(0.2f * i, 0.4f, 1f - 0.15f * i, 0.6f));
                    Picture(list, icon, new RectF(x + 6, 26, 70, 70), new Color(1f, 1f, 1f, 0.5f));
                    Text(list, new RectF(x + 8, 50, 60, 20), "Mermaid", 20, new Color(1f, 0.9f - 0.1f * i, 0.6f));
                }
                break;
            case "clipped":
                list.Rect(new RectF(20, 10, 280, 140), shade);
                var clip = new RectF(30, 30, 200, 90);
                for (int i = 0; i < 6; i++)
                {
                    ref var row = ref list.Add(DrawKind.Rect);
                    row.Rect = new RectF(40, 12 + i * 24, 180, 20); row.Color = new Color(0.2f, 0.4f, 0.7f); row.Clip = clip;
                    ref var label = ref list.Add(DrawKind.Text);
                    label.Rect = new RectF(48, 14 + i * 24, 80, 16); label.Text = "Level " + i; label.FontSize = 16; label.Color = white; label.Clip = clip;
                }
                Text(list, new RectF(240, 40, 60, 20), "Back", 20, white);
                Picture(list, icon, new RectF(200, 100, 40, 40), white);
                break;
        }
        return list;
    }

    private static void Text(DrawList2D list, RectF r, string text, float size, Color color, float shadow = 0)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.Rect = r; c.Text = text; c.FontSize = size; c.Color = color; c.Thickness = shadow;
    }

    private static void Picture(DrawList2D list, Texture texture, RectF r, Color color)
    {
        ref var c = ref list.Add(DrawKind.Texture);
        c.Rect = r; c.Texture = texture; c.Color = color;
    }

    private static void Round(DrawList2D list, DrawKind kind, RectF r, Color color, float thickness = 0, float fill = 0, Texture? texture = null)
    {
        ref var c = ref list.Add(kind);
        c.Rect = r; c.Color = color; c.Thickness = thickness; c.Fill = fill; c.Texture = texture;
    }

    private static Texture Checker()
    {
        var t = new Texture("checker", 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t[x, y] = (x + y) % 2 == 0 ? new Color(1f, 1f, 1f, 0.9f) : new Color(0.2f, 0.2f, 0.9f, 0.5f);
        t.MarkChanged();
        return t;
    }

    private static byte[] Frame(Action draw) => ScreenPixels.Frame(Width, Height, Ground, draw);
}
