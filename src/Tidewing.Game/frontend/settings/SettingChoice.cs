using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>The settings a <see cref="SettingChoice"/> button steps through.</summary>
public enum SettingKind { VSync, FrameCap, RenderScale, OnScreenControls }

/// <summary>
/// A button of the settings screen that shows one setting's value and steps to the next value when pressed (wired to
/// <see cref="Next"/>). The display settings apply themselves through the window; every value is stored at once.
/// Full screen and the window size have rows of their own that ask before they keep a change (<see cref="WindowSizeChoice"/>).
/// The label is written again when the value or the language changes, and only then.
/// </summary>
public sealed class SettingChoice : Component
{
    public SettingKind kind;
    public TextLabel? label;

    private int _shownVersion = -1;
    private string? _shownLanguage;
    private OnScreenControlsMode _shownMode;

    protected override void OnEnabled() => Show();

    protected override void OnUpdate()
    {
        if (DisplaySettings.Of(World).Version != _shownVersion || !ReferenceEquals(Localization.Of(World).CurrentLanguage, _shownLanguage)
            || OnScreenControls.Of(World).Mode != _shownMode)
            Show();
    }

    public void Next()
    {
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        switch (kind)
        {
            case SettingKind.VSync: d.VSync = !d.VSync; break;
            case SettingKind.FrameCap:
                d.FrameCap = DisplaySettings.FrameCaps[(Array.IndexOf(DisplaySettings.FrameCaps, d.FrameCap) + 1) % DisplaySettings.FrameCaps.Length];
                break;
            case SettingKind.RenderScale:
                d.RenderScale = d.RenderScale >= DisplaySettings.MaxRenderScale ? DisplaySettings.MinRenderScale : d.RenderScale + DisplaySettings.RenderScaleStep;
                break;
            case SettingKind.OnScreenControls:
                var c = OnScreenControls.Of(World);
                c.Mode = (OnScreenControlsMode)(((int)c.Mode + 1) % 3);
                break;
        }
        Show();
    }

    private void Show()
    {
        var d = DisplaySettings.Of(World);
        var loc = Localization.Of(World);
        _shownVersion = d.Version;
        _shownLanguage = loc.CurrentLanguage;
        _shownMode = OnScreenControls.Of(World).Mode;
        if (label is null) return;
        label.Text = kind switch
        {
            SettingKind.VSync => OnOff(loc, d.VSync),
            SettingKind.FrameCap => d.FrameCap == 0 ? loc.Translate("settings.unlimited") : string.Format(loc.Translate("settings.fps"), d.FrameCap),
            SettingKind.RenderScale => d.RenderScale + " %",
            _ => loc.Translate(_shownMode switch
            {
                OnScreenControlsMode.Always => "settings.always",
                OnScreenControlsMode.Never => "settings.never",
                _ => "settings.auto",
            }),
        };
    }

    private static string OnOff(Localization loc, bool on) => loc.Translate(on ? "settings.on" : "settings.off");
}
