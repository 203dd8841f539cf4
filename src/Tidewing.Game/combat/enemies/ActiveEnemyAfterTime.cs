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
    private bool[] _broughtOut = Array.Empty<bool>();

    internal bool Stopped => StopEnemies;
    internal int Activations => i;

    // The waiting enemies do their setting up (voices, blast particles, animated parts, flash parts) with the level,
    // not as they come out.
    protected override void OnCreate()
    {
        _broughtOut = new bool[Enemy.Length];
        for (int k = 0; k < Enemy.Length; k++)
            if (Enemy[k].Exists() && !Enemy[k]!.ActiveSelf) World.Prepare(Enemy[k]!);
    }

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
        // The pick is among the enemies still waiting: one that is out, or already destroyed, must not use up an
        // interval, or the last of a wave could keep the level waiting for minutes.
        // Each comes out once: one switched off again later (by whatever) is not brought back.
        if (_broughtOut.Length != Enemy.Length) _broughtOut = new bool[Enemy.Length];
        int waiting = 0;
        for (int k = 0; k < Enemy.Length; k++) if (IsWaiting(k)) waiting++;
        if (waiting > 0)
        {
            int pick = World.Random.Range(0, waiting);
            for (int k = 0; k < Enemy.Length; k++)
            {
                if (!IsWaiting(k) || pick-- > 0) continue;
                Enemy[k]!.SetActive(true);
                _broughtOut[k] = true;
                i++;
                waiting--;
                break;
            }
        }
        if (waiting == 0) StopEnemies = true;
    }

    private bool IsWaiting(int k) => !_broughtOut[k] && Enemy[k].Exists() && !Enemy[k]!.ActiveSelf;
}
