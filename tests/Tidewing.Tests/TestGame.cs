using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Analytics;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests;

/// <summary>
/// The one way a test makes a world: headless, with its log captured, run by a host of a fixed frame length, and
/// disposed with its data folder once the test is over (<see cref="DisposeTestGamesAttribute"/>).
/// <c>TestGame.Stub()</c> is an empty world started on one empty scene; <see cref="Create"/> builds anything else:
/// <code>
/// var game = TestGame.Create().RealScenes().DataFolder().Seed(7).Build();
/// var level = TestGame.Create().Seed(2).DeterministicPhysics().Autopilot().PlayLevel(2);
/// </code>
/// </summary>
public sealed class TestGame : IDisposable
{
    private static readonly List<TestGame> Live = new();

    private readonly TempFolder? _folder;

    private TestGame(World world, HeadlessHost host, CapturingLogSink log, TempFolder? folder, bool shared)
    {
        World = world;
        Host = host;
        Log = log;
        _folder = folder;
        if (!shared) Live.Add(this);
    }

    public static Builder Create() => new();

    /// <summary>An empty world started on the empty scene "Test" (no game modules), frames of <paramref name="frameSeconds"/>.</summary>
    public static TestGame Stub(float frameSeconds = 0.02f) => new Builder().FrameSeconds(frameSeconds).Build();

    public World World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Log { get; }
    public IPreferences Prefs => World.Prefs;
    public HeadlessAppServices App => (HeadlessAppServices)World.App;

    /// <summary>The world's data folder (saves, analytics); null unless asked for.</summary>
    public string? DataFolder { get; private init; }

    /// <summary>The level controller of the running level.</summary>
    public GameManager Manager => GameManager.ins ?? throw new InvalidOperationException("no level controller");

    public KeyboardState Keys => KeyboardState.Of(World);

    public void Deconstruct(out World world, out HeadlessHost host, out CapturingLogSink log) => (world, host, log) = (World, Host, Log);

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>A left click at <paramref name="at"/> as a player makes it: the pointer comes, the button goes down a frame, then up.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        var pointer = PointerState.Of(World);
        pointer.SetPosition(at);
        Step();
        pointer.SetButton(PointerButton.Left, true);
        Step();
        pointer.SetButton(PointerButton.Left, false);
        Step();
    }

    public void RunFor(float realSeconds) => Host.RunFor(realSeconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000) => Host.RunUntil(condition, maxFrames);

    /// <summary>Loads a scene as the game would and runs its first frame.</summary>
    public void Open(string scene)
    {
        World.Scenes.LoadScene(scene);
        Step(2);
    }

    /// <summary>Loads a scene as the game would and runs <paramref name="realSeconds"/> of frames.</summary>
    public void Open(string scene, float realSeconds)
    {
        World.Scenes.LoadScene(scene);
        Host.RunFor(realSeconds);
    }

    public void Dispose()
    {
        Live.Remove(this);
        World.Dispose();
        _folder?.Dispose();
    }

    /// <summary>Disposes every game still alive; run after each test.</summary>
    internal static void DisposeAll()
    {
        for (int i = Live.Count - 1; i >= 0; i--) Live[i].Dispose();
    }

    public sealed class Builder
    {
        private int? _seed = 1;
        private float _frameSeconds = 0.02f;
        private bool _dataFolder, _realScenes, _gameModules, _deterministic, _autopilot, _playLevel, _shared;
        private IPreferences? _prefs;
        private Func<DebugLog, IPreferences>? _makePrefs;
        private string? _dataFolderPath;
        private HeadlessAppServices? _app;
        private IAnalyticsService? _analytics;
        private readonly List<(string Name, int Index, Action<Scene> Build)> _scenes = new();

        /// <summary>The world's random seed (1 unless set); null for an unseeded world, as the game runs.</summary>
        public Builder Seed(int? seed) { _seed = seed; return this; }

        /// <summary>Real seconds of each frame the host runs (0.02 unless set).</summary>
        public Builder FrameSeconds(float seconds) { _frameSeconds = seconds; return this; }

        /// <summary>A data folder of the world's own (saves, analytics file), removed when the game is disposed.</summary>
        public Builder DataFolder() { _dataFolder = true; return this; }

        /// <summary>The world's data folder is <paramref name="path"/>, which the test owns (it is not removed).</summary>
        public Builder DataFolder(string path) { _dataFolderPath = path; return this; }

        /// <summary>The game's own world: every module, the front end and the four real scenes (nothing is started).</summary>
        public Builder RealScenes() { _realScenes = true; return this; }

        /// <summary>The game's modules and front-end content under scenes the test registers with <see cref="Scene"/>.</summary>
        public Builder GameModules() { _gameModules = true; return this; }

        /// <summary>Registers a stub scene; without any (and without the real scenes) the world starts on an empty "Test".</summary>
        public Builder Scene(string name, int index, Action<Scene> build) { _scenes.Add((name, index, build)); return this; }

        /// <summary>Physics that solves in a repeatable order on one thread: the same inputs give the same motion.</summary>
        public Builder DeterministicPhysics() { _deterministic = true; return this; }

        /// <summary>The autopilot plays through the player's inputs (with <see cref="PlayLevel"/>, from the level's first settled frame).</summary>
        public Builder Autopilot() { _autopilot = true; return this; }

        /// <summary>Kept after the test that made it, for a world that many cases only read (an island built once).</summary>
        public Builder Shared() { _shared = true; return this; }

        public Builder Prefs(IPreferences? prefs) { _prefs = prefs; return this; }

        /// <summary>Preferences made with the world's log (a file store reports damaged files there).</summary>
        public Builder Prefs(Func<DebugLog, IPreferences> make) { _makePrefs = make; return this; }

        public Builder App(HeadlessAppServices app) { _app = app; return this; }

        public Builder Analytics(IAnalyticsService analytics) { _analytics = analytics; return this; }

        public TestGame Build()
        {
            var log = new CapturingLogSink();
            var debug = new DebugLog();
            debug.AddSink(log);
            var options = new WorldOptions { Log = debug, RandomSeed = _seed, Preferences = _makePrefs?.Invoke(debug) ?? _prefs, App = _app ?? new HeadlessAppServices() };
            var folder = _dataFolder ? new TempFolder() : null;
            var dataPath = folder?.Path ?? _dataFolderPath;
            var folders = dataPath is null ? null : new DataFolders(dataPath, dataPath);
            var world = _realScenes ? GameSetup.CreateWorld(options, folders) : StubWorld(options, folders);
            if (_analytics is not null) world.SetService(_analytics);
            foreach (var (name, index, build) in _scenes) world.Scenes.Register(name, index, build);
            if (_deterministic)
            {
                var physics = PhysicsWorld.Of(world);
                physics.Deterministic = true;
                physics.Multithreaded = false;
            }
            if (_autopilot && !_playLevel) Game.Player.Autopilot.Autopilot.Install(world);
            if (!_realScenes && _scenes.Count == 0)
            {
                world.Scenes.Register("Test", 0, _ => { });
                world.Start("Test");
            }
            return new TestGame(world, new HeadlessHost(world, _frameSeconds), log, folder, _shared) { DataFolder = dataPath };
        }

        /// <summary>Starts the real game on level <paramref name="level"/> and runs until its gameplay scene has settled.</summary>
        public TestGame PlayLevel(int level)
        {
            _realScenes = true;
            _playLevel = true;
            var game = Build();
            GameSetup.Start(game.World, level);
            if (!game.RunUntil(() => GameManager.ins is not null && game.World.Scenes.ActiveScene.Name == SceneNames.MainScene
                    && game.World.Time.FrameCount > 3, 400))
                throw new InvalidOperationException($"level {level} did not open");
            game.Step(2);
            if (_autopilot) Game.Player.Autopilot.Autopilot.Install(game.World);
            return game;
        }

        private World StubWorld(WorldOptions options, DataFolders? folders)
        {
            WorldStatics.Reset(folders);
            var world = new World(options);
            if (folders is not null) world.SetService(folders);
            if (_gameModules)
            {
                GameSetup.AddModules(world);
                FrontEndContent.Register(world);
            }
            return world;
        }
    }
}
