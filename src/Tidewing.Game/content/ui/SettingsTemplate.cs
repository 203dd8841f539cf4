using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;
using static Tidewing.Game.Content.Ui.MenuStyle;

namespace Tidewing.Game.Content.Ui;

/// <summary>
/// The settings screen and the controls screen of the "UIManager" template, on a canvas of their own above the menu
/// and the HUD, so that both the main menu and the pause panel open them. The settings screen holds the volume
/// sliders (the manager's), the window's settings, the language and the on-screen controls; its Controls button
/// opens the rebinding screen over it.
/// </summary>
internal static class SettingsTemplate
{
    private const float RowTop = 80f, RowStep = 47f, LabelWidth = 300f, ControlWidth = 320f;

    public static (ShowHide Settings, ShowHide Controls) Build(GameObject root, UIManager m, GameSettings settings)
    {
        var canvas = UiBuilder.Canvas(root, "SettingsCanvas", 40).GameObject;
        // Short enough to leave the menu's top banner uncovered.
        var (panel, box) = Dialog(canvas, "SettingsPanel", 760, 600);
        UiBuilder.LocalizedLabel(box, "SettingsTitle", Placement.Top(16, 680, 50), "settings.title", 40f);

        int row = 0;
        Label(box, row, "MusicLabel", "settings.music");
        m.musicSlider = UiBuilder.Slider(box, "MusicSlider", Control(row++, 30), 0f, 1f, settings.MusicVolume, m.MusicSliderMoved);
        Label(box, row, "SoundLabel", "settings.sound");
        m.soundSlider = UiBuilder.Slider(box, "SoundSlider", Control(row++, 30), 0f, 1f, settings.SFXVolume, m.SoundSliderMoved);
        var windowSize = WindowRows(box, row);
        row += 2;
        Choice(box, row++, "VSync", "settings.vsync", SettingKind.VSync);
        Choice(box, row++, "FrameCap", "settings.frame_cap", SettingKind.FrameCap);
        Choice(box, row++, "RenderScale", "settings.render_scale", SettingKind.RenderScale);
        Label(box, row, "LanguageLabel", "settings.language");
        var language = UiBuilder.LanguageButton(box, "LanguageButton", Control(row++, 42), 22f);
        // In the rows' colours: in the library's darker blue it looked picked or held down.
        (language.NormalColor, language.HoverColor, language.PressedColor) = (Calm, Color.Lerp(Calm, Color.White, 0.2f), Calm * 0.75f);
        Choice(box, row++, "OnScreenControls", "settings.touch_controls", SettingKind.OnScreenControls);

        var controls = BuildControls(canvas);
        BuildWindowSizeQuestion(panel.GameObject, windowSize);
        Button(box, "ControlsButton", Placement.At(0.5f, 1f, -130, -24, 240, 58), "menu.controls", controls.Show, Calm, 24f);
        var close = Button(box, "CloseButton", Placement.At(0.5f, 1f, 130, -24, 240, 58), "menu.back", panel.Hide, Calm);
        close.IsBackButton = true;
        // Opened by keyboard (from the pause panel's or the menu's button) it starts on its first control, and closed
        // it hands the focus back to the button that opened it.
        panel.focusOnShow = m.musicSlider;
        panel.giveFocusBack = true;

        // Play going on again closes both screens, whichever key resumed it.
        m.EventGameResume.AddConfigured(controls.Hide);
        m.EventGameResume.AddConfigured(panel.Hide);
        return (panel, controls);
    }

    private static Placement Control(int row, float height) => Placement.TopLeft(40 + LabelWidth + 20, RowTop + row * RowStep + (42 - height) / 2, ControlWidth, height);

    private static void Label(GameObject box, int row, string name, string term)
        => UiBuilder.LocalizedLabel(box, name, Placement.TopLeft(40, RowTop + row * RowStep, LabelWidth, 42), term, 24f, TextAlign.Left);

    /// <summary>A labelled row whose button steps through one setting's values.</summary>
    private static void Choice(GameObject box, int row, string name, string term, SettingKind kind)
    {
        Label(box, row, name + "Label", term);
        var b = PickButton(box, name + "Button", Control(row, 42), out var label);
        var choice = b.GameObject.AddComponent<SettingChoice>(c => { c.kind = kind; c.label = label; });
        b.OnClick.AddConfigured(choice.Next);
    }

    /// <summary>
    /// The full screen's and the window size's rows: their buttons pick, one Apply beside both makes the change
    /// (<see cref="WindowSizeChoice"/>).
    /// </summary>
    private static WindowSizeChoice WindowRows(GameObject box, int row)
    {
        // Narrow enough pick buttons that Right from either goes to Apply, not to a wider button of the rows around.
        const float applyWidth = 140f, gap = 10f, pickWidth = ControlWidth - applyWidth - gap;
        var top = Control(row, 42).Position;
        var below = Control(row + 1, 42).Position;

        Label(box, row, "FullScreenLabel", "settings.fullscreen");
        var full = PickButton(box, "FullScreenButton", Placement.TopLeft(top.X, top.Y, pickWidth, 42), out var fullLabel);
        Label(box, row + 1, "WindowSizeLabel", "settings.window_size");
        var pick = PickButton(box, "WindowSizeButton", Placement.TopLeft(below.X, below.Y, pickWidth, 42), out var label);
        var choice = pick.GameObject.AddComponent<WindowSizeChoice>(c =>
        {
            c.label = label;
            c.sizeButton = pick;
            c.fullScreenButton = full;
            c.fullScreenLabel = fullLabel;
        });
        pick.OnClick.AddConfigured(choice.Next);
        full.OnClick.AddConfigured(choice.ToggleFullScreen);
        var apply = Button(box, "WindowSizeApplyButton", Placement.TopLeft(top.X + ControlWidth - applyWidth, top.Y, applyWidth, below.Y - top.Y + 42),
            "settings.apply", choice.Apply, Good, 20f);
        apply.Interactable = false;
        choice.applyButton = apply;
        return choice;
    }

    private static Button PickButton(GameObject box, string name, Placement place, out TextLabel label)
    {
        var b = UiBuilder.Button(box, name, place, null);
        (b.NormalColor, b.HoverColor, b.PressedColor) = (Calm, Color.Lerp(Calm, Color.White, 0.2f), Calm * 0.75f);
        label = UiBuilder.Label(b.GameObject, "Label", Placement.Fill(6f), "", 22f);
        return b;
    }

    /// <summary>
    /// The question after a new full screen or window size, made inside the settings panel so that it closes with it, and after the
    /// settings' box so that it draws over it.
    /// </summary>
    private static void BuildWindowSizeQuestion(GameObject settingsPanel, WindowSizeChoice choice)
    {
        var (question, box) = Dialog(settingsPanel, "WindowSizeQuestion", 560, 250);
        UiBuilder.LocalizedLabel(box, "WindowSizeQuestionTitle", Placement.Top(26, 520, 46), "settings.keep_size_question", 32f);
        choice.countdown = UiBuilder.Label(box, "WindowSizeCountdown", Placement.Top(86, 520, 36), "", 24f, color: Gold);
        var keep = Button(box, "WindowSizeKeepButton", Placement.At(0.5f, 1f, -125, -30, 210, 60), "settings.keep", choice.Keep, Good, 26f);
        var back = Button(box, "WindowSizeRevertButton", Placement.At(0.5f, 1f, 125, -30, 210, 60), "settings.revert", choice.Revert, Calm, 26f);
        back.IsBackButton = true;
        question.focusOnShow = keep;
        choice.question = question;
    }

    private static ShowHide BuildControls(GameObject canvas)
    {
        var (panel, box) = Dialog(canvas, "ControlsPanel", 960, 600);
        UiBuilder.LocalizedLabel(box, "ControlsTitle", Placement.Top(14, 880, 46), "controls.title", 36f);
        var color = Gold;
        UiBuilder.LocalizedLabel(box, "HeaderAction", Placement.TopLeft(44, 66, 340, 30), "controls.action", 20f, TextAlign.Left, color);
        UiBuilder.LocalizedLabel(box, "HeaderKeys", Placement.TopLeft(44 + 880 * 0.42f, 66, 250, 30), "controls.keyboard", 20f, TextAlign.Center, color);
        UiBuilder.LocalizedLabel(box, "HeaderPad", Placement.TopLeft(44 + 880 * 0.72f, 66, 240, 30), "controls.gamepad", 20f, TextAlign.Center, color);

        var view = UiBuilder.ScrollGrid(box, "Bindings", new Placement(new(0f, 0f), new(1f, 1f), new(0.5f, 0f), new(0, 100), new(-40, -250)),
            new Vector2(880, 40), new Vector2(0, 4), out var content);
        content.GetComponent<GridLayout>()!.Columns = 1;
        content.GetComponent<GridLayout>()!.Padding = 0f;

        var screen = box.AddComponent<RebindScreen>();
        screen.list = content;
        screen.prompt = UiBuilder.Label(box, "Prompt", Placement.Bottom(100, 880, 34), "", 22f, color: Gold);
        var hold = UiBuilder.Group(box, "CaptureHold");
        hold.SetActive(false);
        screen.hold = hold.AddComponent<NavigationHold>();

        var bar = UiBuilder.Panel(box, "ConflictBar", Placement.Bottom(92, 900, 50), new Color(0.3f, 0.12f, 0.1f, 0.97f)).GameObject;
        screen.conflictBar = bar;
        screen.conflictText = UiBuilder.Label(bar, "ConflictText", Placement.At(0f, 0.5f, 16, 0, 560, 40), "", 22f, TextAlign.Left);
        screen.swapButton = Button(bar, "SwapButton", Placement.At(1f, 0.5f, -170, 0, 140, 40), "controls.swap", screen.Swap, Accent, 22f);
        Button(bar, "CancelSwapButton", Placement.At(1f, 0.5f, -20, 0, 140, 40), "controls.cancel", screen.Cancel, Calm, 22f);
        bar.SetActive(false);

        Button(box, "ResetBindingsButton", Placement.At(0.5f, 1f, -150, -24, 280, 58), "controls.reset", screen.ResetToDefaults, Warn, 24f);
        var back = Button(box, "ControlsBackButton", Placement.At(0.5f, 1f, 150, -24, 240, 58), "menu.back", panel.Hide, Calm);
        back.IsBackButton = true;
        panel.giveFocusBack = true;
        return panel;
    }
}
