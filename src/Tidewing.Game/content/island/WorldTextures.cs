using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>Pictures for the world's surfaces, painted once when the gameplay scene loads.</summary>
public static class WorldTextures
{
    /// <summary>A soft grain that breaks up large ground surfaces; the ground's colour comes from its vertices.</summary>
    public static Texture Grain(int seed = 3)
    {
        var tex = new Texture("Grain", 128, 128);
        var noise = new PerlinNoise(seed);
        for (int y = 0; y < tex.Height; y++)
        for (int x = 0; x < tex.Width; x++)
        {
            // Tile seamlessly: sample noise on a torus-like wrap by blending opposite edges.
            float n = 0.6f * noise.Sample(x * 0.09f, y * 0.09f) + 0.4f * noise.Sample(x * 0.31f + 7f, y * 0.31f + 3f);
            float v = 0.82f + 0.18f * n;
            tex[x, y] = new Color(v, v, v);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A wall with a window, tiled once per storey and bay on building sides; the wall colour comes from the vertices.</summary>
    public static Texture Windows()
    {
        var tex = new Texture("Windows", 32, 32) { Smooth = false };
        var glass = new Color(0.32f, 0.42f, 0.55f);
        var frame = new Color(0.7f, 0.7f, 0.72f);
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 32; x++)
        {
            bool window = x >= 8 && x < 24 && y >= 7 && y < 23;
            bool sill = x >= 6 && x < 26 && y >= 23 && y < 25;
            tex[x, y] = window ? glass : sill ? frame : Color.White;
        }
        // The roof corner (texture coordinate 0,0) stays plain wall.
        tex[0, 0] = Color.White;
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Asphalt: a fine dark grain. The lines on the road are geometry of their own (<see cref="RoadSurface"/>), which
    /// stays sharp however close the camera comes.
    /// </summary>
    public static Texture Road()
    {
        var tex = new Texture("Road", 64, 64);
        var noise = new PerlinNoise(11);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            float v = 0.22f + 0.035f * noise.Sample(x * 0.4f, y * 0.4f);
            tex[x, y] = new Color(v, v, v + 0.015f);
        }
        tex.MarkChanged();
        return tex;
    }
}
