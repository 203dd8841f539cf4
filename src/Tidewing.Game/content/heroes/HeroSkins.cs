using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Heroes;

/// <summary>One look of the hero: a name for the shop and a pair of colours per pattern.</summary>
public sealed record HeroSkin(string Name, Color Main, Color Accent, SkinPattern Pattern, int Price);

public enum SkinPattern { Stripes, Scales, Chevrons, Dots }

/// <summary>
/// The hero's skins. Skin i is shop character i; the chosen index is stored under "setTexture" and every form's
/// skinnable materials take texture i of their part. Textures are painted once per world.
/// </summary>
public static class HeroSkins
{
    public static readonly HeroSkin[] All =
    {
        new("Coral", new Color(0.95f, 0.45f, 0.38f), new Color(1f, 0.85f, 0.55f), SkinPattern.Scales, 0),
        new("Storm", new Color(0.25f, 0.42f, 0.78f), new Color(0.85f, 0.92f, 1f), SkinPattern.Stripes, 1500),
        new("Ember", new Color(0.3f, 0.22f, 0.22f), new Color(1f, 0.5f, 0.1f), SkinPattern.Chevrons, 3000),
        new("Jade", new Color(0.2f, 0.6f, 0.45f), new Color(0.95f, 0.9f, 0.4f), SkinPattern.Dots, 5000),
    };

    /// <summary>
    /// The preference that is 1 once the player owns <paramref name="skin"/>: the shop keeps ownership under its model
    /// object's name, which is this.
    /// </summary>
    public static string OwnedKey(HeroSkin skin) => "Hero" + skin.Name;

    /// <summary>A texture of <paramref name="skin"/> for one skinnable part; <paramref name="shade"/> darkens secondary parts.</summary>
    public static Texture Paint(HeroSkin skin, string part, float shade = 1f)
    {
        const int size = 32;
        var tex = new Texture($"{skin.Name} {part}", size, size);
        var main = skin.Main * shade;
        var accent = skin.Accent * shade;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool a = skin.Pattern switch
            {
                SkinPattern.Stripes => (y / 4) % 2 == 0,
                SkinPattern.Scales => ((x + (y / 6 % 2) * 3) % 6 - 3) * ((x + (y / 6 % 2) * 3) % 6 - 3) + (y % 6 - 3) * (y % 6 - 3) < 4,
                SkinPattern.Chevrons => (Math.Abs(x - size / 2) + y) / 5 % 2 == 0,
                _ => ((x % 8) - 4) * ((x % 8) - 4) + ((y % 8) - 4) * ((y % 8) - 4) < 5,
            };
            tex[x, y] = a ? accent : main;
        }
        tex.MarkChanged();
        return tex;
    }
}
