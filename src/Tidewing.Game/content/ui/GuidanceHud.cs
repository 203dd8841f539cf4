using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Level.Guidance;
using Tidewing.Game.Platform.Ui;

namespace Tidewing.Game.Content.Ui;

/// <summary>
/// What shows a new player where to go: the remaining targets, markers on the scene's HUD canvas pointing at the
/// nearest of them (at the screen's edge when they are out of view) with their distance, the counters of the kinds the
/// level has, and the levels' guiding lights, which stand over the nearest target.
/// </summary>
public static class GuidanceHud
{
    /// <summary>How many targets are marked at once, nearest first.</summary>
    public const int MarkerCount = 5;

    public static RemainingTargets Build(Scene scene, Canvas hud)
    {
        var root = UiBuilder.Group(hud.GameObject, "Guidance");
        var targets = root.AddComponent<RemainingTargets>();
        root.AddComponent<TargetCounters>();

        ArrowPictures.KeepUploaded(scene.World);
        var arrows = new Image[MarkerCount];
        for (int i = 0; i < MarkerCount; i++)
        {
            var arrow = UiBuilder.Image(root, "TargetMarker" + i, Placement.Center(34f, 34f), ArrowPictures.Pointing(180f), Color.White);
            arrow.BlocksPointer = false;
            // The distance stands on a dark plate: white letters alone are lost on a light wall or on sand.
            var plate = UiBuilder.Image(arrow.GameObject, "DistancePlate",
                Placement.Center(TargetMarkers.PlateWidth(2), TargetMarkers.PlateHeight, 0f, 28f), null, TargetMarkers.PlateColor);
            plate.BlocksPointer = false;
            var label = UiBuilder.Label(plate.GameObject, "Distance", Placement.Fill(), "", TargetMarkers.LabelFontSize);
            label.Outline = true;
            label.Wrap = false;
            arrow.GameObject.SetActive(false);
            arrows[i] = arrow;
        }
        root.AddComponent<TargetMarkers>(m => { m.Targets = targets; m.Arrows = arrows; });

        foreach (var sceneRoot in scene.Roots)
            foreach (var beacon in sceneRoot.GetComponentsInChildren<TargetBeacon>(includeInactive: true))
                beacon.Targets = targets;
        return targets;
    }
}
