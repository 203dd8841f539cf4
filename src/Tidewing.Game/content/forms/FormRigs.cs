using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Camera;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Game.Content.Forms;

/// <summary>
/// Makes the roster's forms playable: each gets its mover, controller, animator and camera rig (the follow camera of
/// the mermaid and the ship, the walker's third-person camera), a model renderer over its model, and its on-screen
/// controls. Form roots sit on <see cref="PlayerLayer"/> so that ground rays and cameras pass through the hero.
/// </summary>
public static class FormRigs
{
    /// <summary>Physics layer of the hero's forms; the ground is layer 0.</summary>
    public const int PlayerLayer = 8;

    public static void Build(Scene scene, Players[] roster)
    {
        for (int i = 0; i < roster.Length; i++)
        {
            var form = roster[i];
            if (form?.player is null) continue;
            form.player.Layer = PlayerLayer;
            var model = form.player.Transform.Find(form.player.Name + "Model");
            model?.GameObject.AddComponent<ModelRenderer>();
            if (i == GameplayScene.WalkerForm) Walker(form);
            else Flyer(scene.World, form, mermaid: i == GameplayScene.MermaidForm);
        }
        FormControls.Build(roster);
    }

    private static T Ensure<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The form's camera object, freed from the form so that it follows rather than being carried.</summary>
    private static GameObject Rig(Players form, float fieldOfView)
    {
        var rig = form.PlayerCam ?? form.player!.Transform.Find(form.player.Name + "Cam")?.GameObject
            ?? throw new InvalidOperationException($"form {form.player!.Name} has no camera object");
        rig.Transform.SetParent(null, keepWorld: true);
        Ensure<Camera>(rig).FieldOfView = fieldOfView;
        form.PlayerCam = rig;
        return rig;
    }

    private static void Walker(Players form)
    {
        var go = form.player!;
        var rig = Rig(form, 55f);
        rig.AddComponent<ThirdPersonCamera>(c => { c.Target = go.Transform; c.GroundMask = Island.WorldBuilder.CameraMask; });
        var mover = Ensure<CharacterMover>(go);
        mover.Radius = 0.35f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        Ensure<KitController>(go);
        var anim = go.AddComponent<Animator>(a => a.Controller = FormAnimations.Walker);
        go.AddComponent<Tidewing.Game.Combat.WalkerStrike>();
        go.AddComponent<WalkerMotor>(w => { w.View = rig.Transform; w.Anim = anim; });
    }

    private static void Flyer(World world, Players form, bool mermaid)
    {
        var go = form.player!;
        var rig = Rig(form, 40f);
        var follow = rig.AddComponent<FollowCamera>(c =>
        {
            c.Target = go.Transform;
            c.Distance = mermaid ? 7f : 15f;
            c.Height = mermaid ? 2.2f : 4.5f;
            c.GroundMask = Island.WorldBuilder.CameraMask;
        });
        var mover = Ensure<CharacterMover>(go);
        mover.Radius = mermaid ? 0.6f : 1.4f;
        mover.Height = mermaid ? 1.6f : 2.8f;
        // Its health (and the hurt and death wiring) is the roster's; the flight controller is set up here.
        Ensure<HealthComponent>(go);
        var fly = Ensure<FlyControllerC>(go);
        fly.Cam = follow;
        fly.isMermaid = mermaid;
        fly.SpeedParticles = EffectLibrary.Create(world, EffectLibrary.SpeedLines, go.Transform, new Vector3(0f, 0f, 4f));
        // Its particles made now, not at the first boost.
        world.Prepare(fly.SpeedParticles);
        if (mermaid)
        {
            fly.normalSpeed = 3f;
            fly.BoostSpeed = 9f;
            fly.BackSpeed = 3f;
            fly.Anim = go.AddComponent<Animator>(a => a.Controller = FormAnimations.Mermaid);
        }
        else
        {
            fly.normalSpeed = 10f;
            fly.BoostSpeed = 28f;
            fly.BackSpeed = 8f;
            // The ship flies over the whole island, far above the water the mermaid keeps to.
            fly.UpperLimit = 160f;
            fly.BlastEffect = EffectLibrary.Create(world, EffectLibrary.Blast, go.Transform);
            world.Prepare(fly.BlastEffect);
        }
    }
}
