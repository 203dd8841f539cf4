using Tidewing.Engine.Core;
using Tidewing.Engine.Events;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The one user-interface manager of the run. It survives every scene load, owns the main-menu, shop and gameplay
/// roots and switches them as the menu and the gameplay scene come and go, holds the HUD widgets the level controller
/// copies, and answers every menu and panel button.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The name of the stored template from which the gameplay scene makes a manager when it has none.</summary>
    public const string TemplateName = "UIManager";

    /// <summary>The single live manager; empty until the first one is created.</summary>
    public static UIManager? ins;

    private WatchVideoType watchVideoType = WatchVideoType.Coins;

    public GameObject? rootMainMenu;
    public GameObject? rootGameplay;
    public GameObject? rootInApp;
    public Slider? musicSlider;
    public Slider? soundSlider;
    public string levelToLoad = "LevelSelection";
    public Image? imgHealthBar;
    public Image? imgStaminaBar;
    public GameObject? btnSkipLevel;
    public GameObject? btn2xCoins;
    public GameObject? MainPnl;
    public TextLabel? txtSuccessTotalCash;
    public TextLabel? txtFailCash;
    public TextLabel? txtIns;
    public TextLabel? txtTime;
    public TextLabel? txtPlayerName;
    public TextLabel? txtRoboTargets;
    public TextLabel? txtCarsTargets;
    public TextLabel? txtTanksTargets;
    public TextLabel? txtJetsTargets;
    public TextLabel? txtSharksTargets;
    public ConfiguredEvent EventBeforeStart = new();
    public ConfiguredEvent EventInstruction = new();
    public ConfiguredEvent EventGameStart = new();
    public ConfiguredEvent EventGamePause = new();
    public ConfiguredEvent EventGameResume = new();
    public ConfiguredEvent EventGameOver = new();
    public ConfiguredEvent EventLevelUp = new();
    public ConfiguredEvent EventLevelUpRate = new();
    private GameSettings? settings;

    /// <summary>The reward the next finished video grants.</summary>
    public WatchVideoType PendingReward => watchVideoType;

    protected override void OnCreate()
    {
        if (ins.Exists())
        {
            // A later copy (a scene that holds one, or a second template copy) gives way to the first.
            Destroy(GameObject);
            return;
        }
        ins = this;
        World.KeepAcrossLoads(GameObject);

        settings = World.Resources.Load<GameSettings>(GameSettings.ResourceName);
        if (settings is not null)
        {
            musicSlider?.SetValueWithoutNotify(settings.MusicVolume);
            soundSlider?.SetValueWithoutNotify(settings.SFXVolume);
        }
        SelectRoots(World.Scenes.ActiveScene.Name);
    }

    protected override void OnBegin()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        World.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroyed()
    {
        // The run's manager is never destroyed in play; a world torn down must not reach a dead manager.
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        World.Log.Info("loaded" + scene.Name);
        SelectRoots(scene.Name);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name.Contains("MainMenu", StringComparison.Ordinal))
        {
            rootMainMenu?.SetActive(false);
            rootInApp?.SetActive(false);
        }
        else if (scene.Name.Contains("MainScene", StringComparison.Ordinal))
        {
            rootGameplay?.SetActive(false);
        }
    }

    /// <summary>Shows the roots that belong to a scene of this name; the menu test comes first.</summary>
    private void SelectRoots(string sceneName)
    {
        if (sceneName.Contains("MainMenu", StringComparison.Ordinal))
        {
            rootMainMenu?.SetActive(true);
            rootInApp?.SetActive(false);
        }
        else if (sceneName.Contains("MainScene", StringComparison.Ordinal))
        {
            rootGameplay?.SetActive(true);
        }
    }
}
