using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// A way over one navigation surface to a moving goal: the path is asked for again every <see cref="RepathSeconds"/>
/// or when the goal has moved away from its end, and <see cref="Steer"/> gives the direction to the next corner.
/// One path object is kept, so following a route allocates nothing.
/// </summary>
public sealed class Route
{
    public const float RepathSeconds = 1f;
    /// <summary>A corner this close (flat distance) counts as reached.</summary>
    public const float CornerReachedMetres = 1.2f;

    private readonly NavPath _path = new(cornerRoom: 64);
    private int _corner;
    private float _sincePath = float.PositiveInfinity;
    private Vector3 _goal;
    private string _surface = NavSurfaceNames.Land;

    /// <summary>The walker is on the last leg: nothing stands between it and the end of the path.</summary>
    public bool OnLastLeg => _path.Status != NavPathStatus.Invalid && _corner >= _path.Corners.Count - 1;

    public void Reset()
    {
        _path.Clear();
        _corner = 0;
        _sincePath = float.PositiveInfinity;
    }

    /// <summary>How far to look for the surface when the walker stands off it (in the shallows, on a ledge).</summary>
    public const float RejoinMetres = 30f;

    /// <summary>The flat direction (unit length, or zero at the goal) to walk in from <paramref name="from"/>.</summary>
    /// <param name="projected">
    /// The mover keeps above or below the surface (the mermaid over the sea floor): both ends are taken straight down
    /// or up onto it, and a goal off it (a robot ashore) is replaced by the surface's nearest point to it.
    /// </param>
    public Vector3 Steer(World world, string surface, Vector3 from, Vector3 goal, float dt, bool projected = false)
    {
        _sincePath += dt;
        if (_surface != surface || _sincePath >= RepathSeconds || Flat(goal - _goal).LengthSquared() > 9f)
        {
            _surface = surface;
            _goal = goal;
            _sincePath = 0f;
            _corner = 0;
            var nav = NavigationModule.Of(world);
            if (projected && nav.GetSurface(surface) is { } below) Project(below, ref from, ref goal);
            nav.CalculatePath(surface, from, goal, NavAreas.AllAreas, _path);
        }
        if (_path.Status == NavPathStatus.Invalid)
        {
            // Standing off the surface: get back onto its nearest point first, then the path can start.
            if (_path.Reason == NavPathReason.StartOffSurface
                && NavigationModule.Of(world).GetSurface(surface) is { } nav
                && nav.SamplePosition(from, RejoinMetres, NavAreas.AllAreas, out var hit))
                return Direction(from, hit.Position);
            return Direction(from, goal);
        }
        var corners = _path.Corners;
        // The first corner is the start itself; skip every corner already reached.
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - from).Length() < CornerReachedMetres) _corner++;
        // At the end of a path that only got near the goal (the goal stands off the surface), head straight for it.
        if (_corner >= corners.Count - 1 && Flat(corners[^1] - from).Length() < CornerReachedMetres) return Direction(from, goal);
        return Direction(from, corners[_corner]);
    }

    /// <summary>How far from a goal off the surface its nearest point on the surface is looked for.</summary>
    public const float GoalSearchMetres = 80f;

    private static void Project(NavSurface surface, ref Vector3 from, ref Vector3 goal)
    {
        if (surface.TryGetHeight(from.X, from.Z, out float start)) from.Y = start;
        if (surface.TryGetHeight(goal.X, goal.Z, out float end)) goal.Y = end;
        else if (surface.SamplePosition(goal, GoalSearchMetres, NavAreas.AllAreas, out var hit)) goal = hit.Position;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        return d.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(d);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
