using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// Drops a copy of its template every <see cref="spawnFrequency"/> seconds while it travels round a circle (a fixed
/// step and turn per frame).
/// </summary>
public sealed class Spawner : Component
{
    public GameObject? templateToSpawn;
    public float spawnFrequency = 6f;
    public bool spawnOnStart;
    public float moveAmount = 5f;
    public float turnAmount = 5f;
    /// <summary>
    /// Sends copies only while the level still asks for jets. Every jet counts as one of them, reinforcements too, so
    /// a jet sent after the last one needed would be an enemy the counter no longer tells the player about.
    /// </summary>
    public bool whileJetsLeft;
    private float spawnTimer;

    protected override void OnBegin()
    {
        if (spawnOnStart) Spawn();
    }

    protected override void OnUpdate()
    {
        spawnTimer += Time.DeltaTime;
        if (spawnTimer >= spawnFrequency)
        {
            spawnTimer = 0f;
            Spawn();
        }
        Transform.Position += Transform.Forward * moveAmount;
        Transform.Rotate(Axes.Up, turnAmount, Space.Self);
    }

    private void Spawn()
    {
        if (templateToSpawn is null) return;
        if (whileJetsLeft && Level.GameManager.ins is { } gm && gm.Exists() && gm.JetTargetsLeft <= 0) return;
        World.Instantiate(templateToSpawn, Transform.Position, Quaternion.Identity);
    }
}
