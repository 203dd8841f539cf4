using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Combat;

/// <summary>
/// The aim of a form that shoots: enemies in view add themselves to <see cref="screenTargets"/> (through their
/// <see cref="TargetScript"/>), the one whose projection lies nearest the screen centre becomes <see cref="target"/>,
/// and the crosshair sits over it, one frame behind the choice; with no target it marks where the form's shots go
/// (<see cref="idleAimDistance"/> ahead), or the screen's centre.
/// </summary>
public class AimAssist : Component
{
    /// <summary>The candidate targets, in the order they were added.</summary>
    public List<Transform> screenTargets = new();
    /// <summary>The chosen target, or none.</summary>
    public Transform? target;
    public Image? aimCrosshair;
    /// <summary>World-space shift of the crosshair's point over the target (x and y).</summary>
    public Vector2 uiOffset;
    /// <summary>A target farther than this from the form is no candidate.</summary>
    public float assistRange = 100f;
    /// <summary>
    /// With no target the crosshair marks where the form's shots go, this far ahead of it; 0 leaves it at the screen's
    /// centre. A follow camera looks at its form, so the centre would put the crosshair on the form's own nose.
    /// </summary>
    public float idleAimDistance;

    // Made with the aim, with the level: a lambda's cached delegate would be made at the first frame of the first
    // form that aims, in the middle of play.
    private readonly Predicate<Transform> _gone = static t => t is null || !t.GameObject.Exists();

    // Room for every enemy of a level in view at once: one coming into view does not grow the list.
    protected override void OnCreate() => screenTargets.EnsureCapacity(64);

    protected override void OnBegin()
    {
        if (aimCrosshair is not null && !aimCrosshair.GameObject.ActiveSelf) aimCrosshair.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // Only live transforms stay candidates; a target destroyed without removing itself would otherwise be aimed at.
        screenTargets.RemoveAll(_gone);
        PlaceCrosshair();
        if (screenTargets.Count > 0) target = screenTargets[targetIndex()];
    }

    private void PlaceCrosshair()
    {
        if (aimCrosshair is null || aimCrosshair.IsDestroyed) return;
        if (target is null || !target.GameObject.Exists())
        {
            var view = idleAimDistance > 0f ? Camera.Main(World) : null;
            var ahead = view?.WorldToScreenPoint(Transform.Position + Transform.Forward * idleAimDistance);
            if (ahead is { Z: > 0f } a) aimCrosshair.SetScreenPosition(new Vector2(a.X, World.Screen.Height - a.Y));
            else aimCrosshair.AnchoredPosition = Vector2.Zero;
            return;
        }
        if (screenTargets.Count == 0) return;
        if (!aimCrosshair.GameObject.ActiveSelf) aimCrosshair.GameObject.SetActive(true);
        var cam = Camera.Main(World);
        if (cam is null) return;
        var p = target.Position;
        var s = cam.WorldToScreenPoint(new Vector3(p.X + uiOffset.X, p.Y + uiOffset.Y, p.Z));
        // The camera counts screen y up from the bottom, the widgets down from the top.
        aimCrosshair.SetScreenPosition(new Vector2(s.X, World.Screen.Height - s.Y));
    }

    /// <summary>Index of the candidate projected nearest the screen centre; among equals the one added last. 0 for an empty list.</summary>
    public int targetIndex()
    {
        var cam = Camera.Main(World);
        if (cam is null || screenTargets.Count == 0) return 0;
        var centre = new Vector2(World.Screen.Width / 2, World.Screen.Height / 2);
        int best = 0;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < screenTargets.Count; i++)
        {
            var s = cam.WorldToScreenPoint(screenTargets[i].Position);
            float score = Vector2.Distance(new Vector2(s.X, s.Y), centre);
            if (score <= bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
