using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Player.Helpers;

/// <summary>
/// A slow-motion switch held on the keyboard: while the slow-motion key (Q unless rebound) is down the game runs at a quarter speed. It writes the time
/// scale every frame while live, and keeps fifty physics steps per real second. A paused game (the pause's time scale)
/// is left paused: writing 1 over it every frame would make the pause impossible wherever the switch is live.
/// </summary>
public sealed class SlowMotion : Component
{
    public bool enableSloMo = true;

    protected override void OnUpdate()
    {
        if (!enableSloMo || Time.TimeScale == Frontend.UIManager.PausedTimeScale) return;
        Time.TimeScale = TouchControls.Of(World).IsHeld(DefaultBindings.SlowMotion) ? 0.25f : 1f;
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
    }
}
