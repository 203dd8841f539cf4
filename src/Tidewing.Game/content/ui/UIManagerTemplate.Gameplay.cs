using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using static Tidewing.Game.Content.Ui.MenuStyle;

namespace Tidewing.Game.Content.Ui;

public static partial class UIManagerTemplate
{
    /// <summary>The five target kinds as the HUD shows them, left to right, with their icon colours.</summary>
    private static readonly (string Name, string Term, Color Icon)[] TargetKinds =
    {
        ("Robo", "hud.robots", Color.FromBytes(196, 206, 220)),
        ("Cars", "hud.cars", Color.FromBytes(236, 92, 76)),
        ("Tanks", "hud.tanks", Color.FromBytes(122, 150, 84)),
        ("Jets", "hud.jets", Color.FromBytes(98, 170, 236)),
        ("Sharks", "hud.sharks", Color.FromBytes(86, 120, 150)),
    };

    private static void BuildGameplay(GameObject root, UIManager m, FrontEndKeys keys, ShowHide settingsScreen)
    {
        var hud = UiBuilder.Canvas(root, "GameplayCanvas", 30).GameObject;
        hud.SetActive(false);
        m.rootGameplay = hud;

        var main = BuildMainPanel(hud, m);
        var instruction = BuildInstructionPanel(hud, m);
        var pause = BuildPausePanel(hud, m, settingsScreen);
        var win = BuildWinPanel(hud, m);
        var rate = BuildRatePanel(hud, m);
        var fail = BuildFailPanel(hud, m);
        WatchReplayButtons.AddTo(win, fail);
        keys.pausePanel = pause.GameObject;

        // Every level starts from a clean HUD: the manager outlives the scenes, so panels left open must close.
        m.EventBeforeStart.AddConfigured(main.Hide);
        foreach (var panel in new[] { instruction, pause, win, rate, fail }) m.EventBeforeStart.AddConfigured(panel.Hide);
        m.EventBeforeStart.AddConfigured(m.btn2xCoins!.GetComponent<ShowHide>()!.Show);
        m.EventBeforeStart.AddConfigured(m.btnSkipLevel!.GetComponent<ShowHide>()!.Hide);

        m.EventInstruction.AddConfigured(instruction.Show);
        m.EventGameStart.AddConfigured(instruction.Hide);
        m.EventGamePause.AddConfigured(pause.Show);
        m.EventGameResume.AddConfigured(pause.Hide);
        m.EventGameOver.AddConfigured(fail.Show);
        m.EventLevelUp.AddConfigured(rate.Hide);
        m.EventLevelUp.AddConfigured(win.Show);
        m.EventLevelUpRate.AddConfigured(rate.Show);
        // The win counts when it happens, not only at Next Level: a player may close the game on the win panel.
        m.EventLevelUp.AddConfigured(m.RecordWin);
        m.EventLevelUpRate.AddConfigured(m.RecordWin);
    }

    private static ShowHide BuildMainPanel(GameObject parent, UIManager m)
    {
        var main = UiBuilder.Group(parent, "MainPnl");
        m.MainPnl = main;

        // Health and stamina, top left.
        UiBuilder.Panel(main, "BarsBack", Placement.TopLeft(16, 16, 340, 84), Shade).BlocksPointer = false;
        UiBuilder.LocalizedLabel(main, "HealthLabel", Placement.TopLeft(28, 22, 110, 26), "hud.health", 18f, TextAlign.Left);
        m.imgHealthBar = UiBuilder.Bar(main, "HealthBar", Placement.TopLeft(132, 24, 212, 24), Color.FromBytes(222, 64, 64));
        UiBuilder.LocalizedLabel(main, "StaminaLabel", Placement.TopLeft(28, 54, 110, 26), "hud.stamina", 18f, TextAlign.Left);
        m.imgStaminaBar = UiBuilder.Bar(main, "StaminaBar", Placement.TopLeft(132, 58, 212, 18), Color.FromBytes(246, 196, 60));
        m.txtPlayerName = UiBuilder.Label(main, "txtPlayerName", Placement.TopLeft(28, 76, 300, 22), "", 16f, TextAlign.Left);

        // The five target counters across the top, between the bars and the pause button.
        for (int i = 0; i < TargetKinds.Length; i++)
        {
            var (name, term, icon) = TargetKinds[i];
            var cell = UiBuilder.Panel(main, name + "Counter", Placement.Top(16, 140, 66), Shade);
            cell.AnchoredPosition = new System.Numerics.Vector2(115f + (i - 2) * 148f, 16f);
            cell.BlocksPointer = false;
            var mark = UiBuilder.Panel(cell.GameObject, name + "Icon", Placement.At(0f, 0.5f, 8, 0, 22, 22), icon);
            mark.Round = name is "Robo" or "Sharks";
            UiBuilder.LocalizedLabel(cell.GameObject, name + "Label", Placement.TopLeft(36, 6, 88, 22), term, 16f, TextAlign.Left);
            var count = UiBuilder.Label(cell.GameObject, "txt" + name + "Targets", Placement.BottomLeft(36, 6, 88, 30), "0 / 0", 24f, TextAlign.Left);
            // Sharks are counted but do not decide the win: the counter says so, so that nobody hunts the bay for them.
            if (name == "Sharks")
                UiBuilder.LocalizedLabel(cell.GameObject, "SharksBonus", Placement.TopRight(6, 8, 46, 16), "hud.bonus", 12f, TextAlign.Right, Color.FromBytes(246, 206, 96));
            switch (name)
            {
                case "Robo": m.txtRoboTargets = count; break;
                case "Cars": m.txtCarsTargets = count; break;
                case "Tanks": m.txtTanksTargets = count; break;
                case "Jets": m.txtJetsTargets = count; break;
                default: m.txtSharksTargets = count; break;
            }
        }
        m.txtTime = UiBuilder.Label(main, "txtTime", Placement.Top(90, 200, 28), "", 22f);
        m.txtTime.AnchoredPosition = new System.Numerics.Vector2(115f, 90f);

        // Pause, top right; Escape pauses from the keyboard, and the arrow keys steer rather than carry the focus here.
        Button(main, "PauseButton", Placement.TopRight(16, 16, 110, 56), "hud.pause", m.Pause, Calm, 22f).Navigable = false;
        return main.AddComponent<ShowHide>();
    }

    private static ShowHide BuildInstructionPanel(GameObject parent, UIManager m)
    {
        var (panel, box) = Dialog(parent, "InstructionPanel", 780, 320);
        UiBuilder.LocalizedLabel(box, "InstructionTitle", Placement.Top(20, 700, 48), "panel.instruction", 36f, color: Gold);
        // Hung from the top: centred, the lines already typed moved up each time a new line began.
        m.txtIns = UiBuilder.Label(box, "txtIns", Placement.Top(106, 720, 124), "", 26f);
        m.txtIns.VerticalAlign = VerticalAlign.Top;
        m.txtIns.GameObject.AddComponent<LocalizedText>();
        // Its one button takes the focus as it opens, so the first Enter confirms; Escape, the way out of any box,
        // presses it too (the first press shows a text still typing whole, as OK does).
        var ok = Button(box, "OkButton", Placement.Bottom(24, 220, 64), "panel.ok", m.ConfirmInstruction, Good, 32f);
        ok.IsBackButton = true;
        panel.focusOnShow = ok;
        return panel;
    }

    private static ShowHide BuildPausePanel(GameObject parent, UIManager m, ShowHide settingsScreen)
    {
        var (panel, box) = Dialog(parent, "PausePanel", 540, 540);
        UiBuilder.LocalizedLabel(box, "PauseTitle", Placement.Top(20, 460, 56), "panel.paused", 44f);
        var resume = Button(box, "ResumeButton", Placement.Top(92, 320, 62), "panel.resume", m.Resume, Good);
        resume.IsBackButton = true;
        panel.focusOnShow = resume;
        Button(box, "RestartButton", Placement.Top(166, 320, 62), "panel.restart", m.Restart, Calm);
        Button(box, "MainMenuButton", Placement.Top(240, 320, 62), "panel.main_menu", m.MainMenu, Calm);
        Button(box, "PauseSettingsButton", Placement.Top(314, 320, 62), "menu.settings", settingsScreen.Show, Calm);
        MirrorSlider(box, "PauseMusic", 404, "settings.music", m.musicSlider!);
        MirrorSlider(box, "PauseSound", 474, "settings.sound", m.soundSlider!);
        return panel;
    }

    /// <summary>A volume slider on the pause panel that moves the menu's slider of the same volume.</summary>
    private static void MirrorSlider(GameObject box, string name, float y, string term, Slider source)
    {
        UiBuilder.LocalizedLabel(box, name + "Label", Placement.TopLeft(40, y, 150, 40), term, 26f, TextAlign.Left);
        var slider = UiBuilder.Slider(box, name + "Slider", Placement.TopRight(40, y + 4, 300, 32), source.MinValue, source.MaxValue, source.Value);
        var mirror = slider.GameObject.AddComponent<SliderMirror>();
        mirror.source = source;
        slider.OnValueChanged.AddConfigured(mirror.Forward);
    }

    private static ShowHide BuildWinPanel(GameObject parent, UIManager m)
    {
        var (panel, box) = Dialog(parent, "WinPanel", 580, 420);
        UiBuilder.LocalizedLabel(box, "WinTitle", Placement.Top(24, 520, 60), "panel.level_complete", 48f, color: Gold);
        UiBuilder.LocalizedLabel(box, "WinCoinsLabel", Placement.Top(104, 400, 34), "panel.coins", 26f);
        m.txtSuccessTotalCash = UiBuilder.Label(box, "txtSuccessTotalCash", Placement.Top(140, 400, 64), "0", 56f, color: Coin);
        m.txtSuccessTotalCash.GameObject.AddComponent<CoinChime>(c => c.label = m.txtSuccessTotalCash);
        var next = Button(box, "NextLevelButton", Placement.Bottom(112, 340, 64), NextLevelCaption.NextTerm, m.NextLevel, Good);
        next.GameObject.AddComponent<NextLevelCaption>(c => c.caption = next.GetComponentInChildren<LocalizedText>());
        var doubleCoins = Button(box, "btn2xCoins", Placement.Bottom(32, 340, 60), "panel.double_coins", m.Coin2XWatchVideo, Accent);
        doubleCoins.GameObject.AddComponent<ShowHide>();
        m.btn2xCoins = doubleCoins.GameObject;
        Reflow(panel, box, gap: 20f, next, doubleCoins);
        // Each end panel opens on its first button, so one Enter goes on rather than only finding the button.
        panel.focusOnShow = next;
        // Its one way out is Escape's too (and the pad's B), as on the level's instruction.
        next.IsBackButton = true;
        return panel;
    }

    /// <summary>Lets the dialog's button column close up round a hidden button (<see cref="PanelReflow"/>).</summary>
    private static void Reflow(ShowHide panel, GameObject box, float gap, params Widget[] rows)
    {
        var frame = panel.Transform.Find(panel.GameObject.Name + "Frame")?.GameObject.GetComponent<Image>();
        panel.GameObject.AddComponent<PanelReflow>(r =>
        {
            r.box = box.GetComponent<Image>();
            r.frame = frame;
            r.rows = rows;
            r.Gap = gap;
        });
    }

    private static ShowHide BuildRatePanel(GameObject parent, UIManager m)
    {
        var (panel, box) = Dialog(parent, "RatePanel", 540, 300);
        UiBuilder.LocalizedLabel(box, "RateTitle", Placement.Top(24, 480, 52), "panel.rate_title", 40f);
        UiBuilder.LocalizedLabel(box, "RateText", Placement.Top(92, 480, 60), "panel.rate_text", 24f);
        Button(box, "RateNowButton", Placement.At(0.5f, 1f, -120, -32, 210, 62), "panel.rate_now", m.RateNow, Accent);
        // Enter on the prompt takes the answer that goes on to the win panel, not the one that leaves the game.
        var later = Button(box, "RateCloseButton", Placement.At(0.5f, 1f, 120, -32, 210, 62), "panel.rate_later", m.CloseNativeRate, Calm);
        later.IsBackButton = true;
        panel.focusOnShow = later;
        return panel;
    }

    private static ShowHide BuildFailPanel(GameObject parent, UIManager m)
    {
        var (panel, box) = Dialog(parent, "FailPanel", 580, 460);
        UiBuilder.LocalizedLabel(box, "FailTitle", Placement.Top(24, 520, 60), "panel.level_failed", 48f, color: Color.FromBytes(255, 128, 110));
        UiBuilder.LocalizedLabel(box, "FailCoinsLabel", Placement.Top(100, 400, 34), "panel.coins", 26f);
        m.txtFailCash = UiBuilder.Label(box, "txtFailCash", Placement.Top(136, 400, 60), "0", 52f, color: Coin);
        var restart = Button(box, "FailRestartButton", Placement.Bottom(176, 340, 60), "panel.restart", m.Restart, Good);
        var skip = Button(box, "btnSkipLevel", Placement.Bottom(104, 340, 60), "panel.skip_level", m.SkipLevel, Accent);
        skip.GameObject.AddComponent<ShowHide>();
        skip.GameObject.SetActive(false);
        m.btnSkipLevel = skip.GameObject;
        var toMenu = Button(box, "FailMainMenuButton", Placement.Bottom(32, 340, 60), "panel.main_menu", m.MainMenu, Calm);
        // Leaving a lost level for the menu is a natural break: an interstitial shows over the way back.
        toMenu.GameObject.AddComponent<Services.ShowInterstitialAd>(s => s.onButtonClick = true);
        // Escape (and the pad's B) leaves for the menu, as from the pause panel; Enter restarts.
        toMenu.IsBackButton = true;
        Reflow(panel, box, gap: 12f, restart, skip, toMenu);
        panel.focusOnShow = restart;
        return panel;
    }
}
