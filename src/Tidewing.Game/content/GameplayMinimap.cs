using System.Runtime.CompilerServices;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Minimap;

namespace Tidewing.Game.Content;

/// <summary>
/// The round minimap in the top right corner of the scene's HUD: a picture of the island painted once per world,
/// the hero's dot with its heading arrow and a pool of enemy dots, driven by <see cref="MinimapController"/>, which becomes the level
/// controller's <see cref="GameManager.Map"/>.
/// </summary>
public static class GameplayMinimap
{
    public const float Diameter = 190f;
    public const int EnemyDotCount = 32;
    private const int PictureSize = 128;

    private static readonly ConditionalWeakTable<World, Texture> Pictures = new();

    public static MinimapController Build(Canvas hud, GameManager gm)
    {
        var map = UiBuilder.Image(hud.GameObject, "Minimap", Placement.TopRight(16f, 84f, Diameter, Diameter), Picture(hud.World));
        map.BlocksPointer = false;
        map.Round = true;
        map.OutlineWidth = 3f;
        map.OutlineColor = new Color(1f, 1f, 1f, 0.75f);

        var minimap = map.GameObject.AddComponent<MinimapController>();
        minimap.map = map;
        minimap.WorldHalfSize = IslandShape.HalfSize;
        minimap.enemyDots = new Image[EnemyDotCount];
        for (int i = 0; i < EnemyDotCount; i++)
        {
            var dot = Dot(map.GameObject, "EnemyDot" + i, 9f, new Color(1f, 0.2f, 0.2f));
            dot.GameObject.SetActive(false);
            minimap.enemyDots[i] = dot;
        }
        // Made last so that the hero is drawn over the enemies.
        minimap.heroDot = Dot(map.GameObject, "HeroDot", 13f, new Color(1f, 0.86f, 0.25f));
        minimap.heroDot.OutlineWidth = 2f;
        minimap.heroDot.OutlineColor = Color.Black;
        Platform.Ui.ArrowPictures.KeepUploaded(map.World);
        minimap.heroArrow = UiBuilder.Image(map.GameObject, "HeroArrow", Placement.Center(26f, 26f), Platform.Ui.ArrowPictures.Pointing(0f), new Color(1f, 0.95f, 0.6f));
        minimap.heroArrow.BlocksPointer = false;
        gm.Map = minimap;
        return minimap;
    }

    private static Image Dot(GameObject parent, string name, float size, Color color)
    {
        var dot = UiBuilder.Image(parent, name, Placement.Center(size, size), null, color);
        dot.Round = true;
        dot.BlocksPointer = false;
        return dot;
    }

    /// <summary>The island seen from above, north up, with the corners outside the disc left clear.</summary>
    public static Texture Picture(World world) => Pictures.GetValue(world, _ => Paint());

    /// <summary>
    /// Paints the world's picture on a worker thread, unless it has one: the picture is pure data until a renderer
    /// uploads it, and <see cref="Picture"/> then finds it ready.
    /// </summary>
    public static Task PaintAhead(World world)
    {
        if (Pictures.TryGetValue(world, out _)) return Task.CompletedTask;
        return Task.Run(() => Pictures.TryAdd(world, Paint()));
    }

    private static Texture Paint()
    {
        var shape = new IslandShape();
        var tex = new Texture("MinimapIsland", PictureSize, PictureSize);
        var sea = Color.FromBytes(24, 86, 128, 235);
        var shallows = Color.FromBytes(52, 132, 160, 235);
        var sand = Color.FromBytes(222, 204, 150);
        var grass = Color.FromBytes(92, 150, 74);
        var hill = Color.FromBytes(130, 120, 96);
        var town = Color.FromBytes(176, 172, 166);
        float half = PictureSize * 0.5f;
        for (int y = 0; y < PictureSize; y++)
        for (int x = 0; x < PictureSize; x++)
        {
            float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
            if (dx * dx + dy * dy > 1f) { tex[x, y] = Color.Clear; continue; }
            float wx = dx * IslandShape.HalfSize, wz = -dy * IslandShape.HalfSize;
            float h = shape.HeightAt(wx, wz);
            bool inTown = System.Numerics.Vector2.Distance(new(wx, wz), IslandShape.TownCentre) < IslandShape.TownRadius;
            tex[x, y] = h < IslandShape.WaterLevel - 4f ? sea
                : h < IslandShape.WaterLevel ? shallows
                : h < IslandShape.WaterLevel + 2f ? sand
                : inTown ? town
                : h < IslandShape.WaterLevel + 30f ? grass
                : hill;
        }
        tex.MarkChanged();
        return tex;
    }
}
