namespace Tidewing.Engine.Rendering;

/// <summary>How a surface is shaded beyond the plain light and fog.</summary>
public enum SurfaceKind
{
    /// <summary>Lit, fogged, textured: almost everything.</summary>
    Plain,
    /// <summary>The sky dome: full colour, no fog, drawn after the other opaque things so it only fills what they leave.</summary>
    Sky,
    /// <summary>
    /// The sea: its vertices rise and fall with waves in time, lit with a sun glint; the first texture coordinate of a
    /// vertex is its foam (0 open water, 1 the shore), which pulses white.
    /// </summary>
    Water,
}

/// <summary>
/// Surface look of meshes: a colour and a main texture. Materials are shared: changing one changes every
/// renderer that uses it (the shop's skins swap the main texture of shared materials).
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        Color = color;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Drawn with blending and after opaque objects (water, glass, effects).</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light: drawn at full colour (effects, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Sky and sea shading; see <see cref="SurfaceKind"/>.</summary>
    public SurfaceKind Surface { get; set; }

    /// <summary>
    /// When an opaque surface is drawn: lower first, and nearest first among equals. What others stand or lie on (the
    /// ground, the roads over it) goes later than them, so that the parts they hide fail the depth test instead of
    /// being shaded and then painted over. The sky comes after all of them.
    /// </summary>
    public int DrawOrder { get; set; }

    /// <summary>Texture coordinate scale, for tiling a texture over a large surface.</summary>
    public float TextureScale { get; set; } = 1f;

    public override string ToString() => Name;
}
