using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Guidance;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using Tidewing.Game.Platform.Ui;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Guidance;

/// <summary>What shows a new player the way in the real gameplay scene: the light, the markers, the counters and the minimap's heading.</summary>
public class GuidanceTests
{
    private static T Find<T>(World world) where T : Component => world.FindComponents<T>().Single();

    [Fact]
    public void The_light_stands_over_the_nearest_target_and_moves_on_when_it_is_destroyed()
    {
        // Level 4 starts at once, without an instruction.
        var (world, host, log) = TestGame.Create().PlayLevel(4);
        var gm = GameManager.ins!;
        var hero = gm.Players[gm.C_Player].player!.Transform;
        var beacon = world.FindComponents<TargetBeacon>().Single(b => b.GameObject.ActiveInHierarchy);
        var targets = Find<RemainingTargets>(world);
        host.Run(3);
        var level = gm.CurrentLevelRecord!;
        int all = level.RoboTargets + level.CarTargets + level.TankTargets + level.JetTargets + level.SharkTargets;
        Assert.Equal(all, targets.Count);

        var first = targets.Nearest(hero.Position)!;
        Assert.Same(first.Transform, beacon.Current);
        Assert.True(Vector2.Distance(Flat(beacon.Transform.Position), Flat(first.Transform.Position)) < 0.5f, "the light stands over the nearest target");

        first.GetComponent<HealthComponent>()!.TakeDamage(10_000f);
        host.Run(150);
        var next = targets.Nearest(hero.Position)!;
        Assert.NotSame(first, next);
        Assert.Equal(all - 1, targets.Count);
        Assert.True(Vector2.Distance(Flat(beacon.Transform.Position), Flat(next.Transform.Position)) < 1f, "the light has moved on to the next");
        var light = beacon.GetComponent<Tidewing.Engine.Rendering.MeshRenderer>()!;
        Assert.True(light.Enabled);

        // Close to its target, the light goes out so as not to stand in the fight.
        hero.Position = next.Transform.Position + new Vector3(8f, 0.5f, 0f);
        host.Run(2);
        Assert.False(light.Enabled);
        Assert.Empty(log.Errors);
    }

    [Theory]
    // where the target stands from the hero (metres, in the camera's frame: right, up, ahead) -> an arrow in view pointing down, else at the edge
    [InlineData(0f, 0f, 30f, true)]
    [InlineData(4f, 0f, 18f, true)]
    [InlineData(0f, 0f, -30f, false)]   // behind: at the bottom edge
    [InlineData(80f, 0f, 5f, false)]    // far to the right: at the right edge
    [InlineData(12f, 2f, 10f, false)]   // in view but behind the minimap: pointed at from just below it
    public void A_marker_points_at_its_target_in_view_or_from_the_screens_edge(float right, float up, float ahead, bool inView)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var gm = GameManager.ins!;
        var cam = Tidewing.Engine.Rendering.Camera.Main(world)!;
        var markers = Find<TargetMarkers>(world);
        var targets = Find<RemainingTargets>(world);
        host.Run(3);
        // One target remains, placed where the case puts it; the others are taken off the list.
        var keep = targets[0];
        for (int i = targets.Count - 1; i >= 1; i--) targets[i].Hide();
        var heading = Rotations.FromEuler(0f, cam.Transform.EulerAngles.Y, 0f);
        var hero = gm.Players[gm.C_Player].player!.Transform;
        keep.GameObject.GetComponent<Tidewing.Engine.Navigation.NavAgent>()!.Enabled = false;
        keep.Transform.Position = hero.Position + Vector3.Transform(new Vector3(right, up, ahead), heading);
        host.Run(2);

        var shown = markers.Arrows.Where(a => a.GameObject.ActiveSelf).ToArray();
        var arrow = Assert.Single(shown);
        // The nearest target's arrow is the light's, the larger one, wherever it points from.
        Assert.Same(markers.Arrows[0], arrow);
        Assert.True(arrow.ScreenRect.Width > markers.Arrows[1].Size.X * world.Screen.Height / 720f * 1.4f, "the nearest target's arrow is not the larger one");
        var centre = arrow.ScreenRect.Center;
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        float k = screen.Y / 720f;
        bool besideMinimap = centre.X > screen.X - TargetMarkers.MinimapClearWidth * k;
        Assert.False(besideMinimap && centre.Y < TargetMarkers.MinimapClearHeight * k - 2f, $"the marker at {centre} stands over the minimap");
        bool atEdge = centre.X < TargetMarkers.EdgeMargin + 2f || centre.X > screen.X - TargetMarkers.EdgeMargin - 2f
            || centre.Y < TargetMarkers.TopMargin + 2f || centre.Y > screen.Y - TargetMarkers.BottomMargin - 2f
            || (besideMinimap && MathF.Abs(centre.Y - TargetMarkers.MinimapClearHeight * k) < 2f);
        Assert.Equal(!inView, atEdge);
        if (inView) Assert.Same(ArrowPictures.Pointing(180f), arrow.Picture);
        if (!inView && ahead < 0f) Assert.True(centre.Y > screen.Y / 2f, "a target behind is pointed at from the bottom");
        if (!inView && right > 0f) Assert.True(centre.X > screen.X / 2f, "a target to the right is pointed at from the right");
        int metres = (int)MathF.Round(Vector3.Distance(keep.Transform.Position, hero.Position));
        Assert.Equal(metres + " m", arrow.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 500)] // the canvas shrinks to two thirds: the distance keeps its least size on screen
    [InlineData(640, 360)]
    public void The_distance_stands_on_a_dark_plate_below_its_arrow_large_enough_to_read(int width, int height)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        world.Screen.Width = width;
        world.Screen.Height = height;
        host.Run(4);
        var markers = Find<TargetMarkers>(world);
        var arrow = markers.Arrows.First(a => a.GameObject.ActiveSelf);
        var label = arrow.GetComponentInChildren<TextLabel>()!;
        var plate = label.Transform.Parent!.GameObject.GetComponent<Image>()!;
        Assert.True(label.IsShown && plate.IsShown);

        float pixels = label.FontSize * label.LayoutScale.Y;
        Assert.True(pixels >= TargetMarkers.MinLabelPixels - 0.01f, $"the distance is {pixels:0.0} px high at {width}x{height}");
        // A window large enough keeps the reference size.
        if (TargetMarkers.LabelFontSize * label.LayoutScale.Y >= TargetMarkers.MinLabelPixels) Assert.Equal(TargetMarkers.LabelFontSize, label.FontSize);
        Assert.True(plate.Color.A >= 0.6f && plate.Color.R + plate.Color.G + plate.Color.B < 0.5f, "the plate is not dark");
        // The plate holds the letters (at about 0.64 of the font size a digit, 0.97 the "m") and hangs below the arrow.
        float textWidth = (label.Text.Length - 2) * 0.64f * pixels + 1.3f * pixels;
        Assert.True(plate.ScreenRect.Width >= textWidth && plate.ScreenRect.Height >= pixels, $"a plate of {plate.ScreenRect.Width:0} px for \"{label.Text}\" at {pixels:0.0} px");
        Assert.True(plate.ScreenRect.Y >= arrow.ScreenRect.Y + arrow.ScreenRect.Height - 0.5f, "the plate covers the arrow");
    }

    [Fact]
    public void A_target_behind_a_wall_keeps_a_faded_marker_and_a_full_one_once_the_wall_is_gone()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var gm = GameManager.ins!;
        var cam = Tidewing.Engine.Rendering.Camera.Main(world)!;
        var markers = Find<TargetMarkers>(world);
        var targets = Find<RemainingTargets>(world);
        host.Run(3);
        var keep = targets[0];
        for (int i = targets.Count - 1; i >= 1; i--) targets[i].Hide();
        keep.GameObject.GetComponent<Tidewing.Engine.Navigation.NavAgent>()!.Enabled = false;
        var hero = gm.Players[gm.C_Player].player!.Transform;
        var heading = Rotations.FromEuler(0f, cam.Transform.EulerAngles.Y, 0f);
        // Up off the ground, so that no fold of the hillside stands between it and the camera.
        keep.Transform.Position = hero.Position + Vector3.Transform(new Vector3(0f, 6f, 30f), heading);
        int look = (int)(TargetMarkers.CoverLookSeconds / host.FrameSeconds) + 2;
        host.Run(look);
        var arrow = Assert.Single(markers.Arrows, a => a.GameObject.ActiveSelf);
        var open = arrow.Color;
        Assert.Equal(keep.color, open);

        // A wall on the island's solid layer, halfway from the camera to the target, higher than both.
        var wall = world.CreateObject("Wall");
        var from = cam.Transform.Position;
        var to = keep.Transform.Position;
        wall.Transform.SetPositionAndRotation((from + to) / 2f, Rotations.LookRotation(to - from, Axes.Up));
        wall.AddComponent<Tidewing.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(30f, 60f, 1f));
        host.Run(look);
        Assert.True(arrow.GameObject.ActiveSelf, "the marker still shows the way");
        Assert.Equal(open.A * TargetMarkers.CoverAlpha, arrow.Color.A, 3);

        world.Destroy(wall);
        host.Run(look);
        Assert.Equal(open, arrow.Color);
    }

    [Fact]
    public void A_group_off_screen_gets_one_edge_arrow_clear_of_the_form_buttons()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var gm = GameManager.ins!;
        var cam = Tidewing.Engine.Rendering.Camera.Main(world)!;
        var markers = Find<TargetMarkers>(world);
        var targets = Find<RemainingTargets>(world);
        host.Run(3);
        Assert.True(targets.Count >= 3, "level 4 has three targets to group");
        var heading = Rotations.FromEuler(0f, cam.Transform.EulerAngles.Y, 0f);
        var hero = gm.Players[gm.C_Player].player!.Transform;
        // Three targets standing together behind the hero: without the rule their arrows stack at the bottom edge.
        for (int i = 0; i < 3; i++)
        {
            var t = targets[i];
            if (t.GameObject.GetComponent<Tidewing.Engine.Navigation.NavAgent>() is { } agent) agent.Enabled = false;
            t.Transform.Position = hero.Position + Vector3.Transform(new Vector3(i * 0.5f, 0f, -40f), heading);
        }
        for (int i = targets.Count - 1; i >= 3; i--) targets[i].Hide();
        host.Run(2);

        var arrow = Assert.Single(markers.Arrows, a => a.GameObject.ActiveSelf);
        Assert.True(arrow.ScreenRect.Center.Y <= world.Screen.Height * (1f - TargetMarkers.BottomMargin / 720f) + 1f,
            "the edge arrow stays above the form buttons");
    }

    [Theory]
    // level -> the counters shown, left to right
    [InlineData(1, "Robo")]
    [InlineData(4, "Robo Cars")]
    [InlineData(5, "Cars Tanks Jets")]
    public void Only_the_kinds_a_level_has_are_counted_on_the_hud(int level, string kinds)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(level);
        host.Run(2);
        var gm = GameManager.ins!;
        var cells = new[] { gm.txtRoboTargets, gm.txtCarsTargets, gm.txtTanksTargets, gm.txtJetsTargets, gm.txtSharkTargets }
            .Select(t => t!.Transform.Parent!.GameObject)
            .Where(c => c.ActiveSelf)
            .OrderBy(c => c.GetComponent<Widget>()!.AnchoredPosition.X)
            .Select(c => c.Name.Replace("Counter", ""));
        Assert.Equal(kinds, string.Join(" ", cells));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_minimap_arrow_points_the_way_the_hero_faces(float yaw)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var gm = GameManager.ins!;
        gm.Players[gm.C_Player].player!.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        host.Run(1);
        var map = Find<MinimapController>(world);
        Assert.True(map.heroArrow!.GameObject.ActiveSelf);
        Assert.Same(ArrowPictures.Pointing(yaw), map.heroArrow.Picture);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
