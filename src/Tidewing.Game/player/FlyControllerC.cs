using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Camera;

namespace Tidewing.Game.Player;

/// <summary>
/// Moves a form that flies or swims: forward and back on the "Vertical" axis, up on U and down on I, a boost on L
/// that spends stamina and widens the view, pitch and bank that follow the input, and a heading taken from the form's
/// follow camera (which the "Horizontal" axis turns). It shows the form-switch buttons only near the ground. The
/// mermaid also drives its animator and is frozen while its missile and power attacks play.
/// </summary>
public class FlyControllerC : Component
{
    /// <summary>Virtual keys of the touch-controls layer.</summary>
    public const int BoostKey = DefaultBindings.Boost, RiseKey = DefaultBindings.Rise, DiveKey = DefaultBindings.Dive;

    public float Stamina;
    public float normalSpeed = 2f;
    public float BoostSpeed = 10f;
    /// <summary>Speed whenever the forward axis is pulled back, boosting or not.</summary>
    public float BackSpeed = 10f;
    /// <summary>Turn rate handed to the follow camera when the form starts.</summary>
    public float TurnSpeed = 5f;
    /// <summary>World height at or above which rising is refused.</summary>
    public float UpperLimit = 40f;
    public float maxStamina = 100f;
    // Working state; internal so the level's checks can look at it.
    internal float GoUp;
    internal float Turn;
    internal float xRotation;
    internal bool GotoIdleX;
    internal bool GotoIdleZ;
    internal CharacterMover? controller;
    internal float c_Speed;
    public FollowCamera? Cam;
    internal bool inBoost;
    internal Vector3 directionVector;
    internal Quaternion moveRot = Quaternion.Identity;
    internal float fov;
    internal float groundDistance;
    internal Camera? MyCam;
    /// <summary>Speed lines shown while boosting.</summary>
    public GameObject? SpeedParticles;
    /// <summary>Pitch target of rise and dive, and roll target of banking, in degrees.</summary>
    public float TurnAngle = 25f;
    /// <summary>Largest ground distance at which form switching is allowed.</summary>
    public float MaxGroundDistance = 5f;
    public RaycastHit groundHit;
    /// <summary>Explosion shown when the form is destroyed.</summary>
    public GameObject? BlastEffect;
    internal bool canChange;
    /// <summary>While set the form does not move at all (the mermaid's attacks and death set it).</summary>
    public bool Freeze;
    public bool isMermaid;
    public Animator? Anim;
    internal float verticleInput;
    internal float dist = 50f;
    internal int groundLayer = 1;

    // The bar starts full the moment the form is first switched on: a form switch hands its stamina over in that same
    // call, before the first frame, and filling it at the first frame would throw the handed-over value away.
    protected override void OnCreate() => Stamina = maxStamina;

    protected override void OnBegin()
    {
        controller = GetComponent<CharacterMover>();
        if (Cam is not null) Cam.TurnSpeed = TurnSpeed;
        c_Speed = normalSpeed;
        MyCam = Cam?.GetComponent<Camera>();
        fov = 40f;
    }

    protected override void OnUpdate()
    {
        if (Time.TimeScale == 0f || Freeze) return;
        float dt = Time.DeltaTime;
        var input = TouchControls.Of(World);
        float vertical = input.GetAxis("Vertical");
        float horizontal = input.GetAxis("Horizontal");
        bool boostHeld = input.IsHeld(BoostKey);
        bool rise = input.IsHeld(RiseKey);
        bool dive = input.IsHeld(DiveKey);
        bool animated = isMermaid && Anim is not null;

        // 1. Ground check.
        CheckGroundDistance();

        // 2. Forward input; a boost keeps the forward value it started with.
        if (!inBoost) verticleInput = vertical;

        // 3. Boost and stamina.
        if (MyCam.Exists())
        {
            if (boostHeld && Stamina > 20f)
            {
                inBoost = true;
                if (verticleInput <= 0f) verticleInput = 1f;
                if (animated && !Anim!.GetBool("run")) Anim.SetBool("run", true);
                Stamina -= 5f * dt;
                c_Speed = BoostSpeed;
                if (MyCam!.FieldOfView != 60f)
                {
                    fov = Interp.Lerp(fov, 60f, 2f * dt);
                    MyCam.FieldOfView = fov;
                }
                if (SpeedParticles is not null && !SpeedParticles.ActiveSelf) SpeedParticles.SetActive(true);
            }
            else if (input.WasReleased(BoostKey) || verticleInput < 0f || (Stamina < maxStamina && fov != 40f))
            {
                inBoost = false;
                if (animated && Anim!.GetBool("run")) Anim.SetBool("run", false);
                Stamina = MathF.Min(Stamina + 10f * dt, maxStamina);
                c_Speed = normalSpeed;
                if (MyCam!.FieldOfView != 40f)
                {
                    fov = Interp.Lerp(fov, 40f, 4f * dt);
                    MyCam.FieldOfView = fov;
                }
                if (SpeedParticles is not null && SpeedParticles.ActiveSelf) SpeedParticles.SetActive(false);
            }
        }

        // 4. The mermaid's swim follows the forward input.
        if (animated) Anim!.SetFloat("Vertical", verticleInput);

        // 5. Movement in the form's yaw-and-roll frame.
        var euler = Transform.EulerAngles;
        xRotation = euler.X;
        var direction = new Vector3(0f, GoUp, inBoost && vertical >= 0f ? 1f : verticleInput);
        if (direction != Vector3.Zero)
        {
            float length = direction.Length();
            float scale = MathF.Min(1f, length);
            direction = direction / length * (scale * scale);
        }
        directionVector = direction;
        moveRot = Rotations.FromEuler(0f, euler.Y, euler.Z);
        float speed = vertical < 0f ? BackSpeed : c_Speed;
        controller?.Move(Vector3.Transform(directionVector, moveRot) * speed * dt);

        // 6. Rise and dive take effect on the next frame's move.
        if (rise) GoUp = Transform.Position.Y < UpperLimit ? 2f : 0f;
        else if (dive) GoUp = -2f;
        else GoUp = 0f;

        // 7. Pitch and roll.
        if (GotoIdleX && xRotation != 0f)
        {
            xRotation = Interp.LerpAngle(xRotation, 0f, 4f * dt);
            if (xRotation == 0f) GotoIdleX = false;
        }
        if (GotoIdleZ && Turn != 0f)
        {
            Turn = Interp.LerpAngle(Turn, 0f, 4f * dt);
            if (Turn == 0f) GotoIdleZ = false;
        }
        if (dive && xRotation != 25f)
        {
            GotoIdleX = false;
            xRotation = Interp.LerpAngle(xRotation, TurnAngle, 2f * dt);
        }
        else if (rise && xRotation != 335f)
        {
            GotoIdleX = false;
            xRotation = Interp.LerpAngle(xRotation, -TurnAngle, 2f * dt);
        }
        else if (!rise && !dive && !GotoIdleX)
        {
            GotoIdleX = true;
        }
        if (!rise && !dive)
        {
            if (vertical == 0f && !GotoIdleX)
            {
                GotoIdleX = true;
            }
            else if (vertical != 0f || boostHeld)
            {
                GotoIdleX = false;
                xRotation = Interp.LerpAngle(xRotation, vertical > 0f || boostHeld ? 0f : -15f, 2f * dt);
            }
        }
        if (horizontal == 0f && !GotoIdleZ)
        {
            GotoIdleZ = true;
        }
        else if (horizontal != 0f)
        {
            GotoIdleZ = false;
            Turn = Interp.LerpAngle(Turn, horizontal > 0f ? -TurnAngle : TurnAngle, dt);
        }

        // 8. The heading is the follow camera's orbit; the horizontal input only banks the form.
        Transform.Rotation = Rotations.FromEuler(xRotation, Cam?.HorizontalAngle ?? euler.Y, Turn);
    }

    /// <summary>Measures the distance to the ground below and shows the switch buttons only within <see cref="MaxGroundDistance"/>.</summary>
    protected virtual void CheckGroundDistance()
    {
        if (controller is null) return;
        float half = controller.Height * 0.5f;
        var origin = Transform.Position + new Vector3(0f, half, 0f);
        var physics = PhysicsWorld.Find(World);
        if (physics is not null && physics.Raycast(origin, -Axes.Up, half + dist, groundLayer, out var hit))
        {
            groundHit = hit;
            if (!hit.IsTrigger) groundDistance = Vector3.Distance(Transform.Position, hit.Point);
        }
        if (groundDistance <= MaxGroundDistance && !canChange) activeDeactiveBtns(true);
        else if (groundDistance > MaxGroundDistance && canChange) activeDeactiveBtns(false);
    }

    /// <summary>Shows or hides the switch button of every form.</summary>
    public void activeDeactiveBtns(bool active)
    {
        var gm = GameManager.ins;
        if (!gm.Exists()) return;
        foreach (var form in gm!.Players) form?.SwitchBtn?.SetActive(active);
        canChange = active;
    }

    /// <summary>The form took damage: the mermaid flinches.</summary>
    public void HurtMe()
    {
        if (isMermaid && Anim is not null) Anim.SetTrigger("Hit");
    }

    /// <summary>The form was destroyed: the blast shows, every form's controls go, and the mermaid dies where she is.</summary>
    public void DestroyShip()
    {
        BlastEffect?.SetActive(true);
        var gm = GameManager.ins;
        if (gm.Exists())
        {
            foreach (var form in gm!.Players)
            {
                form?.PlayerControls?.SetActive(false);
                form?.SwitchBtn?.SetActive(false);
            }
        }
        if (isMermaid && Anim is not null)
        {
            Anim.SetTrigger("Die");
            Freeze = true;
        }
    }
}
