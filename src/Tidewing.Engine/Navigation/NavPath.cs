using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the target (or at the surface point the target was snapped to).</summary>
    Complete,
    /// <summary>The path ends at the reachable point nearest the target; <see cref="NavPath.Reason"/> says why.</summary>
    Partial,
    /// <summary>No path at all: the start or the target is off the surface, or there is no surface.</summary>
    Invalid,
}

/// <summary>Why a path is not complete.</summary>
public enum NavPathReason
{
    None,
    /// <summary>The target lies on a part of the surface that the start cannot reach (an island, a walled yard).</summary>
    TargetUnreachable,
    /// <summary>The search gave up after its node budget; the path ends at the explored point nearest the target.</summary>
    SearchBudgetExhausted,
    /// <summary>No surface point within the snapping distance of the start.</summary>
    StartOffSurface,
    /// <summary>No surface point within the snapping distance of the target.</summary>
    TargetOffSurface,
    /// <summary>The surface named by the agent does not exist.</summary>
    NoSurface,
}

/// <summary>
/// A computed path: its status and its corners, start first. The object is meant to be kept and filled again;
/// refilling reuses its corner storage.
/// </summary>
[Serializable]
public sealed class NavPath
{
    private readonly List<Vector3> _corners;

    public NavPath() => _corners = new();

    /// <summary>A path with room for <paramref name="cornerRoom"/> corners, so that refilling it with a longer way than before does not grow it.</summary>
    public NavPath(int cornerRoom) => _corners = new(cornerRoom);

    /// <summary>Makes room for <paramref name="cornerRoom"/> corners (a copy of a path starts with none).</summary>
    public void Reserve(int cornerRoom) => _corners.EnsureCapacity(cornerRoom);

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;
    public NavPathReason Reason { get; private set; } = NavPathReason.None;

    /// <summary>Corner points from the start to the end of the path, on the surface.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Length along the corners, in world units.</summary>
    public float Length { get; private set; }

    /// <summary>The last corner, or zero when there are none.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear() => SetInvalid(NavPathReason.None);

    internal void SetInvalid(NavPathReason reason)
    {
        _corners.Clear();
        Length = 0f;
        Status = NavPathStatus.Invalid;
        Reason = reason;
    }

    internal void Begin()
    {
        _corners.Clear();
        Length = 0f;
    }

    internal void AddCorner(Vector3 p)
    {
        if (_corners.Count > 0)
        {
            var last = _corners[^1];
            float d = Vector3.Distance(last, p);
            if (d < 1e-4f) return;
            Length += d;
        }
        _corners.Add(p);
    }

    internal void Finish(NavPathStatus status, NavPathReason reason)
    {
        Status = status;
        Reason = reason;
    }

    public void CopyTo(NavPath other)
    {
        other.Begin();
        for (int i = 0; i < _corners.Count; i++) other.AddCorner(_corners[i]);
        other.Finish(Status, Reason);
    }

    public override string ToString() => Reason == NavPathReason.None
        ? $"{Status}, {_corners.Count} corners, {Length:0.#} long"
        : $"{Status} ({Reason}), {_corners.Count} corners, {Length:0.#} long";
}
