using Tidewing.Engine.Core;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Content.Heroes;

/// <summary>
/// What every hero form wears beside its model: a shadow under it, and a white flash and a thud when it is hurt;
/// the mermaid's power also gets its own sound.
/// </summary>
public static class HeroLook
{
    private static readonly IslandShape Ground = new();

    /// <summary>Shadow radius by form: mermaid, walker, ship (the form indices of the roster).</summary>
    private static readonly float[] ShadowRadius = { 1.2f, 0.8f, 3.2f };

    public static void Dress(GameObject form, HealthComponent health, int formIndex)
    {
        if (form.GetComponent<HitFlash>() is null)
        {
            var flash = form.AddComponent<HitFlash>();
            health.EventHurt.AddConfigured(flash.Flash);
            health.EventHurt.AddConfigured(SoundCue.On(form, "HeroHit", whenEnabled: false).Play);
        }
        // The mermaid's power: its sparks sound the shockwave rather than the form switch they are made from.
        if (form.Transform.Find("PowerShield")?.GameObject is { } shield)
        {
            var cue = shield.GetComponentInChildren<SoundCue>(includeInactive: true);
            if (cue is not null) cue.sound = "MermaidPower";
            else SoundCue.On(shield, "MermaidPower");
        }
        if (form.GetComponent<BlobShadow>() is null)
            BlobShadow.Attach(form, ShadowRadius[Math.Clamp(formIndex, 0, ShadowRadius.Length - 1)], Ground);
    }
}
