using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Gives a screen's main button the keyboard focus each time the screen comes up with nothing focused (the main
/// menu's Play), so the first Enter presses it, as the end panels start on their first button. Without it the first
/// Enter only showed where the focus was.
/// </summary>
public sealed class FirstFocus : Component
{
    public Selectable? first;

    private bool _pending;

    protected override void OnEnabled() => _pending = true;

    protected override void OnUpdate()
    {
        // The button can take the focus once it has been laid out on screen.
        if (!_pending || first is not { IsLive: true, IsShown: true }) return;
        _pending = false;
        var ui = UiSystem.Of(World);
        if (ui.Focused is null) ui.SetFocus(first);
    }
}
