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
/// A target that a building or a hill hides from the camera keeps its marker, faded (<see cref="CoverAlpha"/>): the
/// marker still leads the way, and the fade tells that the target cannot be seen, or locked on to, from here.
/// The nearest target's marker, the one the guiding light stands over, is drawn larger (<see cref="LeadScale"/>): from
/// the walker's low view the houses hide the light itself, and the way to it must not be lost among the others' arrows.
/// The distance stands on a dark plate (the label's parent) sized to its digits, and its letters keep at least
/// <see cref="MinLabelPixels"/> on screen in a small window, where the canvas would shrink them past reading.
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
    /// <summary>How opaque the marker of a target behind cover is (its arrow; its label keeps a little more).</summary>
    public const float CoverAlpha = 0.35f, CoverLabelAlpha = 0.55f;
    /// <summary>Game seconds between two looks from the camera to a marked target.</summary>
    public const float CoverLookSeconds = 0.25f;
    /// <summary>How much larger the nearest target's marker is than the others'.</summary>
    public const float LeadScale = 1.5f;

    /// <summary>The distance's font size in reference pixels, and the least it may be on screen, in screen pixels.</summary>
    public const float LabelFontSize = 17f, MinLabelPixels = 14f;
    /// <summary>The plate behind the distance, in reference pixels at <see cref="LabelFontSize"/>.</summary>
    public const float PlateHeight = 22f;
    public static readonly Tidewing.Engine.Rendering.Color PlateColor = new(0.04f, 0.06f, 0.1f, 0.72f);

    /// <summary>The plate's width for a distance of <paramref name="digits"/> digits and " m", at <see cref="LabelFontSize"/>.</summary>
    public static float PlateWidth(int digits) => 32f + 11f * digits;

    public RemainingTargets? Targets;
    /// <summary>The markers' arrows; their labels are their first text child.</summary>
    public Image[] Arrows = Array.Empty<Image>();

    private TextLabel?[] _labels = Array.Empty<TextLabel?>();
    private Image?[] _plates = Array.Empty<Image?>();
    private int[] _chosen = Array.Empty<int>();
    private float[] _chosenSq = Array.Empty<float>();
    private Vector2[] _placed = Array.Empty<Vector2>();
    // What each slot last looked at and found, kept with the target as targets change places between slots.
    private Platform.Minimap.MinimapMarker?[] _lookedAt = Array.Empty<Platform.Minimap.MinimapMarker?>();
    private Tidewing.Engine.Rendering.Color _labelColor = Tidewing.Engine.Rendering.Color.White;
    private bool[] _covered = Array.Empty<bool>();
    private float[] _lookClock = Array.Empty<float>();
    private static readonly Lazy<string[]> Metres = new(() => Enumerable.Range(0, MaxMetres + 1).Select(m => m + " m").ToArray());

    protected override void OnBegin()
    {
        if (Arrows.Length > 0) Arrows[0].Size *= LeadScale;
        _labels = Arrows.Select(a => a.GetComponentInChildren<TextLabel>(includeInactive: true)).ToArray();
        if (_labels.Length > 0 && _labels[0] is { } first) _labelColor = first.Color;
        _plates = _labels.Select(l => l?.Transform.Parent?.GameObject.GetComponent<Image>()).ToArray();
        _chosen = new int[Arrows.Length];
        _chosenSq = new float[Arrows.Length];
        _placed = new Vector2[Arrows.Length];
        _lookedAt = new Platform.Minimap.MinimapMarker?[Arrows.Length];
        _covered = new bool[Arrows.Length];
        _lookClock = new float[Arrows.Length];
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

    /// <summary>
    /// Whether scenery stands between the camera and <paramref name="target"/>: looked at when the target comes to a
    /// slot, then a few times a second; a target that moves to another slot takes what was found for it along.
    /// </summary>
    private bool BehindCover(int slot, EngineCamera cam, Platform.Minimap.MinimapMarker target)
    {
        if (!ReferenceEquals(_lookedAt[slot], target))
        {
            int had = -1;
            for (int i = 0; i < _lookedAt.Length && had < 0; i++)
                if (ReferenceEquals(_lookedAt[i], target)) had = i;
            if (had >= 0)
            {
                (_lookedAt[slot], _lookedAt[had]) = (_lookedAt[had], _lookedAt[slot]);
                (_covered[slot], _covered[had]) = (_covered[had], _covered[slot]);
                (_lookClock[slot], _lookClock[had]) = (_lookClock[had], _lookClock[slot]);
            }
            else
            {
                _lookedAt[slot] = target;
                _lookClock[slot] = 0f;
            }
        }
        _lookClock[slot] -= Time.DeltaTime;
        if (_lookClock[slot] > 0f) return _covered[slot];
        _lookClock[slot] = CoverLookSeconds;
        var at = target.Transform.Position + new Vector3(0f, LookHeight, 0f);
        _covered[slot] = !Combat.LineOfSight.Clear(World, cam.Transform.Position, at);
        return _covered[slot];
    }

    /// <summary>The point looked at on a target: a little above its position (a robot's or a car's body, not its feet).</summary>
    public const float LookHeight = 1.2f;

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
        // The minimap's corner counts as out of view: a marker there would stand over the map.
        float k = h / 720f;
        bool inView = s.Z > 0f && point.X >= EdgeMargin && point.X <= w - EdgeMargin && point.Y >= top && point.Y <= bottom
            && !InMinimapCorner(point, w, k);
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
            if (InMinimapCorner(point, w, k)) point.Y = MinimapClearHeight * k;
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
        bool covered = BehindCover(slot, cam, target);
        arrow.Color = covered ? target.color.WithAlpha(target.color.A * CoverAlpha) : target.color;
        if (_labels[slot] is { } label)
        {
            label.Color = covered ? _labelColor.WithAlpha(_labelColor.A * CoverLabelAlpha) : _labelColor;
            var shown = _plates[slot]?.GameObject ?? label.GameObject;
            if (shown.ActiveSelf == crowded) shown.SetActive(!crowded);
            int metres = (int)MathF.Min(MaxMetres, MathF.Round(Vector3.Distance(target.Transform.Position, from)));
            label.Text = Metres.Value[metres];
            SizeLabel(arrow, label, _plates[slot], metres);
        }
    }

    /// <summary>
    /// The distance's letters grow past their reference size where the window is too small to read them at it (the
    /// canvas's scale of the last layout tells), and its plate grows with them, to the digits shown, below the arrow.
    /// The plate does not fade behind cover: the letters do, and on the plate they are still read.
    /// </summary>
    private static void SizeLabel(Image arrow, TextLabel label, Image? plate, int metres)
    {
        float scale = MathF.Max(1e-3f, arrow.LayoutScale.Y);
        float font = MathF.Max(LabelFontSize, MinLabelPixels / scale);
        label.FontSize = font;
        if (plate is null) return;
        int digits = metres < 10 ? 1 : metres < 100 ? 2 : 3;
        float grow = font / LabelFontSize;
        plate.Size = new Vector2(PlateWidth(digits), PlateHeight) * grow;
        plate.AnchoredPosition = new Vector2(0f, (arrow.Size.Y + plate.Size.Y) * 0.5f + 2f);
    }

    private static bool InMinimapCorner(Vector2 point, float width, float scale)
        => point.X > width - MinimapClearWidth * scale && point.Y < MinimapClearHeight * scale;
}
