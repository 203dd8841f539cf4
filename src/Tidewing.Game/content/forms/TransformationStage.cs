using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Level;
using Tidewing.Game.Player;

namespace Tidewing.Game.Content.Forms;

/// <summary>
/// The transformation stage of the gameplay scene: "Switcher" (hidden outside a switch) with a copy of each form's
/// model that spins away or grows in, the switch effect, a glowing pad and a stage camera with its shake; the form
/// switch (<see cref="PlayerTransformation"/>) that runs it; and the HUD switch buttons wired to it.
/// </summary>
public static class TransformationStage
{
    private static readonly Func<Scene, Transform, HeroModel>[] Models = BuildOrder();

    private static Func<Scene, Transform, HeroModel>[] BuildOrder()
    {
        var models = new Func<Scene, Transform, HeroModel>[GameplayScene.FormCount];
        models[GameplayScene.MermaidForm] = HeroModels.Mermaid;
        models[GameplayScene.WalkerForm] = HeroModels.Walker;
        models[GameplayScene.ShipForm] = HeroModels.Ship;
        return models;
    }

    public static PlayerTransformation Build(Scene scene, Players[] roster)
    {
        var switcher = scene.CreateObject("Switcher");
        var pad = scene.CreateObject("StagePad", switcher.Transform);
        pad.Transform.LocalScale = new Vector3(5f, 0.04f, 5f);
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = new Material("StagePad", new Color(0.45f, 0.9f, 1f, 0.45f)) { Unlit = true, Transparent = true };
        });

        var stageModels = new List<Transform>();
        for (int i = 0; i < roster.Length; i++)
        {
            var form = roster[i];
            var holder = scene.CreateObject((form.player?.Name ?? "Form" + i) + "SwitchModel", switcher.Transform);
            var model = Models[Math.Min(i, Models.Length - 1)](scene, holder.Transform);
            // The mermaid swims; on the stage she floats at the height of the others' middles.
            if (i == GameplayScene.MermaidForm) model.Root.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            // Her own materials, so the shop skin has to reach them too.
            form.PlayerData = form.PlayerData
                .Concat(model.Parts.Select(p => new PlayerModifications { MaterialVal = p.Material, TextureVal = p.Textures }))
                .ToArray();
            holder.AddComponent<ModelRenderer>();
            holder.AddComponent<Animator>(a => a.Controller = FormAnimations.Switch);
            holder.AddComponent<TransformEvent>();
            holder.SetActive(false);
            stageModels.Add(holder.Transform);
        }

        var effect = EffectLibrary.Create(scene.World, EffectLibrary.SwitchEffect, switcher.Transform, new Vector3(0f, 0.3f, 0f));

        // The shake turns the camera about its own place and ResetCam puts its local rotation back to none, so the
        // camera sits level on an arm that does the looking.
        var arm = scene.CreateObject("StageCameraArm", switcher.Transform);
        var eye = new Vector3(0f, 2.6f, -8f);
        arm.Transform.LocalPosition = eye;
        arm.Transform.LocalRotation = Rotations.FromEuler(MathF.Atan2(eye.Y - 1.3f, -eye.Z) * Rotations.RadToDeg, 0f, 0f);
        var cam = scene.CreateObject("StageCamera", arm.Transform);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>(c => c.FieldOfView = 50f);
        // The shake pushes its camera along the line to itself and fades with the distance between them, so it sits
        // where the new form grows in, in front of the camera: on the camera it would push nowhere. The push swings
        // by Magnitude / Speed metres (18 cm here, a thump in the view); the wobble keeps the default strength.
        var source = scene.CreateObject("StageShake", switcher.Transform);
        source.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var shake = source.AddComponent<Vexo_CameraShake>(s => { s.Cam = camera; s.Magnitude = 4f; s.RotationDamper = 0.5f; });
        switcher.SetActive(false);

        var go = scene.CreateObject("PlayerTransformation");
        var pt = go.AddComponent<PlayerTransformation>(p =>
        {
            p.Switcher = switcher;
            p.switchEffect = effect;
            p.PlayersObj = stageModels;
            p.MainPlayers = roster.Select(f => f.player!.Transform).ToList();
        });
        pt.CamShaker = shake;

        for (int i = 0; i < roster.Length; i++)
        {
            var button = roster[i].SwitchBtn?.GetComponent<Button>();
            if (button is null) continue;
            int index = i;
            button.OnClick.AddConfigured(() => pt.TransformPlayer(index));
        }
        return pt;
    }
}
