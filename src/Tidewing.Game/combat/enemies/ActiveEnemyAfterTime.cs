using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>Brings in enemies placed inactive, one every <see cref="Activetime"/> seconds, in order or at random: waves.</summary>
public sealed class ActiveEnemyAfterTime : Component
{
    public float Activetime = 2f;
    public bool RandomEnemy;
    public GameObject?[] Enemy = Array.Empty<GameObject?>();
    private float c_time;
    private bool StopEnemies;
    private int i;

    internal bool Stopped => StopEnemies;
    internal int Activations => i;

    protected override void OnUpdate()
    {
        if (c_time > Activetime || StopEnemies) return;
        c_time += Time.DeltaTime;
        if (c_time < Activetime) return;
        c_time = 0f;
        if (RandomEnemy) RandomSpawn();
        else Spawn();
    }

    private void Spawn()
    {
        if (i < Enemy.Length)
        {
            var e = Enemy[i];
            if (e.Exists() && !e!.ActiveSelf) e.SetActive(true);
            i++;
        }
        if (i >= Enemy.Length) StopEnemies = true;
    }

    private void RandomSpawn()
    {
        if (Enemy.Length == 0) return;
        var e = Enemy[World.Random.Range(0, Enemy.Length)];
        // A pick that finds its enemy already out (or gone) is spent; the next try comes an interval later.
        if (!e.Exists() || e!.ActiveSelf) return;
        e.SetActive(true);
        i++;
        if (i >= Enemy.Length) StopEnemies = true;
    }
}
