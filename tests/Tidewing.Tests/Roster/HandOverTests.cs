using System.Numerics;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Tests.Roster;

public class HandOverTests
{
    // Each row: the roster's kinds, the switch, the old form's health / max / stamina / max stamina, what the new
    // form holds before the switch, and what it holds after, with how far it stands above the old form.
    [Theory]
    // On foot to the mermaid: stamina rounded down (57.8 becomes 57), the maximum taken, not added.
    [InlineData("flyer,walker,ship", 1, 0, 73.6f, 150, 57.8f, 120.5f, 100, 100f, 73f, 150, 57f, 120f, 0f)]
    // The mermaid to the ship: health rounded down, stamina copied exactly, the ship 5 above.
    [InlineData("flyer,walker,ship", 0, 2, 40.9f, 80, 33.3f, 90.5f, 100, 100f, 40f, 80, 33.3f, 90.5f, 5f)]
    // The ship to the walker: 5 below, everything rounded down.
    [InlineData("flyer,walker,ship", 2, 1, 64.2f, 120, 45.5f, 110.7f, 100, 100f, 64f, 120, 45f, 110f, -5f)]
    // Ship to ship: the old form being a ship decides first, so the new one goes 5 below.
    [InlineData("ship,walker,ship", 0, 2, 50.5f, 100, 70.25f, 100f, 150, 10f, 50f, 100, 70.25f, 100f, -5f)]
    // Two full forms of 100 on foot: the new one is full, 100 of 100 (not 100 of 200).
    [InlineData("walker,walker,ship", 0, 1, 100f, 100, 80f, 100f, 100, 100f, 100f, 100, 80f, 100f, 0f)]
    // The new form's smaller maximum grows first, so a high health is not cut down to it.
    [InlineData("flyer,walker,ship", 1, 0, 180.4f, 200, 10f, 50f, 100, 100f, 180f, 200, 10f, 50f, 0f)]
    public void The_new_form_takes_the_old_forms_health_and_stamina_and_place(string kinds, int from, int to,
        float health, int maxHealth, float stamina, float maxStamina, int newMaxHealth, float newStamina,
        float expHealth, int expMaxHealth, float expStamina, float expMaxStamina, float rise)
    {
        var t = new RosterScenes(kinds);
        t.Start(startForm: from);
        var gm = t.Manager;
        var old = gm.Players[from].player!;
        var next = gm.Players[to].player!;
        old.Transform.Rotation = Rotations.FromEuler(0, 135, 0);
        RosterScenes.SetVitals(old, health, maxHealth, stamina, maxStamina);
        RosterScenes.SetVitals(next, newMaxHealth, newMaxHealth, newStamina, 100f);

        gm.ActivePlayer(to);

        var (h, mh, s, ms) = RosterScenes.Vitals(next);
        Assert.Equal((expHealth, expMaxHealth), (h, mh));
        Assert.Equal(expStamina, s, 3);
        Assert.Equal(expMaxStamina, ms, 3);
        Assert.Equal(old.Transform.Position + new Vector3(0, rise, 0), next.Transform.Position);
        Assert.False(Rotations.Differ(old.Transform.Rotation, next.Transform.Rotation));
        Assert.Equal(to, gm.C_Player);
    }

    [Fact]
    public void After_a_switch_only_the_new_form_and_its_controls_show_and_the_other_buttons_work()
    {
        var t = new RosterScenes();
        t.Start(startForm: 1);
        var gm = t.Manager;
        gm.ToggleCanvasHUD(false); // as the transformation leaves it

        gm.ActivePlayer(2);

        for (int i = 0; i < 3; i++)
        {
            var form = gm.Players[i];
            Assert.Equal(i == 2, form.player!.ActiveSelf);
            Assert.Equal(i == 2, form.PlayerControls!.ActiveSelf);
            Assert.Equal(i != 2, form.SwitchBtn!.GetComponent<Button>()!.Interactable);
        }
        Assert.Same(gm.Players[2].PlayerCam, gm.MainCamera);
        Assert.True(gm.MainCamera!.ActiveInHierarchy);
        Assert.True(gm.CanvasHUD!.Enabled);
        Assert.True(gm.MainControls!.ActiveSelf);
        Assert.Same(gm.Players[2].player!.GetComponent<HealthComponent>(), gm.vHC);
        Assert.Same(gm.Players[2].player!.GetComponent<FlyControllerC>(), gm.FC);
        Assert.Same(gm.Players[1].player!.GetComponent<KitController>(), gm.vTPC);

        // And back: the walker's button is the one that cannot be pressed now.
        gm.ActivePlayer(1);
        Assert.False(gm.Players[1].SwitchBtn!.GetComponent<Button>()!.Interactable);
        Assert.True(gm.Players[2].SwitchBtn!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_form_of_no_known_kind_becomes_active_without_hand_over_or_move()
    {
        var t = new RosterScenes("flyer,walker,other");
        t.Start(startForm: 1);
        var gm = t.Manager;
        var other = gm.Players[2].player!;
        var placed = new Vector3(-40, 50, 7);
        other.Transform.Position = placed;

        gm.ActivePlayer(2);

        Assert.True(other.ActiveSelf);
        Assert.Equal(placed, other.Transform.Position);
        Assert.Equal(2, gm.C_Player);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bars_follow_the_starting_form_from_the_first_frame(int startForm)
    {
        var t = new RosterScenes();
        t.Start(startForm: startForm);
        var gm = t.Manager;
        RosterScenes.SetVitals(gm.Players[startForm].player!, 25f, 100, 50f, 100f);
        gm.imgHealthBar!.FillAmount = 1f;
        gm.imgStaminaBar!.FillAmount = 1f;

        t.Spine.Step(100);

        Assert.InRange(gm.imgHealthBar.FillAmount, 0.25f, 0.4f);
        Assert.InRange(gm.imgStaminaBar.FillAmount, 0.5f, 0.6f);
    }

    [Fact]
    public void A_switch_puts_the_stored_skin_on_every_form_unless_testing_data_is_set()
    {
        var t = new RosterScenes();
        var material = new Material("Suit", Color.White);
        var skins = Enumerable.Range(0, 4).Select(i => new Texture("skin" + i, 2, 2)).ToArray();
        t.Spine.ConfigureRoster += roster => roster[2].PlayerData = new[] { new PlayerModifications { MaterialVal = material, TextureVal = skins } };
        t.Start(startForm: 1);
        var gm = t.Manager;

        t.Spine.Prefs.SetInt("setTexture", 3);
        gm.TestingData = true;
        int lines = t.Spine.Log.Lines.Count(l => l.StartsWith("Tex : "));
        gm.ActivePlayer(0);
        Assert.Same(skins[0], material.MainTexture);
        Assert.Equal(lines, t.Spine.Log.Lines.Count(l => l.StartsWith("Tex : ")));

        gm.TestingData = false;
        gm.ActivePlayer(1);
        Assert.Same(skins[3], material.MainTexture);
        Assert.Contains("Tex : 3", t.Spine.Log.Lines);
    }
}
