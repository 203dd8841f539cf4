using Tidewing.Engine.Core;

namespace Tidewing.Game.Player;

/// <summary>
/// Sits on each transformation model and passes the key frame of its "Switch" animation on to the form switch.
/// </summary>
public sealed class TransformEvent : Component
{
    /// <summary>Called by the key-frame event of the "Switch" animation (content/forms/FormAnimations.BuildSwitch).</summary>
    public void TransfromNow() => PlayerTransformation.ins?.SwitchNow();
}
