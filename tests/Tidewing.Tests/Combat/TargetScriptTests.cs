using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Level;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Combat;

/// <summary>Targets register with the aim of the level controller's active form: the mermaid (0) and the ship (2) aim, the walker (1) does not.</summary>
public class TargetScriptTests
{
    private sealed class Rig
    {
        public Rig()
        {
            T = new SpineScenes();
            T.Levels[0] = s => SpineScenes.Level(s, playerNo: 0);
            T.ConfigureRoster = roster =>
            {
                roster[0].player!.AddComponent<AimAssist>();
                roster[2].player!.AddComponent<AimAssist>();
            };
            T.StartLevel(1);
            Form = T.Manager.Players[0].player!;
            var cam = T.World.CreateObject("TestCam");
            cam.Tag = "MainCamera";
            // The view runs exactly along +z from the origin, so that angles can be set to the last float step.
            cam.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            Form.Transform.Position = Vector3.Zero;
            Camera = cam.AddComponent<Camera>();
        }

        public SpineScenes T { get; }
        public GameObject Form { get; }
        public Camera Camera { get; }
        public AimAssist Aim => Form.GetComponent<AimAssist>()!;

        /// <summary>
        /// An enemy <paramref name="distance"/> from the form, <paramref name="degrees"/> to the right of the view;
        /// <paramref name="edge"/> -1 or 1 moves it to the float angle just under or just over 27 degrees.
        /// </summary>
        public GameObject Enemy(float distance, float degrees, string name = "Enemy", int edge = 0)
        {
            var go = T.World.CreateObject(name);
            Place(go, distance, degrees, edge);
            go.AddComponent<TargetScript>();
            return go;
        }

        public void Place(GameObject go, float distance, float degrees, int edge = 0)
        {
            var cam = Camera.Transform;
            float rad = degrees * Rotations.DegToRad;
            go.Transform.Position = cam.Position + distance * (MathF.Cos(rad) * cam.Forward + MathF.Sin(rad) * cam.Right);
            if (edge == 0) return;
            // 27.0 itself is not among the angles the float arithmetic yields; take the nearest one on the asked side.
            var start = go.Transform.Position;
            var best = start;
            float bestGap = float.PositiveInfinity;
            for (int n = -300; n <= 300; n++)
            {
                go.Transform.Position = new Vector3(Steps(start.X, n), start.Y, start.Z);
                float gap = (Angle(go) - 27f) * edge;
                if (gap > 0f && gap < bestGap) { bestGap = gap; best = go.Transform.Position; }
            }
            go.Transform.Position = best;
            Assert.True(bestGap < 1e-5f);
        }

        private static float Steps(float v, int n)
        {
            for (; n > 0; n--) v = MathF.BitIncrement(v);
            for (; n < 0; n++) v = MathF.BitDecrement(v);
            return v;
        }

        private float Angle(GameObject go) => Rotations.AngleBetween(Camera.Transform.Forward, go.Transform.Position - Camera.Transform.Position);
    }

    [Theory]
    [InlineData(50f, 0f, 0, true)]
    [InlineData(99.99f, 0f, 0, true)]
    [InlineData(100f, 0f, 0, false)]        // exactly the assist range: out
    [InlineData(50f, 27f, -1, true)]        // the last float angle under 27 degrees
    [InlineData(50f, 27f, 1, false)]        // the first one over it
    [InlineData(5f, 180f, 0, false)]        // behind the camera
    public void A_target_is_a_candidate_only_strictly_inside_the_range_and_the_view_angle(float distance, float degrees, int edge, bool inList)
    {
        var r = new Rig();
        var enemy = r.Enemy(distance, degrees, edge: edge);
        r.T.Step();
        Assert.Equal(inList, r.Aim.screenTargets.Contains(enemy.Transform));
        Assert.Equal(inList, enemy.GetComponent<TargetScript>()!.IsInRange);
        r.T.Step();
        Assert.Equal(inList ? 1 : 0, r.Aim.screenTargets.Count);
    }

    [Theory]
    [InlineData("open", true)]
    [InlineData("wall", false)]        // a building between the form and the target
    [InlineData("enemy", true)]        // another enemy in the way is in sight itself; only scenery hides
    [InlineData("wall at its feet", true)] // scenery within reach of the target itself (its footing) does not hide it
    public void A_target_behind_scenery_is_no_candidate(string between, bool inList)
    {
        var r = new Rig();
        var enemy = r.Enemy(40f, 0f);
        float at = between == "wall at its feet" ? 39f : 20f;
        if (between != "open")
        {
            var block = r.T.World.CreateObject("Block");
            if (between == "enemy") block.Tag = "Enemy";
            block.Transform.Position = r.Camera.Transform.Position + r.Camera.Transform.Forward * at;
            block.AddComponent<Tidewing.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10f, 10f, 1f));
        }
        r.T.Step(2);
        Assert.Equal(inList, r.Aim.screenTargets.Contains(enemy.Transform));
        Assert.Equal(inList, enemy.GetComponent<TargetScript>()!.IsInRange);
    }

    [Fact]
    public void A_wall_that_goes_is_noticed_within_a_look_and_the_target_comes_back()
    {
        var r = new Rig();
        var enemy = r.Enemy(40f, 0f);
        var wall = r.T.World.CreateObject("Wall");
        wall.Transform.Position = r.Camera.Transform.Position + r.Camera.Transform.Forward * 20f;
        wall.AddComponent<Tidewing.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10f, 10f, 1f));
        r.T.Step(2);
        Assert.Empty(r.Aim.screenTargets);

        r.T.World.Destroy(wall);
        r.T.Step((int)(TargetScript.SightLookSeconds / 0.02f) + 2);
        Assert.Contains(enemy.Transform, r.Aim.screenTargets);
    }

    [Fact]
    public void A_target_leaving_range_clears_the_aim_target_and_the_aim_picks_again_from_the_rest()
    {
        var r = new Rig();
        var centre = r.Enemy(40f, 0f, "Centre");
        var side = r.Enemy(40f, 10f, "Side");
        r.T.Step(2);
        Assert.Same(centre.Transform, r.Aim.target);

        r.Place(centre, 150f, 0f);
        r.T.Step();
        Assert.DoesNotContain(centre.Transform, r.Aim.screenTargets);
        // TargetScript runs after the aim this frame, so the aim picks again in the next one.
        Assert.Null(r.Aim.target);
        r.T.Step();
        Assert.Same(side.Transform, r.Aim.target);

        // Switching the enemy off removes it too.
        side.GetComponent<TargetScript>()!.Enabled = false;
        Assert.Empty(r.Aim.screenTargets);
        Assert.Null(r.Aim.target);
    }

    [Fact]
    public void A_form_switch_moves_the_target_to_the_new_forms_aim_and_a_form_without_aim_leaves_it_idle_until_the_next_switch()
    {
        var r = new Rig();
        var enemy = r.Enemy(30f, 0f);
        r.T.Step();
        Assert.Contains(enemy.Transform, r.Aim.screenTargets);

        var ship = r.T.Manager.Players[2].player!;
        ship.Transform.Position = r.Form.Transform.Position;
        r.T.Manager.C_Player = 2;
        r.T.Step();
        Assert.Contains(r.T.Log.Lines, l => l.Contains("Finding player"));
        Assert.Contains(enemy.Transform, ship.GetComponent<AimAssist>()!.screenTargets);

        // The walker does not aim: the target goes idle and stays in the ship's list.
        r.T.Manager.C_Player = 1;
        r.Place(enemy, 500f, 0f);
        r.T.Step(2);
        Assert.Contains(enemy.Transform, ship.GetComponent<AimAssist>()!.screenTargets);

        // Back to an aiming form: the target registers again.
        r.Place(enemy, 30f, 0f);
        r.T.Manager.C_Player = 0;
        r.T.Step();
        Assert.Contains(enemy.Transform, r.Aim.screenTargets);
    }

    [Fact]
    public void A_target_switched_on_before_the_level_controller_exists_registers_once_it_does()
    {
        var r = new Rig();
        var gm = GameManager.ins;
        GameManager.ins = null;
        var enemy = r.Enemy(30f, 0f);
        r.T.Step();
        Assert.Empty(r.Aim.screenTargets);
        GameManager.ins = gm;
        r.T.Step();
        Assert.Contains(enemy.Transform, r.Aim.screenTargets);
    }

    [Fact]
    public void A_ground_enemy_hidden_by_its_show_hide_sphere_is_no_candidate_until_shown()
    {
        var r = new Rig();
        var enemy = r.T.World.CreateObject("Robot");
        r.Place(enemy, 40f, 0f);
        var brain = enemy.AddComponent<Tidewing.Game.Combat.Enemies.AIController>(a => a.Enabled = false);
        var point = r.T.World.CreateObject("AimPoint", enemy.Transform);
        point.AddComponent<TargetScript>();
        r.T.Step();
        Assert.Empty(r.Aim.screenTargets);

        brain.Enabled = true;
        r.T.Step();
        Assert.Contains(point.Transform, r.Aim.screenTargets);
    }
}
