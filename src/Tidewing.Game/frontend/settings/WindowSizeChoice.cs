using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>
/// The settings screen's window size, chosen as desktop programs do it: the size button steps through the sizes
/// without touching the window (the choice shows in gold), Apply resizes it, and a question asks whether to keep the
/// new size, going back to the old one by itself after <see cref="RevertSeconds"/>. A window that jumped under the
/// pointer at every press sent the next click somewhere else; now the only thing waiting for a click after a resize is
/// the question, whose backdrop shuts off the rest of the screen. Closing the screen drops a choice not applied and
/// answers an open question with "go back".
/// </summary>
public sealed class WindowSizeChoice : Component
{
    public const float RevertSeconds = 15f;
    public const string CountdownTerm = "settings.keep_size_countdown";

    /// <summary>The size button's caption.</summary>
    public TextLabel? label;
    public Button? sizeButton;
    public Button? applyButton;
    /// <summary>The keep-or-go-back question shown after Apply.</summary>
    public ShowHide? question;
    public TextLabel? countdown;

    private (int Width, int Height)? _chosen;
    private (int Width, int Height)? _before;
    private float _left;
    private int _shownSeconds = -1;
    private int _shownVersion = -1;
    private string? _shownLanguage;
    private Color _plainColor = Color.White;
    private bool _colorKept;

    /// <summary>A size picked but not applied yet.</summary>
    public (int Width, int Height)? Chosen => _chosen;

    /// <summary>Whether the question is waiting for an answer.</summary>
    public bool Asking => _before is not null;

    protected override void OnEnabled() => Show();

    protected override void OnDisabled()
    {
        // The screen went away: an unanswered question keeps the size that was known to work.
        if (_before is not null) Revert();
        _chosen = null;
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
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        var from = _chosen ?? (d.Width, d.Height);
        var next = NextSize(d.WindowSizes, from.Width, from.Height);
        _chosen = next == (d.Width, d.Height) ? null : next;
        Show();
    }

    /// <summary>Apply: resizes the window to the picked size and asks whether to keep it.</summary>
    public void Apply()
    {
        if (_chosen is not { } size) return;
        UIManager.ins?.ButtonSound();
        var d = DisplaySettings.Of(World);
        _before = (d.Width, d.Height);
        _chosen = null;
        _left = RevertSeconds;
        d.SetWindowSize(size.Width, size.Height);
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

    /// <summary>The question's Go back, and the end of its countdown: the window returns to the size it had.</summary>
    public void Revert()
    {
        if (_before is not { } size) return;
        _before = null;
        DisplaySettings.Of(World).SetWindowSize(size.Width, size.Height);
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

    private void CloseQuestion()
    {
        question?.Hide();
        // Back where the player was, so the next Enter or arrow goes on from the size row.
        if (sizeButton.Exists() && sizeButton!.IsLive) UiSystem.Of(World).SetFocus(sizeButton);
        Show();
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(_left);
        if (seconds == _shownSeconds || countdown is null || _before is not { } size) return;
        _shownSeconds = seconds;
        countdown.Text = string.Format(CultureInfo.CurrentCulture, Localization.Of(World).Translate(CountdownTerm), SizeText(size), seconds);
    }

    private void Show()
    {
        var d = DisplaySettings.Of(World);
        var loc = Localization.Of(World);
        _shownVersion = d.Version;
        if (!ReferenceEquals(loc.CurrentLanguage, _shownLanguage)) _shownSeconds = -1;
        _shownLanguage = loc.CurrentLanguage;
        // A size picked while the window was resized by hand may now be the window's own.
        if (_chosen == (d.Width, d.Height)) _chosen = null;
        if (applyButton is not null) applyButton.Interactable = _chosen is not null;
        if (label is null) return;
        if (!_colorKept)
        {
            _plainColor = label.Color;
            _colorKept = true;
        }
        label.Text = SizeText(_chosen ?? (d.Width, d.Height));
        label.Color = _chosen is null ? _plainColor : Content.Ui.MenuStyle.Gold;
        // Outlined, the gold stays readable on the lighter blue of a hovered button.
        label.Outline = _chosen is not null;
    }

    private static string SizeText((int Width, int Height) size) => $"{size.Width} × {size.Height}";
}
