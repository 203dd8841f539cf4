using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Island;

namespace Tidewing.Game.Content.Placeholders;

/// <summary>
/// Stand-in builders of the menu and the gameplay scene, kept for checking the window backend on its own: each shows
/// its name and leads on (the menu's Play to level selection; Escape from play back to the menu), with Enter or Space
/// pressing the main button. The game registers its real scenes; a test or tool registers these in their place.
/// </summary>
public static class PlaceholderScenes
{
    public static void BuildMenu(Scene scene)
    {
        var hero = MenuBackdrop(scene);
        hero.AddComponent<PlaceholderSpin>();
        var canvas = TitledCanvas(scene, SceneNames.MainMenu);
        var world = scene.World;
        var play = UiBuilder.Button(canvas.GameObject, "Play", Placement.Center(280, 64, 0, 20), "menu.play",
            () => world.Scenes.LoadScene(SceneNames.LevelSelection), 30f);
        UiBuilder.Button(canvas.GameObject, "Exit", Placement.Center(280, 64, 0, 100), "menu.exit", () => world.App.Quit(), 30f);
        canvas.GameObject.AddComponent<PlaceholderSceneKeys>().MainButton = play;
    }

    public static void BuildLevel(Scene scene)
    {
        var island = WorldBuilder.Build(scene);
        var hero = Hero(scene, island.Ground(IslandShape.TownCentre.X, IslandShape.TownCentre.Y + 40f, 1f));
        hero.Name = "Hero";
        hero.Tag = "Player";
        var camera = MainCamera(scene, hero.Transform.Position);
        camera.AddComponent<PlaceholderFollowCamera>().Target = hero.Transform;
        hero.AddComponent<PlaceholderHero>(h =>
        {
            h.View = camera.Transform;
            h.GroundHeight = (x, z) => island.Shape.HeightAt(x, z) + 1f;
            h.AreaRadius = IslandShape.HalfSize * 0.9f;
        });
        var canvas = TitledCanvas(scene, SceneNames.MainScene);
        canvas.GameObject.AddComponent<PlaceholderSceneKeys>().BackScene = SceneNames.MainMenu;
    }

    /// <summary>A small lit island under a sky with a few trees, and the stand-in hero on show in front of the camera.</summary>
    private static GameObject MenuBackdrop(Scene scene)
    {
        var settings = RenderRegistry.Of(scene.World).Settings;
        settings.Ambient = new Color(0.42f, 0.46f, 0.55f);
        settings.FogColor = Color.FromBytes(176, 208, 232);
        settings.FogStart = 120f;
        settings.FogEnd = 500f;
        settings.FogEnabled = true;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.95f; });

        var root = scene.CreateObject("Backdrop");
        Prop(scene, root, "Ground", PrimitiveShape.Cylinder, new Vector3(0, -1f, 0), new Vector3(120f, 1f, 120f), new Material("Grass", Color.FromBytes(86, 160, 72)));
        Prop(scene, root, "Sea", PrimitiveShape.Plane, new Vector3(0, -0.4f, 0), new Vector3(1600f, 1f, 1600f),
            new Material("Water", Color.FromBytes(40, 110, 190, 190)) { Transparent = true });
        var trunk = new Material("Trunk", Color.FromBytes(120, 84, 52));
        var leaves = new Material("Leaves", Color.FromBytes(40, 120, 52));
        var rock = new Material("Rock", Color.FromBytes(128, 126, 130));
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            float angle = (float)(random.NextDouble() * Math.Tau);
            float distance = 12f + (float)random.NextDouble() * 44f;
            var at = new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
            Prop(scene, root, "Trunk", PrimitiveShape.Cylinder, at + new Vector3(0, 1f, 0), new Vector3(0.4f, 1f, 0.4f), trunk);
            Prop(scene, root, "Crown", PrimitiveShape.Cone, at + new Vector3(0, 3f, 0), new Vector3(2.4f, 2.6f, 2.4f), leaves);
            if (i % 3 == 0) Prop(scene, root, "Rock", PrimitiveShape.Sphere, at + new Vector3(2.5f, 0.3f, 1f), new Vector3(1.2f, 0.8f, 1f), rock);
        }
        var hero = Hero(scene, new Vector3(0, 1f, 0));
        var camera = MainCamera(scene, hero.Transform.Position);
        camera.Transform.Position = hero.Transform.Position + new Vector3(0, 2.5f, -7f);
        camera.Transform.LookAt(hero.Transform.Position + new Vector3(0, 1.5f, 0));
        return hero;
    }

    private static void Prop(Scene scene, GameObject root, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Material material)
        => ModelParts.Dress(scene.CreateObject(name, root.Transform), shape, at, scale, material);

    /// <summary>A capsule with a dark visor on the side it faces.</summary>
    private static GameObject Hero(Scene scene, Vector3 at)
    {
        var hero = scene.CreateObject("Hero Stand-in");
        hero.Transform.Position = at;
        hero.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Capsule; r.Material = new Material("Hero", Color.FromBytes(230, 120, 40)); });
        var visor = scene.CreateObject("Visor", hero.Transform);
        visor.Transform.LocalPosition = new Vector3(0, 0.5f, 0.4f);
        visor.Transform.LocalScale = new Vector3(0.6f, 0.2f, 0.3f);
        visor.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Box; r.Material = new Material("Visor", Color.FromBytes(30, 40, 60)); });
        return hero;
    }

    private static GameObject MainCamera(Scene scene, Vector3 looksAt)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().ClearColor = Color.FromBytes(135, 190, 235);
        camera.Transform.Position = looksAt + new Vector3(0, 5f, -9f);
        camera.Transform.LookAt(looksAt + Axes.Up);
        return camera;
    }

    /// <summary>A canvas with the scene's name along its top.</summary>
    private static Canvas TitledCanvas(Scene scene, string title)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        UiBuilder.Label(canvas.GameObject, "Title", Placement.Top(40, 900, 80), title, 56f);
        return canvas;
    }
}
