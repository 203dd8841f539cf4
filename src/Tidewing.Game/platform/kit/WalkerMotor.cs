using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// Moves the on-foot form: it walks on the axes relative to the way <see cref="View"/> looks, sprints on L while
/// stamina lasts (the kit controller's stamina, which recovers when not sprinting; running dry ends the sprint until L
/// is let go), jumps on Space, falls under gravity and turns to face where it goes. K runs the punch combo (right punch, left punch, kick); the animator's
/// clips send the hits' key-frame events. The kit controller on the same object keeps health and stamina.
/// </summary>
public sealed class WalkerMotor : Component
{
    /// <summary>Virtual keys of the touch-controls layer.</summary>
    public const int JumpKey = DefaultBindings.Jump, SprintKey = DefaultBindings.Boost, AttackKey = DefaultBindings.Attack;

    /// <summary>Animator triggers of the combo, in order.</summary>
    public static readonly string[] ComboTriggers = { "Punch", "Punch2", "Kick" };

    /// <summary>The camera the axes are relative to; without one they are world directions.</summary>
    public Transform? View;
    public Animator? Anim;
    public float WalkSpeed = 3.5f;
    public float SprintSpeed = 7.5f;
    /// <summary>Upward speed at take-off, metres a second.</summary>
    public float JumpSpeed = 7f;
    public float Gravity = 20f;
    public float TurnDegreesPerSecond = 720f;
    public float SprintStaminaPerSecond = 15f;
    public float StaminaRecoveryPerSecond = 8f;
    /// <summary>An attack stands the walker still this long.</summary>
    public float AttackSeconds = 0.45f;
    /// <summary>The next K within this time carries the combo on; later it starts again.</summary>
    public float ComboWindow = 0.9f;

    private CharacterMover? _mover;
    private KitController? _kit;
    private Tidewing.Game.Combat.WalkerStrike? _strike;
    private float _verticalSpeed;
    private float _attackTimer;
    private float _sinceAttack = float.PositiveInfinity;
    private int _combo;
    private bool _exhausted;

    /// <summary>On the ground after the last move.</summary>
    public bool IsGrounded => _mover is { IsGrounded: true };

    /// <summary>Sprinting in the last frame.</summary>
    public bool IsSprinting { get; private set; }

    /// <summary>Speed over the ground in the last frame, metres a second.</summary>
    public float GroundSpeed { get; private set; }

    protected override void OnBegin()
    {
        _mover = GetComponent<CharacterMover>();
        _kit = GetComponent<KitController>();
        _strike = GetComponent<Tidewing.Game.Combat.WalkerStrike>();
    }

    // A walker switched on again (a form switch) starts standing, not with the fall it had when it was left.
    protected override void OnEnabled()
    {
        _verticalSpeed = 0f;
        _attackTimer = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_mover is null || dt <= 0f) return;
        var input = TouchControls.Of(World);
        bool alive = _kit is not { isDead: true };
        bool grounded = _mover.IsGrounded;

        var stick = alive ? new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical")) : Vector2.Zero;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        var move = Flat(View?.Right ?? Vector3.UnitX) * stick.X + Flat(View?.Forward ?? Vector3.UnitZ) * stick.Y;

        _sinceAttack += dt;
        if (_attackTimer > 0f) _attackTimer -= dt;
        if (alive && grounded && _attackTimer <= 0f && input.WasPressed(AttackKey)) Attack();
        if (_attackTimer > 0f) move = Vector3.Zero;

        Sprint(input.IsHeld(SprintKey) && move.LengthSquared() > 0.01f, dt);
        var horizontal = move * (IsSprinting ? SprintSpeed : WalkSpeed);

        if (alive && grounded && _attackTimer <= 0f && input.WasPressed(JumpKey))
        {
            _verticalSpeed = JumpSpeed;
            Anim?.SetTrigger("Jump");
        }
        _verticalSpeed -= Gravity * dt;

        var contacts = _mover.Move((horizontal + new Vector3(0f, _verticalSpeed, 0f)) * dt);
        // Standing keeps a small push into the ground so slopes and steps keep it grounded; a ceiling ends a rise.
        if (_mover.IsGrounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
        if ((contacts & MoveContacts.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;

        GroundSpeed = horizontal.Length();
        if (GroundSpeed > 0.01f) Face(horizontal, dt);
        if (Anim is not null)
        {
            Anim.SetFloat("Speed", GroundSpeed / WalkSpeed);
            Anim.SetBool("Grounded", _mover.IsGrounded);
        }
    }

    private void Attack()
    {
        if (_sinceAttack > ComboWindow) _combo = 0;
        _strike?.FaceNearestEnemy();
        Anim?.SetTrigger(ComboTriggers[_combo]);
        _strike?.Strike(_combo);
        _combo = (_combo + 1) % ComboTriggers.Length;
        _attackTimer = AttackSeconds;
        _sinceAttack = 0f;
    }

    private void Sprint(bool wanted, float dt)
    {
        // Running dry ends the sprint until L is let go, rather than flickering on every sip of recovered stamina.
        if (!wanted) _exhausted = false;
        IsSprinting = wanted && !_exhausted && (_kit is null || _kit.CurrentStamina > 0f);
        if (_kit is null) return;
        float stamina = _kit.CurrentStamina + (IsSprinting ? -SprintStaminaPerSecond : StaminaRecoveryPerSecond) * dt;
        _kit.CurrentStamina = Math.Clamp(stamina, 0f, Math.Max(_kit.MaxStamina, 0f));
        if (IsSprinting && _kit.CurrentStamina <= 0f) _exhausted = true;
    }

    private void Face(Vector3 direction, float dt)
    {
        float heading = MathF.Atan2(direction.X, direction.Z) * Rotations.RadToDeg;
        float yaw = Transform.EulerAngles.Y;
        float step = TurnDegreesPerSecond * dt;
        Transform.Rotation = Rotations.FromEuler(0f, yaw + Math.Clamp(Interp.DeltaAngle(yaw, heading), -step, step), 0f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
