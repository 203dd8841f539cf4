using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// Moves its object over a navigation surface towards a destination. The path is computed once, when the destination
/// is set; each frame the navigation module carries the agent along it at <see cref="Speed"/> (reached with
/// <see cref="Acceleration"/>, in game time), keeps the body <see cref="BaseOffset"/> above the surface, and turns the
/// object towards where it is going at <see cref="AngularSpeed"/>.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Name of the surface the agent moves on (<see cref="NavSurfaceNames"/>).</summary>
    public string Surface = NavSurfaceNames.Land;
    /// <summary>Top speed along the path, in world units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast the agent gains or loses speed, in world units per second squared; 0 or less changes speed at once.</summary>
    public float Acceleration = 8f;
    /// <summary>Fastest turn of the object towards its direction of travel, in degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Height of the object's position above the surface.</summary>
    public float BaseOffset;
    /// <summary>The agent stops this far (along the path) before the end.</summary>
    public float StoppingDistance;
    /// <summary>Areas the agent's paths may cross; bit i allows area i.</summary>
    public int AreaMask = NavAreas.AllAreas;
    /// <summary>Slow down on the approach to the end of the path rather than stopping dead.</summary>
    public bool AutoBraking = true;
    /// <summary>Turn the object towards its velocity; clear it for bodies that aim themselves.</summary>
    public bool UpdateRotation = true;
    /// <summary>
    /// Agents with a radius keep the sum of their radii apart (over the ground) from each other on their surface,
    /// eased apart after each frame's moves (<see cref="NavSeparation"/>); 0 takes no part.
    /// </summary>
    public float SeparationRadius;

    private NavPath _path = new();
    private List<float> _tail = new(); // path length from each corner to the end
    private Vector3 _destination;
    private int _corner;
    private float _speed;
    private bool _hasPath;
    private bool _arrived;
    private bool _crowded;
    private NavigationModule? _module;
    private NavSurface? _surface;
    private string? _surfaceName;
    private int _surfaceVersion = -1;
    internal int Slot = -1;

    /// <summary>Index of the corner the agent is heading for.</summary>
    internal int CornerIndex => _corner;

    /// <summary>When set the agent stands still on its path; clearing it lets the agent go on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent was last sent; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's current velocity across the ground.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the agent holds a path (also once it has arrived at the end, until the path is reset).</summary>
    public bool HasPath => _hasPath;

    /// <summary>Status of the current path; <see cref="NavPathStatus.Invalid"/> when there is none.</summary>
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    /// <summary>The current path (read it, do not change it; use <see cref="SetPath"/>).</summary>
    public NavPath Path => _path;

    /// <summary>The corner the agent is heading for, or its own ground position without a path.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : GroundPosition;

    /// <summary>True once the agent has come to rest at the end of its path (within the stopping distance).</summary>
    public bool HasArrived => _hasPath && _arrived;

    /// <summary>The point of the surface under the agent: its position less the base offset.</summary>
    public Vector3 GroundPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingDistanceFrom(GroundPosition) : 0f;

    /// <summary>The surface the agent moves on, or null while there is none of its name.</summary>
    public NavSurface? CurrentSurface => ResolveSurface();

    /// <summary>Corners a patrol's or a chase's path has at most, near enough: the path gets its room with the level.</summary>
    private const int CornerRoom = 16;

    protected override void OnCreate()
    {
        _path.Reserve(CornerRoom);
        _tail.EnsureCapacity(CornerRoom);
    }

    protected override void OnEnabled()
    {
        _module = NavigationModule.Of(World);
        _module.Register(this);
    }

    protected override void OnDisabled() => _module?.Unregister(this);

    protected override void OnDestroyed() => _module?.Unregister(this);

    /// <summary>
    /// Sends the agent towards <paramref name="target"/>: computes the path now and follows it from this frame on.
    /// Returns false, and drops the old path, when no path can be found at all (invalid); a partial path is followed
    /// to its end.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!CalculatePath(target, _path))
        {
            _hasPath = false;
            return false;
        }
        BeginPath();
        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without following it; false when it is invalid.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var surface = ResolveSurface();
        if (surface is null)
        {
            path.SetInvalid(NavPathReason.NoSurface);
            return false;
        }
        return surface.CalculatePath(GroundPosition, target, AreaMask, path);
    }

    /// <summary>Follows a path computed earlier (by <see cref="CalculatePath"/>); false for an invalid path.</summary>
    public bool SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Status == NavPathStatus.Invalid || path.Corners.Count == 0) return false;
        if (!ReferenceEquals(path, _path)) path.CopyTo(_path);
        _destination = _path.End;
        BeginPath();
        return true;
    }

    /// <summary>Drops the path; the agent slows to a halt where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
    }

    /// <summary>Nearest walkable point of the agent's own surface, within <paramref name="maxDistance"/>, under the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        var surface = ResolveSurface();
        return surface is not null && surface.SamplePosition(point, maxDistance, areaMask, out hit);
    }

    /// <summary>
    /// Puts the agent at the surface point nearest <paramref name="position"/> (within the surface's snapping distance),
    /// dropping its path and speed. False, and nothing moves, when there is no surface point that near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var surface = ResolveSurface();
        if (surface is null || !surface.SamplePosition(position, surface.SnapDistance, AreaMask, out var hit)) return false;
        ResetPath();
        _speed = 0f;
        Velocity = Vector3.Zero;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    private void BeginPath()
    {
        var corners = _path.Corners;
        _tail.Clear();
        for (int i = 0; i < corners.Count; i++) _tail.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector3.Distance(corners[i], corners[i + 1]);
        // The first corner is where the agent already stands.
        _corner = Math.Min(1, corners.Count - 1);
        _hasPath = true;
        _arrived = false;
    }

    private NavSurface? ResolveSurface()
    {
        _module ??= NavigationModule.Of(World);
        if (_surfaceVersion != _module.SurfaceVersion || !ReferenceEquals(_surfaceName, Surface))
        {
            _surface = _module.GetSurface(Surface);
            _surfaceName = Surface;
            _surfaceVersion = _module.SurfaceVersion;
        }
        return _surface;
    }

    /// <summary>One frame of movement, called by the navigation module.</summary>
    internal void Move(float dt)
    {
        var transform = Transform;
        var position = transform.Position;
        var ground = new Vector3(position.X, position.Y - BaseOffset, position.Z);

        float target = 0f;
        bool crowded = _crowded;
        _crowded = false;
        if (_hasPath && !_arrived && !IsStopped && Speed > 0f)
        {
            float remaining = RemainingDistanceFrom(ground);
            float left = remaining - StoppingDistance;
            // Eased out by a neighbour near the end: the spot is taken, and this is as near as it gets.
            if (left <= 1e-3f || (crowded && left <= CrowdedArrival * SeparationRadius)) _arrived = true;
            else
            {
                target = Speed;
                // Brake so as to come to rest at the stopping point: v^2 = 2 a d.
                if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * left));
            }
        }
        if (IsStopped || Speed <= 0f || !_hasPath || _arrived) _speed = 0f; // a stop is a stop, not a slide
        else _speed = Acceleration > 0f ? Interp.MoveTowards(_speed, target, Acceleration * dt) : target;

        var direction = Vector3.Zero;
        if (_speed > 0f && dt > 0f)
        {
            float travel = MathF.Min(_speed * dt, RemainingDistanceFrom(ground) - StoppingDistance);
            var corners = _path.Corners;
            while (travel > 0f && _corner < corners.Count)
            {
                var c = corners[_corner];
                var to = new Vector3(c.X - ground.X, 0f, c.Z - ground.Z);
                float d = to.Length();
                if (d > 1e-6f) direction = to / d;
                if (travel < d)
                {
                    ground += direction * travel;
                    travel = 0f;
                }
                else
                {
                    ground = new Vector3(c.X, ground.Y, c.Z);
                    travel -= d;
                    if (_corner == corners.Count - 1) { _arrived = true; break; }
                    _corner++;
                }
            }
            if (RemainingDistanceFrom(ground) - StoppingDistance <= 1e-3f) _arrived = true;
        }
        Velocity = direction * _speed;
        if (_arrived) { _speed = 0f; Velocity = Vector3.Zero; }

        var surface = ResolveSurface();
        if (surface is not null && surface.TryGetHeight(ground.X, ground.Z, out float h)) ground.Y = h;
        var placed = new Vector3(ground.X, ground.Y + BaseOffset, ground.Z);
        if (placed != position) transform.Position = placed;

        if (UpdateRotation && AngularSpeed > 0f && Velocity.LengthSquared() > 1e-6f)
        {
            var forward = transform.Forward;
            float current = MathF.Atan2(forward.X, forward.Z) * Rotations.RadToDeg;
            float wanted = MathF.Atan2(Velocity.X, Velocity.Z) * Rotations.RadToDeg;
            float yaw = current + Math.Clamp(Interp.DeltaAngle(current, wanted), -AngularSpeed * dt, AngularSpeed * dt);
            transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        }
    }

    /// <summary>An agent eased out by a neighbour this many of its radii from the end of its path has arrived.</summary>
    private const float CrowdedArrival = 3f;

    /// <summary>The most the ground may rise or fall under a nudge, in metres.</summary>
    private const float MaxNudgeRise = 0.5f;

    /// <summary>
    /// Moves the agent by <paramref name="flat"/> (x, z) over the ground, when that spot is walkable on its surface; the
    /// body keeps its base offset above the ground there.
    /// </summary>
    internal void Nudge(Vector2 flat)
    {
        var surface = ResolveSurface();
        if (surface is null) return;
        var position = Transform.Position;
        var ground = new Vector3(position.X + flat.X, position.Y - BaseOffset, position.Z + flat.Y);
        if (!surface.IsWalkable(ground, AreaMask) || !surface.TryGetHeight(ground.X, ground.Z, out float h)) return;
        // Not up onto a roof nor down off a ledge: only along the ground the agent stands on.
        if (MathF.Abs(h - ground.Y) > MaxNudgeRise) return;
        Transform.Position = new Vector3(ground.X, h + BaseOffset, ground.Z);
        _crowded = true;
    }

    private float RemainingDistanceFrom(Vector3 ground)
    {
        if (_corner >= _path.Corners.Count) return 0f;
        var c = _path.Corners[_corner];
        float dx = c.X - ground.X, dz = c.Z - ground.Z;
        return MathF.Sqrt(dx * dx + dz * dz) + _tail[_corner];
    }
}
