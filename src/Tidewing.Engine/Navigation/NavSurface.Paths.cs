using System.Numerics;

namespace Tidewing.Engine.Navigation;

public sealed partial class NavSurface
{
    /// <summary>
    /// Computes a path from <paramref name="start"/> to <paramref name="target"/> over cells of the mask into
    /// <paramref name="path"/>. Both ends are first snapped onto the surface within <see cref="SnapDistance"/>; when
    /// either has no surface point that near, the path is invalid. A target on a part of the surface the start cannot
    /// reach gives a partial path to the reachable point nearest the target, found at once from the region labels, and a
    /// search that spends its node budget gives a partial path to the explored point nearest the target. Returns false
    /// only for an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 target, int areaMask, NavPath path)
        => CalculatePath(start, target, areaMask, path, MaxSearchNodes);

    /// <inheritdoc cref="CalculatePath(Vector3, Vector3, int, NavPath)"/>
    public bool CalculatePath(Vector3 start, Vector3 target, int areaMask, NavPath path, int maxSearchNodes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var view = View(areaMask);
        if (view is null || !Nearest(view, start, SnapDistance, 0, out int startCell, out var startPoint, out _))
        {
            path.SetInvalid(NavPathReason.StartOffSurface);
            return false;
        }
        if (!Nearest(view, target, SnapDistance, 0, out int endCell, out var endPoint, out _))
        {
            path.SetInvalid(NavPathReason.TargetOffSurface);
            return false;
        }

        var reason = NavPathReason.None;
        int region = view.Regions[startCell];
        if (view.Regions[endCell] != region)
        {
            // The regions say no search could get there: aim for the reachable point nearest the target instead.
            Nearest(view, target, float.PositiveInfinity, region, out endCell, out endPoint, out _);
            reason = NavPathReason.TargetUnreachable;
        }

        _points.Clear();
        _points.Add(startPoint);
        if (startCell != endCell)
        {
            int reached = _search.Run(view, startCell, endCell, Math.Max(1, maxSearchNodes), _cells);
            if (_search.Exhausted)
            {
                reason = NavPathReason.SearchBudgetExhausted;
                endCell = reached;
                endPoint = CellCentre(reached);
            }
            for (int i = 0; i < _cells.Count; i++) _points.Add(CellCentre(_cells[i]));
        }
        _points.Add(endPoint);

        path.Begin();
        PullString(view, path);
        path.Finish(reason == NavPathReason.None ? NavPathStatus.Complete : NavPathStatus.Partial, reason);
        return true;
    }

    /// <summary>
    /// Drops every point that the previous kept corner can see past: the jump points of the grid path become the few
    /// corners an agent actually has to turn at.
    /// </summary>
    private void PullString(NavMaskView view, NavPath path)
    {
        var anchor = _points[0];
        path.AddCorner(anchor);
        int last = _points.Count - 1;
        for (int i = 1; i < last; i++)
        {
            var next = _points[i + 1];
            if (LineOpen(view, anchor.X, anchor.Z, next.X, next.Z)) continue;
            anchor = _points[i];
            path.AddCorner(anchor);
        }
        path.AddCorner(_points[last]);
    }
}
