using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Ui;

namespace Tidewing.Game.Platform.Minimap;

/// <summary>
/// The round HUD minimap: the whole island, north up, with an arrow for the hero that follows whatever transform it is
/// told to follow (the active form) and points the way it faces, and a dot for every shown <see cref="MinimapMarker"/> of the scene. Markers are
/// picked up by a scan twice a second, so enemies only need to carry one; a hidden marker drops off at once.
/// </summary>
public sealed class MinimapController : Component, IMinimap
{
    /// <summary>Real seconds between two scans for markers.</summary>
    public const float ScanInterval = 0.5f;

    /// <summary>The transform the hero dot follows.</summary>
    public Transform? Target { get; set; }
    /// <summary>Half the width of the mapped square of the world, in metres, centred on <see cref="WorldCentre"/>.</summary>
    public float WorldHalfSize = 256f;
    public Vector2 WorldCentre;
    /// <summary>The round map picture; dots are placed within its disc.</summary>
    public Image? map;
    public Image? heroDot;
    /// <summary>The hero's heading: an arrow over the hero's dot, turned the way the followed transform faces.</summary>
    public Image? heroArrow;
    /// <summary>The enemy dots, made with the map; markers beyond their number are not shown.</summary>
    public Image[] enemyDots = Array.Empty<Image>();

    // Room for every marker of the busiest level: an enemy coming out does not grow it.
    private readonly List<MinimapMarker> _markers = new(256);
    private float _sinceScan = ScanInterval;

    /// <summary>Markers found by the last scan.</summary>
    public IReadOnlyList<MinimapMarker> Markers => _markers;

    protected override void OnLateUpdate()
    {
        _sinceScan += Time.UnscaledDeltaTime;
        if (_sinceScan >= ScanInterval) Rescan();
        if (map is null) return;

        if (heroDot is not null)
        {
            bool show = Target is not null && !Target.GameObject.IsDestroyed;
            heroDot.GameObject.SetActive(show);
            if (show) heroDot.AnchoredPosition = ToMap(Target!.Position);
        }
        if (heroArrow is not null)
        {
            bool show = Target is not null && !Target.GameObject.IsDestroyed;
            heroArrow.GameObject.SetActive(show);
            if (show)
            {
                heroArrow.AnchoredPosition = ToMap(Target!.Position);
                // North is up and east right, so the yaw (clockwise from north seen from above) is the arrow's turn.
                heroArrow.Picture = ArrowPictures.Pointing(Target.EulerAngles.Y);
            }
        }

        int used = 0;
        for (int i = 0; i < _markers.Count && used < enemyDots.Length; i++)
        {
            var marker = _markers[i];
            if (marker.IsDestroyed || !marker.active || marker.IsHidden || !marker.GameObject.ActiveInHierarchy) continue;
            var dot = enemyDots[used++];
            dot.Color = marker.color;
            dot.AnchoredPosition = ToMap(marker.Transform.Position);
            if (!dot.GameObject.ActiveSelf) dot.GameObject.SetActive(true);
        }
        for (int i = used; i < enemyDots.Length; i++)
            if (enemyDots[i].GameObject.ActiveSelf) enemyDots[i].GameObject.SetActive(false);
    }

    /// <summary>Finds the markers now in the scene; enemies that come and go are seen within one scan.</summary>
    public void Rescan()
    {
        _sinceScan = 0f;
        _markers.Clear();
        var roots = World.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) roots[i].GetComponentsInChildren(_markers);
    }

    /// <summary>
    /// A world position as an offset from the map's centre in reference pixels (x right = east, up = north), kept
    /// inside the disc so that something off the map sits on its rim.
    /// </summary>
    public Vector2 ToMap(Vector3 world)
    {
        float radius = map is null ? 0f : MathF.Min(map.Size.X, map.Size.Y) * 0.5f;
        var p = new Vector2(world.X - WorldCentre.X, -(world.Z - WorldCentre.Y)) / MathF.Max(WorldHalfSize, 1f) * radius;
        float rim = radius * 0.94f;
        float length = p.Length();
        return length > rim ? p * (rim / length) : p;
    }
}
