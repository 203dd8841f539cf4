using Tidewing.Engine.Core;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// Which sound each shot and each effect makes, by template: every attack of every form its own, the enemies' shots,
/// the small impact, the big blast and the form switch. The sounds are <see cref="SoundCue"/>s on the templates, so
/// each copy (pooled or new) sounds where and when it is switched on. Wrecks retune their blast (EnemyTemplates).
/// </summary>
public static class CombatSounds
{
    public static readonly (string Template, string Sound)[] Shots =
    {
        (ProjectileTemplates.MermaidBolt, "MermaidBolt"),
        (ProjectileTemplates.MermaidMissile, "MermaidMissile"),
        (ProjectileTemplates.ShipCannon, "Shot"),
        (ProjectileTemplates.ShipRocket, "Missile"),
        (ProjectileTemplates.EnemyBullet, "EnemyShot"),
        (ProjectileTemplates.EnemyShell, "TankShell"),
    };

    public static readonly (string Template, string Sound)[] Effects =
    {
        (EffectLibrary.Explosion, "Impact"),
        (EffectLibrary.Blast, "Explosion"),
        (EffectLibrary.SwitchEffect, "SwitchWhoosh"),
    };

    /// <summary>The tank's wind-up, heard as its muzzle glow comes on before each shell (content/enemies/VehicleTemplates).</summary>
    public const string TankWindUp = "TankWindUp";

    public static void DressShots(World world) => Dress(world, Shots);

    public static void DressEffects(World world) => Dress(world, Effects);

    private static void Dress(World world, (string Template, string Sound)[] table)
    {
        foreach (var (template, sound) in table)
            if (world.Resources.Load<GameObject>(template) is { } t) SoundCue.On(t, sound);
    }
}
