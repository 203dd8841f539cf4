using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content;
using Tidewing.Game.Platform.Minimap;

namespace Tidewing.Tests.Roster;

public class MinimapTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(200f, 0f, 74.2f, 0f)]     // east is to the right
    [InlineData(0f, 128f, 0f, -47.5f)]    // north is up (screen y grows downward)
    [InlineData(-2000f, 0f, -89.3f, 0f)]  // far off the map: held on the rim
    public void World_positions_map_north_up_into_the_disc(float x, float z, float mapX, float mapY)
    {
        var t = new RosterScenes();
        t.Start();
        var map = GameplayMinimap.Build(t.Manager.CanvasHUD!, t.Manager);

        var p = map.ToMap(new Vector3(x, 40f, z));

        Assert.Equal(mapX, p.X, 1);
        Assert.Equal(mapY, p.Y, 1);
    }

    [Fact]
    public void The_hero_dot_follows_the_active_form_and_enemy_dots_come_and_go_with_their_markers()
    {
        var t = new RosterScenes();
        t.Start(startForm: 1);
        var gm = t.Manager;
        var map = GameplayMinimap.Build(gm.CanvasHUD!, gm);
        gm.ActivePlayer(0); // tells the new map to follow the mermaid
        var mermaid = gm.Players[0].player!;
        mermaid.Transform.Position = new Vector3(128f, 38f, 0f);
        var robot = t.World.CreateObject("Robot");
        robot.Transform.Position = new Vector3(0f, 40f, -128f);
        var marker = robot.AddComponent<MinimapMarker>(m => m.color = Color.FromBytes(255, 0, 255));
        t.World.CreateObject("Car").AddComponent<MinimapMarker>();

        t.Spine.Step(30); // past a scan

        Assert.Same(mermaid.Transform, map.Target);
        Assert.Equal(new Vector2(47.5f, 0f), map.heroDot!.AnchoredPosition);
        var shown = map.enemyDots.Where(d => d.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(shown, d => d.Color == marker.color && d.AnchoredPosition == new Vector2(0f, 47.5f));

        marker.Hide(); // a dead enemy leaves the map at once, before the next scan
        t.Spine.Step();
        Assert.Single(map.enemyDots, d => d.GameObject.ActiveSelf);
        Assert.Equal(2, map.Markers.Count);
    }
}
