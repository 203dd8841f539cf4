using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Content;

/// <summary>
/// Builds the gameplay scene ("MainScene"): the world, the roster of hero forms, the scene's HUD canvas with the
/// on-screen controls, one content root and start point per level of the level list, and the level controller.
/// The level list is checked first; a broken list sends the player back to level selection.
/// </summary>
public static class GameplayScene
{
    /// <summary>Roster indices: the mermaid swims, the walker goes on foot (its bars come from the kit controller), the ship flies.</summary>
    public const int MermaidForm = 0, WalkerForm = 1, ShipForm = 2, FormCount = 3;

    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInSteps(scene)) { }
    }

    /// <summary>
    /// The same build in slices, each a few milliseconds of work, yielding the progress after each: the loading
    /// scene runs them across its frames within a time budget, so that its bar keeps moving.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(Scene scene)
    {
        var world = scene.World;
        var path = ContentFolder.Of(world).PathOf(LevelCatalog.FileName);
        // The list is read on a worker thread: the first read of a run compiles the JSON reader, longer than a slice.
        var catalog = Level.Custom.CustomLevelSession.Current(world)?.Levels is { } custom
            ? Task.FromResult(custom)
            : Task.Run(() => LevelCatalog.Load(path, FormCount));
        Island.IslandNavigation.BakeAhead(world);
        if (world.Scenes.BuildingInBackground)
        {
            // The first load of a run waits here for the code to be compiled ahead (a few hundred milliseconds, behind a
            // bar that fills for ten seconds); compiled on first use, it would stall one slice after another.
            foreach (float p in BuildSteps.Await(GameplayWarmUp.Start(), world.Scenes, 0f)) yield return p;
        }
        foreach (float p in BuildSteps.Await(catalog, world.Scenes, 0f)) yield return p;
        IReadOnlyList<LevelDefinition> definitions;
        try
        {
            definitions = catalog.GetAwaiter().GetResult();
        }
        catch (ContentException e)
        {
            if (ContentProblems.IsNew(world, e.Message)) world.Log.Error(e.Message + "; back to level selection");
            world.Scenes.LoadScene(SceneNames.LevelSelection);
            yield break;
        }
        var minimapPicture = GameplayMinimap.PaintAhead(world);
        yield return 0.05f;

        foreach (float p in BuildWorldInSteps(scene)) yield return 0.05f + 0.45f * p;
        GameAudio.CreatePlayer(scene);
        GameAudio.CreateMusic(scene);
        var roster = BuildRoster(scene);
        yield return 0.55f;
        var (canvas, controls) = BuildControls(scene, roster);
        yield return 0.57f;
        Combat.FormWeapons.Build(scene, roster);
        yield return 0.6f;
        FormRigs.Build(scene, roster);
        yield return 0.62f;
        TransformationStage.Build(scene, roster);
        yield return 0.65f;
        var levels = BuildLevels(scene, definitions);
        yield return 0.655f;
        foreach (float p in Enemies.LevelEnemies.PopulateInSteps(scene, definitions, levels)) yield return 0.65f + 0.25f * p;

        var go = scene.CreateObject("GameManager");
        var gm = go.AddComponent<GameManager>();
        go.AddComponent<Player.Helpers.FormKeys>();
        gm.levels = levels;
        gm.Players = roster;
        gm.CanvasHUD = canvas;
        gm.MainControls = controls;
        GameplayRoster.Equip(scene, gm);
        yield return 0.91f;
        foreach (float p in BuildSteps.Await(minimapPicture, world.Scenes, 0.91f)) yield return p;
        GameplayMinimap.Build(canvas, gm);
        yield return 0.93f;
        Ui.GuidanceHud.Build(scene, canvas);
        yield return 0.935f;
        Enemies.AmbientLife.Build(scene, gm);
        yield return 0.94f;
        Enemies.EnemySenses.Attach(gm);
        Ui.KeyHints.AttachToHud(canvas.GameObject, roster);
        yield return 0.95f;
        foreach (float p in Combat.BlastPools.PrewarmInSteps(scene)) yield return 0.95f + 0.04f * p;
        yield return 0.99f;
        Engine.Physics.PhysicsWorld.Of(scene.World).PrepareLayers(scene);
    }

    /// <summary>The island, sea, town and light. World content (ambient life, enemies per level) joins here.</summary>
    private static IEnumerable<float> BuildWorldInSteps(Scene scene)
    {
        IslandWorld? island = null;
        foreach (float p in WorldBuilder.BuildInSteps(scene, built => island = built)) yield return 0.9f * p;
        Ambience.IslandAmbience.Build(scene, island!.Shape);
    }

    private static Players[] BuildRoster(Scene scene)
    {
        var roster = new Players[FormCount];
        roster[MermaidForm] = Form(scene, "Mermaid", HeroModels.Mermaid, new Vector3(0, 3, -9));
        roster[WalkerForm] = Form(scene, "Walker", HeroModels.Walker, new Vector3(0, 4, -9));
        // The walker's punches and kicks sound through the global audio player, reached by its clips' key-frame events.
        roster[WalkerForm].player!.AddComponent<HitSounds>();
        roster[ShipForm] = Form(scene, "Ship", HeroModels.Ship, new Vector3(0, 6, -18));
        return roster;
    }

    private static Players Form(Scene scene, string name, Func<Scene, Transform, HeroModel> model, Vector3 cameraOffset)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Player";
        var hero = model(scene, root.Transform);

        // A camera behind the form until the follow cameras take over.
        var cam = scene.CreateObject(name + "Cam", root.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = cameraOffset;
        cam.Transform.LocalRotation = Rotations.FromEuler(MathF.Atan2(cameraOffset.Y - 1.5f, -cameraOffset.Z) * Rotations.RadToDeg, 0, 0);
        cam.AddComponent<Camera>();
        cam.SetActive(false);
        root.SetActive(false);

        return new Players
        {
            player = root,
            PlayerCam = cam,
            PlayerData = hero.Parts.Select(p => new PlayerModifications { MaterialVal = p.Material, TextureVal = p.Textures }).ToArray(),
        };
    }

    /// <summary>
    /// The scene's HUD canvas: each form's own on-screen controls (a movement stick now; the attack buttons join with
    /// the attacks) and the form switch buttons.
    /// </summary>
    private static (Canvas Canvas, GameObject Controls) BuildControls(Scene scene, Players[] roster)
    {
        var canvas = UiBuilder.Canvas(scene, "CanvasHUD", 25);
        var controls = UiBuilder.Group(canvas.GameObject, "MainControls");
        var names = new[] { "hud.form_mermaid", "hud.form_walker", "hud.form_ship" };
        for (int i = 0; i < roster.Length; i++)
        {
            var form = roster[i];
            var own = UiBuilder.Group(controls, form.player!.Name + "Controls");
            UiBuilder.Joystick(own, form.player.Name + "Stick", Placement.BottomLeft(40, 40, 200, 200));
            own.SetActive(false);
            form.PlayerControls = own;
            // GameplayRoster makes each button switch to its form; the active form's button cannot be pressed.
            var button = UiBuilder.Button(controls, form.player.Name + "SwitchBtn", Placement.BottomRight(24 + (roster.Length - 1 - i) * 150, 24, 140, 52), names[i], fontSize: 20f);
            // The arrow keys steer during play; left to the mouse, so they never carry the focus here.
            button.Navigable = false;
            form.SwitchBtn = button.GameObject;
        }
        return (canvas, controls);
    }

    private static GameManager.Levels[] BuildLevels(Scene scene, IReadOnlyList<LevelDefinition> definitions)
    {
        var levels = new GameManager.Levels[definitions.Count];
        var beaconMaterial = new Material("Beacon", new Color(1f, 0.85f, 0.3f, 0.7f)) { Unlit = true, Transparent = true };
        for (int i = 0; i < definitions.Count; i++)
        {
            var d = definitions[i];
            var label = d.Number.ToString("00");
            var item = scene.CreateObject("Level " + label);
            item.SetActive(false);
            var start = scene.CreateObject("Level " + label + " Start");
            start.Transform.SetPositionAndRotation(d.StartPosition, Rotations.FromEuler(d.StartRotation));

            var level = new GameManager.Levels
            {
                item = item,
                playerNo = d.StartForm,
                playerPos = start.Transform,
                RoboTargets = d.Robots,
                CarTargets = d.Cars,
                JetTargets = d.Jets,
                TankTargets = d.Tanks,
                SharkTargets = d.Sharks,
                hasIns = d.HasInstruction,
                instruction = d.InstructionTerm,
            };
            if (d.StartAction is { } action)
            {
                level.hasEvent = true;
                level.EventLevelStart.AddConfigured(StartAction(scene, label, action, beaconMaterial));
            }
            levels[i] = level;
        }
        return levels;
    }

    private static Action StartAction(Scene scene, string label, LevelStartAction action, Material beaconMaterial)
    {
        var go = scene.CreateObject("Level " + label + " Start Action");
        if (action.Type == LevelStartAction.SoundType)
            return go.AddComponent<PlaySound>(p => p.sound = action.Sound).Play;

        // A pillar of light where the player should head for: over the nearest remaining target once play begins.
        go.Transform.Position = action.Position + new Vector3(0, 30, 0);
        go.Transform.LocalScale = new Vector3(4f, 60f, 4f);
        go.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Cylinder; r.Material = beaconMaterial; });
        go.AddComponent<Level.Guidance.TargetBeacon>();
        go.SetActive(false);
        return go.AddComponent<ShowHide>().Show;
    }
}
