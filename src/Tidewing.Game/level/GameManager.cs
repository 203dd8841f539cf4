using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;
using Tidewing.Game.Services;

namespace Tidewing.Game.Level;

/// <summary>
/// The level controller of the gameplay scene: it reads which level to play, sets the target counters, copies the
/// HUD widgets from the user-interface manager, places the starting form, shows the level's instruction and starts
/// play, and hides or shows the HUD as the game pauses and resumes.
/// </summary>
public sealed partial class GameManager : Component
{
    // Statics are shared by every controller and keep their values from one load of the gameplay scene to the next.

    /// <summary>The current level controller.</summary>
    public static GameManager? ins;
    /// <summary>A win has been declared in this level.</summary>
    public static bool levelUpInProgress;
    /// <summary>Zero-based index into <see cref="levels"/> of the level being played.</summary>
    public static int levelNo;
    /// <summary>The stored player id; used only for a log line.</summary>
    public static int pId;
    /// <summary>Coins earned in this level so far.</summary>
    public static int levelScore;
    /// <summary>Failures since the last skip; survives scene reloads.</summary>
    public static int countLevelFail;

    /// <summary>Skips applying the stored skin.</summary>
    public bool TestingData;
    /// <summary>The level list, indexed by <see cref="levelNo"/>; the scene supplies it.</summary>
    public Levels[] levels = { new(), new() };
    public int RoboTargetsLeft;
    public int CarTargetsLeft;
    public int TankTargetsLeft;
    public int JetTargetsLeft;
    public int SharkTargetsLeft;
    /// <summary>The roster of player forms.</summary>
    public Players[] Players = Array.Empty<Players>();
    /// <summary>The camera object of the current form.</summary>
    public GameObject? MainCamera;
    public IMinimap? Map;
    /// <summary>Index in <see cref="Players"/> of the current form.</summary>
    public int C_Player;
    public GameObject? btnSkipLevel;
    public Image? imgHealthBar;
    public Image? imgStaminaBar;
    public TextLabel? txtSuccessTotalCash;
    public TextLabel? txtFailCash;
    public TextLabel? txtIns;
    public TextLabel? txtRoboTargets;
    public TextLabel? txtCarsTargets;
    public TextLabel? txtTanksTargets;
    public TextLabel? txtJetsTargets;
    public TextLabel? txtSharkTargets;
    /// <summary>The on-screen controls shown with the HUD.</summary>
    public GameObject? MainControls;
    /// <summary>The scene's HUD canvas.</summary>
    public Canvas? CanvasHUD;
    /// <summary>Ambient traffic; may be empty.</summary>
    public GameObject? NPC_Cars;
    /// <summary>Ambient pedestrians; may be empty.</summary>
    public GameObject? NPC_Humans;
    public KitController? vTPC, vTPC_old;
    public HealthComponent? vHC, vHC_old;
    public FlyControllerC? FC, FC_old;
    /// <summary>The full instruction text while it is being typed.</summary>
    public string Message = "";

    /// <summary>The record of the level being played, or none when the list is empty.</summary>
    public Levels? CurrentLevelRecord => levelNo >= 0 && levelNo < levels.Length ? levels[levelNo] : null;

    protected override void OnCreate()
    {
        ins = this;
        if (!UIManager.ins.Exists()) CreateUIManager();
        UIManager.ins?.EventBeforeStart.Invoke();

        levelNo = GlobalValue.CurrentLevel;
        pId = GlobalValue.PlayerId;
        levelNo = levelNo - 1;
        ClampLevelNo();

        MainControls?.SetActive(false);
        // Play input follows the HUD and its on-screen controls: none until play starts (after the instruction).
        TouchControls.Of(World).Suspended = true;
        World.Log.Info("Level : " + levelNo);
        AnalyticsManager.Ins.LogLevelStart(levelNo);
    }

    private void CreateUIManager()
    {
        var template = World.Resources.Load<GameObject>(UIManager.TemplateName);
        if (template is null)
        {
            World.Log.Error($"GameManager: no stored \"{UIManager.TemplateName}\" template; the level runs without its HUD");
            return;
        }
        World.Instantiate(template);
    }

    /// <summary>A stored level number outside the list would index past it: play the nearest listed level instead.</summary>
    private void ClampLevelNo()
    {
        if (levels.Length == 0)
        {
            World.Log.Error("GameManager: the level list is empty");
            levelNo = 0;
            return;
        }
        if (levelNo >= 0 && levelNo < levels.Length) return;
        int clamped = Math.Clamp(levelNo, 0, levels.Length - 1);
        World.Log.Warning($"CurrentLevel {levelNo + 1} is not in the level list (1 to {levels.Length}); playing level {clamped + 1}");
        levelNo = clamped;
    }

    protected override void OnEnabled()
    {
        UIManager.pause += onPause;
        UIManager.resume += onResume;
        UIManager.gameStart += onGameStart;
        UIManager.skipLevel += onLevelSkip;
        UIManager.coin2x += onCoins2X;
    }

    protected override void OnDisabled()
    {
        UIManager.pause -= onPause;
        UIManager.resume -= onResume;
        UIManager.gameStart -= onGameStart;
        UIManager.skipLevel -= onLevelSkip;
        UIManager.coin2x -= onCoins2X;
    }

    protected override void OnBegin()
    {
        Time.TimeScale = 1f;
        levelScore = 0;
        levelUpInProgress = false;
        var level = CurrentLevelRecord;
        if (level is not null)
        {
            RoboTargetsLeft = level.RoboTargets;
            CarTargetsLeft = level.CarTargets;
            TankTargetsLeft = level.TankTargets;
            JetTargetsLeft = level.JetTargets;
            SharkTargetsLeft = level.SharkTargets;
        }
        UIReferences();
        PlayerInit();
        StartLevel();
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(ins, this)) return;
        ins = null;
        TouchControls.Of(World).Suspended = false;
    }

    private void UIReferences()
    {
        var ui = UIManager.ins;
        if (!ui.Exists()) return;
        txtIns = ui!.txtIns;
        txtSuccessTotalCash = ui.txtSuccessTotalCash;
        txtFailCash = ui.txtFailCash;
        txtCarsTargets = ui.txtCarsTargets;
        txtRoboTargets = ui.txtRoboTargets;
        txtTanksTargets = ui.txtTanksTargets;
        txtJetsTargets = ui.txtJetsTargets;
        txtSharkTargets = ui.txtSharksTargets;
        imgHealthBar = ui.imgHealthBar;
        imgStaminaBar = ui.imgStaminaBar;
        btnSkipLevel = ui.btnSkipLevel;
    }

    /// <summary>Starts the level proper: camera, start action, ambient life, then the instruction or play.</summary>
    public void StartLevel()
    {
        MainCamera?.SetActive(true);
        var level = CurrentLevelRecord;
        if (level is not null && level.hasEvent) level.EventLevelStart.Invoke();
        NPC_Cars?.SetActive(true);
        NPC_Humans?.SetActive(true);

        var ui = UIManager.ins.Exists() ? UIManager.ins : null;
        if (level is not null && level.hasIns && !string.IsNullOrEmpty(level.instruction))
        {
            // Play starts when the player confirms the instruction (UIManager.Ok).
            ui?.EventInstruction.Invoke();
            StartRoutine(Wait_String(level.instruction));
            return;
        }
        ui?.EventGameStart.Invoke();
        // Without an instruction nothing else would switch the level's content on.
        level?.item?.SetActive(true);
        UIManager.gameStart?.Invoke();
    }

    /// <summary>
    /// Shows or hides the HUD: the scene's HUD canvas, the on-screen controls and the manager's main panel. Play input
    /// goes with it, so nothing steers or fires while the controls are not there to be touched. Once the level's end
    /// has hidden it, nothing shows it again (a form switch or a missile ending late would put it over the result).
    /// </summary>
    public void ToggleCanvasHUD(bool toggle)
    {
        if (toggle && _hudRetired) return;
        TouchControls.Of(World).Suspended = !toggle;
        if (CanvasHUD.Exists()) CanvasHUD!.Enabled = toggle;
        if (MainControls.Exists()) MainControls!.SetActive(toggle);
        var ui = UIManager.ins;
        if (ui.Exists() && ui!.MainPnl.Exists()) ui.MainPnl!.SetActive(toggle);
    }

    public void onPause()
    {
        World.Log.Info("onPause");
        ToggleCanvasHUD(false);
    }

    public void onResume()
    {
        World.Log.Info("onResume");
        ToggleCanvasHUD(true);
    }

    public void onGameStart()
    {
        World.Log.Info("onGameStart");
        ToggleCanvasHUD(true);
    }

    /// <summary>Clears every static; a new world starts from nothing.</summary>
    internal static void ResetStatics()
    {
        ins = null;
        levelUpInProgress = false;
        levelNo = 0;
        pId = 0;
        levelScore = 0;
        countLevelFail = 0;
    }
}
