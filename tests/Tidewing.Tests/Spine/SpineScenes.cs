using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Analytics;
using Tidewing.Game.Services;

namespace Tidewing.Tests.Spine;

/// <summary>
/// The spine's stub scenes on a <see cref="TestGame"/> with the game's modules and real front end (the "UIManager"
/// template, string tables, settings record): a menu holding the persistent analytics manager, an empty level
/// selection, and a small gameplay scene of three plain forms, a HUD canvas with controls and a short level list that
/// tests may change. Frames are 0.02 s long.
/// </summary>
public sealed class SpineScenes
{
    public const string InstructionTerm = "Test/Instruction";
    public const string InstructionText = "Hello";

    public SpineScenes(FakeAnalytics? analytics = null)
    {
        Analytics = analytics ?? new FakeAnalytics();
        App = new HeadlessAppServices();
        Game = TestGame.Create().GameModules().Prefs(Prefs).App(App).Analytics(Analytics)
            .Scene("MainMenu", 0, scene =>
                scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>(a => a.isPersisitent = true))
            .Scene("LevelSelection", 1, _ => { })
            .Scene("MainScene", 3, BuildLevelScene)
            .Build();
        Localization.Of(World).AddTable("en", new Dictionary<string, string> { [InstructionTerm] = InstructionText });
    }

    public TestGame Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public CapturingLogSink Log => Game.Log;
    public MemoryPreferences Prefs { get; } = new();
    public HeadlessAppServices App { get; }
    public FakeAnalytics Analytics { get; }

    /// <summary>The level list of the gameplay scene, made afresh for each load; tests replace entries before loading.</summary>
    public List<Func<Scene, GameManager.Levels>> Levels { get; } = new()
    {
        s => Level(s, robots: 3, cars: 1, playerNo: 1),
        s => Level(s, robots: 2, hasIns: true, instruction: InstructionTerm),
        s => Level(s, robots: 1, hasIns: true, instruction: ""),
    };

    /// <summary>Runs on the roster of each gameplay scene before the level controller gets it.</summary>
    public Action<Players[]>? ConfigureRoster { get; set; }

    public GameManager Manager => GameManager.ins ?? throw new InvalidOperationException("no level controller");
    public UIManager Ui => UIManager.ins ?? throw new InvalidOperationException("no user-interface manager");

    public static GameManager.Levels Level(Scene s, int robots = 1, int cars = 0, int tanks = 0, int jets = 0, int sharks = 0,
        int playerNo = 0, bool hasIns = false, string instruction = "")
    {
        var item = s.CreateObject("LevelContent");
        item.SetActive(false);
        var start = s.CreateObject("LevelStart");
        start.Transform.SetPositionAndRotation(new Vector3(10, 2, 30), Tidewing.Engine.Maths.Rotations.FromEuler(0, 90, 0));
        return new GameManager.Levels
        {
            item = item, playerNo = playerNo, playerPos = start.Transform,
            RoboTargets = robots, CarTargets = cars, TankTargets = tanks, JetTargets = jets, SharkTargets = sharks,
            hasIns = hasIns, instruction = instruction,
        };
    }

    private void BuildLevelScene(Scene scene)
    {
        var canvas = scene.CreateObject("CanvasHUD");
        canvas.AddComponent<Canvas>();
        var controls = scene.CreateObject("MainControls", canvas.Transform);
        var roster = new Players[3];
        for (int i = 0; i < roster.Length; i++)
        {
            var player = scene.CreateObject("Form" + i);
            player.SetActive(false);
            var cam = scene.CreateObject("Form" + i + "Cam", player.Transform);
            cam.SetActive(false);
            var own = scene.CreateObject("Form" + i + "Controls", controls.Transform);
            own.SetActive(false);
            var button = scene.CreateObject("Form" + i + "Switch", controls.Transform);
            button.AddComponent<Button>();
            roster[i] = new Players { player = player, PlayerCam = cam, PlayerControls = own, SwitchBtn = button };
        }
        ConfigureRoster?.Invoke(roster);
        var levels = Levels.Select(make => make(scene)).ToArray();
        var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.levels = levels;
        gm.Players = roster;
        gm.CanvasHUD = canvas.GetComponent<Canvas>();
        gm.MainControls = controls;
    }

    /// <summary>Starts on the menu scene (where the analytics check runs), then opens the gameplay scene on <paramref name="currentLevel"/>.</summary>
    public void StartLevel(int? currentLevel = null)
    {
        if (currentLevel is int n) Prefs.SetInt("CurrentLevel", n);
        World.Start("MainMenu");
        Step();
        World.Scenes.LoadScene("MainScene");
        Step(2);
    }

    public void Step(int frames = 1) => Host.Run(frames);
}
