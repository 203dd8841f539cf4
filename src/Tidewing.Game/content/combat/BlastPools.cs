using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Effects;

namespace Tidewing.Game.Content.Combat;

/// <summary>
/// Shot and explosion copies made while a level loads. Shots fly a second or more and every shot leaves an explosion
/// that stays as long, so a fight keeps many of each going at once; made in the middle of the fight, each new copy
/// would be copied field by field and build its particles there (kilobytes of garbage in one frame). The pool starts
/// with as many as a busy fight has going. The explosions that vehicles and props carry for their own end are built
/// now too, not when they blow up.
/// </summary>
public static class BlastPools
{
    /// <summary>
    /// Copies of each template kept ready: about the most level 12's fight has had going at once in the play-alloc
    /// benchmark (the autopilot's play and the scripted hero's: the ship's cannon fires fastest), with a few to spare.
    /// </summary>
    private static readonly (string Template, int Copies)[] Ready =
    {
        (EffectLibrary.Explosion, 24),
        (EffectLibrary.Blast, 16),
        (ProjectileTemplates.ShipCannon, 24),
        (ProjectileTemplates.ShipRocket, 12),
        (ProjectileTemplates.MermaidBolt, 8),
        (ProjectileTemplates.MermaidMissile, 8),
        (ProjectileTemplates.EnemyBullet, 16),
        (ProjectileTemplates.EnemyShell, 8),
    };

    /// <summary>The copies made in slices for the loading scene, a share of a frame at a time, yielding the progress.</summary>
    public static IEnumerable<float> PrewarmInSteps(Scene scene)
    {
        var world = scene.World;
        ProjectileTemplates.Register(world);
        var pool = TemplatePool.Of(world);
        for (int i = 0; i < Ready.Length; i++)
        {
            if (world.Resources.Load<GameObject>(Ready[i].Template) is not { } template) continue;
            // A copy at a time, so that a slice ends when its share of the frame is spent.
            for (int copies = 1; copies <= Ready[i].Copies; copies++)
            {
                pool.Prewarm(template, copies);
                if (world.Scenes.SliceSpent) yield return (i + copies / (float)Ready[i].Copies) / (Ready.Length + 1);
            }
        }
        var wrecks = new List<ExplodeAndDestroy>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(wrecks, includeInactive: true);
        for (int i = 0; i < wrecks.Count; i++)
        {
            if (wrecks[i].ExplossionEffect is { } blast) world.Prepare(blast);
            if (world.Scenes.SliceSpent) yield return (Ready.Length + (i + 1f) / wrecks.Count) / (Ready.Length + 1);
        }
    }
}
