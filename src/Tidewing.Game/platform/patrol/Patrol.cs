using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;

namespace Tidewing.Game.Platform.Patrol;

/// <summary>
/// Drives its object's navigation agent round a loop of way points, waiting a while at each. <see cref="interrupt"/>
/// stops the vehicle where it is until <see cref="reset"/> sends it on towards the way point it was heading for.
/// A disabled patrol leaves its vehicle standing.
/// </summary>
public sealed class Patrol : Component
{
    /// <summary>The way points, in patrol order; each is moved onto the agent's surface when the patrol starts.</summary>
    public Vector3[] wayPoints = Array.Empty<Vector3>();
    /// <summary>Agent speed between way points.</summary>
    public float speed = 8f;
    /// <summary>Seconds spent at each way point.</summary>
    public float waitTime = 1f;
    /// <summary>A way point counts as reached this close.</summary>
    public float arriveDistance = 1.5f;
    /// <summary>Pick the next way point at random instead of in order.</summary>
    public bool randomOrder;
    /// <summary>The way points are offsets from where the patrol starts (copies made by spawners loop round their own spot).</summary>
    public bool wayPointsAreOffsets;
    /// <summary>Stop and stay.</summary>
    public bool interrupt;
    /// <summary>Resume towards the way point under way; clears <see cref="interrupt"/>.</summary>
    public bool reset;

    private NavAgent? _agent;
    private LegacyAnimation? _anim;
    private int _next;
    private float _wait;
    private bool _halted;

    /// <summary>Index of the way point the patrol is heading for (or waiting at).</summary>
    public int NextWayPoint => _next;
    /// <summary>The vehicle stands still: interrupted, waiting or without way points.</summary>
    public bool IsHalted => _halted || _wait > 0f || wayPoints.Length == 0;

    protected override void OnBegin()
    {
        _agent = GameObject.GetComponent<NavAgent>();
        _anim = GameObject.GetComponent<LegacyAnimation>();
        if (wayPointsAreOffsets)
        {
            var origin = Transform.Position;
            for (int i = 0; i < wayPoints.Length; i++) wayPoints[i] += origin;
        }
        if (_agent is not null)
        {
            for (int i = 0; i < wayPoints.Length; i++)
                if (_agent.SamplePosition(wayPoints[i], 25f, NavAreas.AllAreas, out var hit)) wayPoints[i] = hit.Position;
        }
        if (wayPoints.Length > 0) Head(0);
    }

    protected override void OnUpdate()
    {
        if (_agent is null || wayPoints.Length == 0) return;
        if (reset)
        {
            reset = false;
            interrupt = false;
            Head(_next);
        }
        if (interrupt)
        {
            if (!_halted) Halt();
            return;
        }
        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
            if (_wait <= 0f) Head(Following());
            return;
        }
        if (_agent.HasArrived || (_agent.HasPath && _agent.RemainingDistance <= arriveDistance) || !_agent.HasPath)
        {
            _agent.IsStopped = true;
            _anim?.Play("idle");
            _wait = MathF.Max(waitTime, 1e-3f);
        }
    }

    /// <summary>A wreck's patrol: interrupted and switched off for good.</summary>
    public void Retire()
    {
        interrupt = true;
        Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (_agent.Exists()) _agent!.IsStopped = true;
    }

    private void Halt()
    {
        _halted = true;
        _agent!.IsStopped = true;
        _anim?.Play("idle");
    }

    private void Head(int index)
    {
        _halted = false;
        _wait = 0f;
        _next = index;
        _agent!.IsStopped = false;
        _agent.Speed = speed;
        _agent.SetDestination(wayPoints[index]);
        _anim?.Play("walk");
    }

    private int Following()
    {
        if (wayPoints.Length == 1) return 0;
        if (!randomOrder) return (_next + 1) % wayPoints.Length;
        int pick = World.Random.Range(0, wayPoints.Length - 1);
        return pick >= _next ? pick + 1 : pick;
    }
}
