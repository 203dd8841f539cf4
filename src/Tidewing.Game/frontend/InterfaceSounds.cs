using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The interface's own sounds, for every screen: a soft tick when the focus moves to another control (keys, pad, or
/// the mouse coming over a live one) and the press sound when any button is pressed. It lives on the run-long front
/// end. The focus a new screen starts with is not announced.
/// </summary>
public sealed class InterfaceSounds : Component
{
    public const string FocusSound = "UiFocus";
    public const string PressSound = "ButtonSound";

    private UiSystem? _ui;
    private SceneManager? _scenes;
    private Selectable? _focused;
    private Widget? _hovered;
    private int _quietFrames = 2;

    protected override void OnBegin()
    {
        _ui = UiSystem.Of(World);
        _ui.ButtonClicked += OnClicked;
        _scenes = World.Scenes;
        _scenes.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void OnDestroyed()
    {
        if (_ui is not null) _ui.ButtonClicked -= OnClicked;
        if (_scenes is not null) _scenes.ActiveSceneChanged -= OnSceneChanged;
    }

    private void OnSceneChanged(Scene from, Scene to) => _quietFrames = 2;

    private void OnClicked(Button button) => GlobalAudioPlayer.Play(PressSound);

    protected override void OnLateUpdate()
    {
        if (_ui is null) return;
        var focused = _ui.Focused;
        var hovered = _ui.Hovered is Selectable { IsLive: true } live ? live : null;
        bool moved = (focused is not null && !ReferenceEquals(focused, _focused))
                  || (hovered is not null && !ReferenceEquals(hovered, _hovered) && !ReferenceEquals(hovered, focused));
        _focused = focused;
        _hovered = hovered;
        if (_quietFrames > 0) { _quietFrames--; return; }
        if (moved) GlobalAudioPlayer.Play(FocusSound);
    }
}

/// <summary>The chink of coins when a coin figure on a panel shows or changes (the win panel's pay, doubled coins).</summary>
public sealed class CoinChime : Component
{
    public const string Sound = "Coins";
    public TextLabel? label;

    private string? _shown;

    protected override void OnEnabled()
    {
        _shown = label?.Text;
        if (!string.IsNullOrEmpty(_shown) && _shown != "0") GlobalAudioPlayer.Play(Sound);
    }

    protected override void OnLateUpdate()
    {
        if (label is null || ReferenceEquals(label.Text, _shown)) return;
        _shown = label.Text;
        GlobalAudioPlayer.Play(Sound);
    }
}
