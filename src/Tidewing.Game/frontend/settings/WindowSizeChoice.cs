using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>
/// The settings screen's full screen and window size, chosen as desktop programs do it: the full-screen button and
/// the size button only pick (the choice shows in gold) without touching the window, Apply beside them makes both
/// changes at once, and a question asks whether to keep them, going back by itself after <see cref="RevertSeconds"/>.
/// A window that jumped under the pointer at every press sent the next click somewhere else; now the only thing
/// waiting for a click after a change is the question, whose backdrop shuts off the rest of the screen. Closing the
/// screen drops a choice not applied and answers an open question with "go back". While full screen is on (or
/// picked) the size button rests: a size is a window's. F11 and Alt+Enter still switch at once, as the desktop's keys.
/// </summary>
public sealed class WindowSizeChoice : Component
{
    public const float RevertSeconds = 15f;
    public const string CountdownTerm = "settings.keep_size_countdown";
    public const string FullScreenCountdownTerm = "settings.keep_fullscreen_countdown";

    /// <summary>The size button's caption.</summary>
    public TextLabel? label;
    public Button? sizeButton;
    public Button? applyButton;
    public Button? fullScreenButton;
    public TextLabel? fullScreenLabel;
    /// <summary>The keep-or-go-back question shown after Apply.</summary>
    public ShowHide? question;
    public TextLabel? countdown;

    private (int Width, int Height)? _chosen;
    private bool? _chosenFullScreen;
    private (bool FullScreen, int Width, int Height)? _before;
    private Button? _rowChanged;
    private float _left;
    private int _shownSeconds = -1;
    private int _shownVersion = -1;
    private string? _shownLanguage;
    private Color _plainColor = Color.White;
    private bool _colorKept;

    /// <summary>A size picked but not applied yet.</summary>
    public (int Width, int Height)? Chosen => _chosen;

    /// <summary>A full-screen setting picked but not applied yet.</summary>
    public bool? ChosenFullScreen => _chosenFullScreen;

    /// <summary>Whether the question is waiting for an answer.</summary>
    public bool Asking => _before is not null;

    protected override void OnEnabled() => Show();

    protected override void OnDisabled()
    {
        // The screen went away: an unanswered question keeps the settings that were known to work.
        if (_before is not null) Revert();
        _chosen = null;
        _chosenFullScreen = null;
    }

    protected override void OnUpdate()
    {
        if (DisplaySettings.Of(World).Version != _shownVersion || !ReferenceEquals(Localization.Of(World).CurrentLanguage, _shownLanguage))
            Show();
        if (_before is null) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) Revert();
        else ShowCountdown();
    }

    /// <summary>The size button: picks the next size of the list, leaving the window as it is.</summary>
    public void Next()
    {
        if (FullScreenAfterApply) return;
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        var from = _chosen ?? (d.Width, d.Height);
        var next = NextSize(d.WindowSizes, from.Width, from.Height);
        _chosen = next == (d.Width, d.Height) ? null : next;
        Show();
    }

    /// <summary>The full-screen button: picks the other setting, leaving the window as it is.</summary>
    public void ToggleFullScreen()
    {
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        bool next = !(_chosenFullScreen ?? d.FullScreen);
        _chosenFullScreen = next == d.FullScreen ? null : next;
        // A size picked for the window means nothing on the whole screen.
        if (FullScreenAfterApply) _chosen = null;
        Show();
    }

    /// <summary>Apply: makes the picked changes and asks whether to keep them.</summary>
    public void Apply()
    {
        if (_chosen is null && _chosenFullScreen is null) return;
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        _before = (d.FullScreen, d.Width, d.Height);
        _rowChanged = _chosenFullScreen is not null ? fullScreenButton : sizeButton;
        if (_chosen is { } size) d.SetWindowSize(size.Width, size.Height);
        if (_chosenFullScreen is { } full) d.FullScreen = full;
        _chosen = null;
        _chosenFullScreen = null;
        _left = RevertSeconds;
        _shownSeconds = -1;
        ShowCountdown();
        question?.Show();
        Show();
    }

    /// <summary>The question's Keep.</summary>
    public void Keep()
    {
        UIManager.ins?.ButtonSound();
        _before = null;
        CloseQuestion();
    }

    /// <summary>The question's Go back, and the end of its countdown: the window returns to what it was.</summary>
    public void Revert()
    {
        if (_before is not { } was) return;
        _before = null;
        var d = DisplaySettings.Of(World);
        d.SetWindowSize(was.Width, was.Height);
        d.FullScreen = was.FullScreen;
        CloseQuestion();
    }

    /// <summary>The size after the current one in the list (wrapping round); from a size not in the list, the first larger one.</summary>
    public static (int Width, int Height) NextSize(IReadOnlyList<(int Width, int Height)> sizes, int width, int height)
    {
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width == width && sizes[i].Height == height) return sizes[(i + 1) % sizes.Count];
        foreach (var s in sizes)
            if (s.Width * s.Height > width * height) return s;
        return sizes[0];
    }

    private bool FullScreenAfterApply => _chosenFullScreen ?? DisplaySettings.Of(World).FullScreen;

    private void CloseQuestion()
    {
        question?.Hide();
        Show();
        // Back where the player was, so the next Enter or arrow goes on from the row that was changed (the size
        // button rests on the whole screen).
        var back = _rowChanged is { IsLive: true } ? _rowChanged : fullScreenButton;
        if (back.Exists() && back!.IsLive) UiSystem.Of(World).SetFocus(back);
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(_left);
        if (seconds == _shownSeconds || countdown is null || _before is not { } was) return;
        _shownSeconds = seconds;
        var loc = Localization.Of(World);
        countdown.Text = was.FullScreen
            ? string.Format(CultureInfo.CurrentCulture, loc.Translate(FullScreenCountdownTerm), seconds)
            : string.Format(CultureInfo.CurrentCulture, loc.Translate(CountdownTerm), SizeText((was.Width, was.Height)), seconds);
    }

    private void Show()
    {
        var d = DisplaySettings.Of(World);
        var loc = Localization.Of(World);
        _shownVersion = d.Version;
        if (!ReferenceEquals(loc.CurrentLanguage, _shownLanguage)) _shownSeconds = -1;
        _shownLanguage = loc.CurrentLanguage;
        // A pick made while the window was changed another way (resized by hand, F11) may now be the window's own.
        if (_chosen == (d.Width, d.Height)) _chosen = null;
        if (_chosenFullScreen == d.FullScreen) _chosenFullScreen = null;
        if (applyButton is not null) applyButton.Interactable = _chosen is not null || _chosenFullScreen is not null;
        if (sizeButton is not null) sizeButton.Interactable = !FullScreenAfterApply;
        if (fullScreenLabel is not null)
        {
            fullScreenLabel.Text = loc.Translate(FullScreenAfterApply ? "settings.on" : "settings.off");
            Mark(fullScreenLabel, _chosenFullScreen is not null);
        }
        if (label is null) return;
        label.Text = SizeText(_chosen ?? (d.Width, d.Height));
        Mark(label, _chosen is not null);
    }

    /// <summary>A picked value shows in gold; outlined, the gold stays readable on the lighter blue of a hovered button.</summary>
    private void Mark(TextLabel caption, bool picked)
    {
        if (!_colorKept)
        {
            _plainColor = caption.Color;
            _colorKept = true;
        }
        caption.Color = picked ? Content.Ui.MenuStyle.Gold : _plainColor;
        caption.Outline = picked;
    }

    private static string SizeText((int Width, int Height) size) => $"{size.Width} × {size.Height}";
}
