using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Until the walker's attack animations send their key-frame events, the attack key (virtual key 107) sends them in
/// the order of the walker's combo, right punch, left punch, kick, to the walker's own object, where
/// <see cref="HitSounds"/> plays them. Remove it once the attacks send their own events.
/// </summary>
public sealed class AttackKeyHitSounds : Component
{
    private static readonly string[] Combo = { nameof(HitSounds.RightPunch), nameof(HitSounds.LeftPunch), nameof(HitSounds.Kick) };

    private int _next;

    /// <summary>The event the next attack sends.</summary>
    public string NextEvent => Combo[_next];

    protected override void OnUpdate()
    {
        if (!TouchControls.Of(World).WasPressed(DefaultBindings.Attack)) return;
        GameObject.SendMessage(Combo[_next]);
        _next = (_next + 1) % Combo.Length;
    }
}
