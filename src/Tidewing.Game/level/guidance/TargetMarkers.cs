using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ui;
using EngineCamera = Tidewing.Engine.Rendering.Camera;

namespace Tidewing.Game.Level.Guidance;

/// <summary>
/// On-screen markers for the remaining targets nearest the hero: an arrow over a target in view, pointing down at it,
/// or an arrow at the screen's edge pointing the way to it, each with the distance in metres beneath. The markers are
/// made once (<see cref="Arrows"/> with a <see cref="TextLabel"/> child each); a marker without a target hides.
/// </summary>
public sealed class TargetMarkers : Component
{
    /// <summary>Screen pixels kept between an edge marker and the screen's edge.</summary>
    public const float EdgeMargin = 56f;
    /// <summary>Screen pixels kept clear at the top, where the bars, counters and minimap are (at 720 pixels high).</summary>
    public const float TopMargin = 130f;
    /// <summary>Screen pixels kept clear at the bottom, where the form buttons and the on-screen stick are (at 720 pixels high).</summary>
    public const float BottomMargin = 150f;
    /// <summary>The minimap's corner (width from the right edge, height from the top, at 720 pixels high), kept clear too.</summary>
    public const float MinimapClearWidth = 230f, MinimapClearHeight = 300f;
    /// <summary>A marker this close (in screen pixels) to a nearer target's marker shows no distance of its own; at the
    /// screen's edge it does not show at all, since both arrows point the same way.</summary>
    public const float LabelSpacing = 44f;
    /// <summary>The arrow over a target in view stands this high above its position.</summary>
    public const float HeightOverTarget = 3f;
    private const int MaxMetres = 999;

    public RemainingTargets? Targets;
    /// <summary>The markers' arrows; their labels are their first text child.</summary>
    public Image[] Arrows = Array.Empty<Image>();

    private TextLabel?[] _labels = Array.Empty<TextLabel?>();
    private int[] _chosen = Array.Empty<int>();
    private float[] _chosenSq = Array.Empty<float>();
    private Vector2[] _placed = Array.Empty<Vector2>();
    private static readonly Lazy<string[]> Metres = new(() => Enumerable.Range(0, MaxMetres + 1).Select(m => m + " m").ToArray());

    protected override void OnBegin()
    {
        _labels = Arrows.Select(a => a.GetComponentInChildren<TextLabel>(includeInactive: true)).ToArray();
        _chosen = new int[Arrows.Length];
        _chosenSq = new float[Arrows.Length];
        _placed = new Vector2[Arrows.Length];
    }

    protected override void OnLateUpdate()
    {
        int shown = 0;
        var cam = EngineCamera.Main(World);
        var gm = GameManager.ins;
        var hero = gm.Exists() && gm!.C_Player >= 0 && gm.C_Player < gm.Players.Length ? gm.Players[gm.C_Player].player : null;
        if (cam is not null && Targets.Exists() && hero.Exists())
        {
            var from = hero!.Transform.Position;
            shown = ChooseNearest(from);
            for (int i = 0; i < shown; i++) Place(i, cam, Targets![_chosen[i]], from);
        }
        for (int i = shown; i < Arrows.Length; i++)
            if (Arrows[i].GameObject.ActiveSelf) Arrows[i].GameObject.SetActive(false);
    }

    /// <summary>Puts the nearest remaining targets, nearest first, into the chosen slots; returns how many.</summary>
    private int ChooseNearest(Vector3 from)
    {
        int n = 0;
        for (int t = 0; t < Targets!.Count; t++)
        {
            float d = Vector3.DistanceSquared(Targets[t].Transform.Position, from);
            if (n == _chosen.Length && d >= _chosenSq[n - 1]) continue;
            int at = n < _chosen.Length ? n++ : n - 1;
            while (at > 0 && _chosenSq[at - 1] > d)
            {
                _chosen[at] = _chosen[at - 1];
                _chosenSq[at] = _chosenSq[at - 1];
                at--;
            }
            _chosen[at] = t;
            _chosenSq[at] = d;
        }
        return n;
    }

    private void Place(int slot, EngineCamera cam, Platform.Minimap.MinimapMarker target, Vector3 from)
    {
        var arrow = Arrows[slot];
        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        float top = TopMargin * h / 720f, bottom = h - BottomMargin * h / 720f;
        var p = target.Transform.Position + new Vector3(0f, HeightOverTarget, 0f);
        var s = cam.WorldToScreenPoint(p);
        // The camera counts y up from the bottom, the widgets down from the top.
        var point = new Vector2(s.X, h - s.Y);
        bool inView = s.Z > 0f && point.X >= EdgeMargin && point.X <= w - EdgeMargin && point.Y >= top && point.Y <= bottom;
        if (inView) arrow.Picture = ArrowPictures.Pointing(180f);
        else
        {
            // From the middle of the free part of the screen towards the target, out to that part's edge.
            var centre = new Vector2(w * 0.5f, (top + bottom) * 0.5f);
            var d = point - centre;
            // A point behind the camera projects mirrored through the centre.
            if (s.Z <= 0f) d = -d;
            if (d.LengthSquared() < 1f) d = new Vector2(0f, 1f);
            float halfW = MathF.Max(1f, w * 0.5f - EdgeMargin), halfH = MathF.Max(1f, (bottom - top) * 0.5f);
            float scale = MathF.Min(MathF.Abs(d.X) > 1e-3f ? halfW / MathF.Abs(d.X) : float.PositiveInfinity,
                MathF.Abs(d.Y) > 1e-3f ? halfH / MathF.Abs(d.Y) : float.PositiveInfinity);
            arrow.Picture = ArrowPictures.Pointing(MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI);
            point = centre + d * scale;
            // Down the right edge the minimap's corner is kept clear as well.
            float k = h / 720f;
            if (point.X > w - MinimapClearWidth * k && point.Y < MinimapClearHeight * k) point.Y = MinimapClearHeight * k;
        }
        _placed[slot] = point;
        // Targets standing together get one distance, the nearest's, so the labels do not print over each other.
        bool crowded = false;
        for (int i = 0; i < slot && !crowded; i++) crowded = Vector2.DistanceSquared(_placed[i], point) < LabelSpacing * LabelSpacing;
        if (crowded && !inView)
        {
            if (arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(false);
            return;
        }
        if (!arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(true);
        arrow.SetScreenPosition(point);
        arrow.Color = target.color;
        if (_labels[slot] is { } label)
        {
            if (label.GameObject.ActiveSelf == crowded) label.GameObject.SetActive(!crowded);
            int metres = (int)MathF.Min(MaxMetres, MathF.Round(Vector3.Distance(target.Transform.Position, from)));
            label.Text = Metres.Value[metres];
        }
    }
}
