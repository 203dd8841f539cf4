using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Settings;
using Tidewing.Tests.Spine;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Settings;

/// <summary>Each setting changed on the settings screen in one run is what the next run starts with.</summary>
public class SettingsRestartTests
{
    /// <summary>One run of the whole game on the menu, with its preferences in a file of the folder.</summary>
    public sealed class Run : IDisposable
    {
        private readonly FilePreferencesStore _prefs;

        public Run(TempFolder folder)
        {
            FilePreferencesStore? prefs = null;
            (World, Host, Log) = TestGame.Create().RealScenes().DataFolder(folder.Path)
                .Prefs(log => prefs = new FilePreferencesStore(folder.File("prefs.json"), log)).Build();
            _prefs = prefs!;
            GameSetup.Start(World);
            Host.Run(3);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public CapturingLogSink Log { get; }

        public void OpenSettings()
        {
            UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!.OpenSettings();
            Host.Run(2);
        }

        public void Click(string button)
        {
            Assert.True(World.FindObject(button)!.GetComponent<Button>()!.Click(), button);
            Host.Run(1);
        }

        public void Dispose()
        {
            _prefs.Dispose();
        }
    }

    private static GameSettings Record(World w) => w.Resources.Load<GameSettings>(GameSettings.ResourceName)!;
    private static DisplaySettings Display(World w) => DisplaySettings.Of(w);

    public static TheoryData<string, Action<Run>, Func<World, string>, string> Cases => new()
    {
        { "music", r => UIManager.ins!.musicSlider!.Value = 0.3f, w => $"{Record(w).MusicVolume:0.00} {UIManager.ins!.musicSlider!.Value:0.00}", "0.30 0.30" },
        { "sound", r => UIManager.ins!.soundSlider!.Value = 0.4f, w => $"{Record(w).SFXVolume:0.00} {UIManager.ins!.soundSlider!.Value:0.00}", "0.40 0.40" },
        { "full screen", r => { r.Click("FullScreenButton"); r.Click("WindowSizeApplyButton"); r.Click("WindowSizeKeepButton"); }, w => Display(w).FullScreen.ToString(), "True" },
        { "window size", r => { Display(r.World).WindowSizes = DisplaySettings.SizesThatFit(1920, 1080); r.Click("WindowSizeButton"); r.Click("WindowSizeApplyButton"); r.Click("WindowSizeKeepButton"); },
            w => $"{Display(w).Width}x{Display(w).Height}", "1366x768" },
        { "window place", r => Display(r.World).ReportWindow(100, 50, 1000, 600), w => $"{Display(w).X},{Display(w).Y} {Display(w).Width}x{Display(w).Height}", "100,50 1000x600" },
        { "vertical sync", r => r.Click("VSyncButton"), w => Display(w).VSync.ToString(), "False" },
        { "frame cap", r => r.Click("FrameCapButton"), w => Display(w).FrameCap.ToString(), "120" },
        { "3D resolution", r => r.Click("RenderScaleButton"), w => Display(w).RenderScale.ToString(), "50" },
        { "language", r => r.Click("LanguageButton"), w => Localization.Of(w).CurrentLanguage + " " + Localization.Of(w).Translate("menu.play"), "de Spielen" },
        { "on-screen controls", r => r.Click("OnScreenControlsButton"), w => OnScreenControls.Of(w).Mode.ToString(), "Always" },
        { "a key", r => BindingEditor.Bind(TouchControls.Of(r.World).Bindings, TouchControls.Of(r.World).Bindings.FindSlot("Attack")!, Key.J, r.World.Prefs),
            w => string.Join(",", TouchControls.Of(w).Bindings.FindSlot("Attack")!.Keyboard), "J" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_setting_changed_in_one_run_is_there_in_the_next(string setting, Action<Run> change, Func<World, string> read, string expected)
    {
        using var folder = new TempFolder();
        string before;
        using (var first = new Run(folder))
        {
            before = read(first.World);
            first.OpenSettings();
            change(first);
            Assert.Equal(expected, read(first.World));
        }
        using var second = new Run(folder);
        Assert.NotEqual(expected, before);
        Assert.Equal(expected, read(second.World));
        Assert.DoesNotContain(second.Log.Lines, l => l.StartsWith("preferences:", StringComparison.Ordinal));
        _ = setting; // names the case in the test list
    }
}
