using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Timing;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Game.Combat;

/// <summary>
/// Turns a form's attack keys into attacks: K (held) fires the main attack once per <see cref="resetAtk"/>; H starts
/// the mermaid's missile animation, or on the ship fires the second attack directly; P starts the mermaid's power
/// animation. The missile and power animations fire the shots themselves through key-frame events. It also switches
/// the form's water-surface effects by the form's height.
/// </summary>
public class MyAttackScript : Component
{
    /// <summary>Virtual keys of the attack buttons.</summary>
    public const int AttackKey = 107, MissileKey = 104, PowerKey = 112;

    private bool inAttack;
    private float AtkTime;
    /// <summary>Game seconds between two main shots while K is held.</summary>
    public float resetAtk = 2f;
    /// <summary>The form is the ship: H fires attack 1 directly. The level controller reads it when switching forms.</summary>
    public bool isShip;
    /// <summary>Receives "Shoot" with each main shot (may be absent).</summary>
    public Animator? Anim;
    private FlyControllerC? FC;
    /// <summary>Shown while the form is below the water band.</summary>
    public GameObject? UnderWaterEffect;
    /// <summary>Shown while the form is inside the water band.</summary>
    public GameObject? OutWaterEffect;
    /// <summary>Upper edge of the water band (exclusive).</summary>
    public float MaxOutOfWater = 38f;
    /// <summary>Lower edge of the water band (inclusive).</summary>
    public float MinOutOfWater = 37f;

    private ProjectileController? _shooter;
    private TouchControls? _input;
    private HealthComponent? _health;

    protected override void OnBegin()
    {
        FC = GameObject.GetComponent<FlyControllerC>();
        _shooter = GameObject.GetComponent<ProjectileController>();
        _input = TouchControls.Of(World);
        _health = GameObject.GetComponent<HealthComponent>();
    }

    protected override void OnUpdate()
    {
        UpdateWaterEffects();
        var input = _input ??= TouchControls.Of(World);
        // A form that has been shot down fires nothing more, whatever is still held.
        if (_health is { isDead: true }) return;

        if (input.IsHeld(AttackKey) && !inAttack)
        {
            AtkTime = 0f;
            inAttack = true;
            _shooter?.Shoot(0);
            Anim?.SetTrigger("Shoot");
        }

        if (input.IsHeld(MissileKey))
        {
            if (FC.Exists() && FC!.isMermaid && !FC.Freeze && (_shooter is null || _shooter.IsReady(Missile)))
            {
                FC.Freeze = true;
                FC.Anim?.SetTrigger("Missile");
                _shooter?.GunToBeActivated?.SetActive(true);
                World.Log.Info("Mermaid Missile");
                if (FC.Anim is null) StartRoutine(PlayWithoutAnimation(Missile));
            }
            else if (isShip)
            {
                World.Log.Info("Ship attack");
                _shooter?.Shoot(1);
            }
        }

        if (input.IsHeld(PowerKey) && FC.Exists() && FC!.isMermaid && !FC.Freeze)
        {
            FC.Freeze = true;
            FC.Anim?.SetTrigger("Power");
            if (FC.Anim is null) StartRoutine(PlayWithoutAnimation(Power));
        }

        if (inAttack && AtkTime <= resetAtk)
        {
            AtkTime += Time.DeltaTime;
            if (AtkTime >= resetAtk) inAttack = false;
        }
    }

    /// <summary>Attack numbers the mermaid's missile and power animations fire.</summary>
    private const int Missile = 1, Power = 2;
    /// <summary>Game seconds from the start of the missile or power animation to its release, and of the power's effect.</summary>
    private const float ReleaseSeconds = 0.4f, MissileEndSeconds = 0.3f, PowerSeconds = 3f;

    /// <summary>
    /// A mermaid without an animator has no clip whose events would fire the attack and unfreeze her, which would
    /// leave her frozen for good: the same events are played on a timer instead.
    /// </summary>
    private IEnumerator<Wait> PlayWithoutAnimation(int attack)
    {
        yield return Wait.ForSeconds(ReleaseSeconds);
        _shooter?.Shoot(attack);
        yield return Wait.ForSeconds(attack == Power ? PowerSeconds : MissileEndSeconds);
        if (_shooter is not null) _shooter.DeactiveAttack(attack);
        else if (FC.Exists()) FC!.Freeze = false;
    }

    private void UpdateWaterEffects()
    {
        if (UnderWaterEffect is null || OutWaterEffect is null) return;
        float y = Transform.Position.Y;
        if (MinOutOfWater <= y && y < MaxOutOfWater)
        {
            Switch(UnderWaterEffect, false);
            Switch(OutWaterEffect, true);
            return;
        }
        if (y < MinOutOfWater) Switch(UnderWaterEffect, true);
        else Switch(UnderWaterEffect, false);
        Switch(OutWaterEffect, false);
    }

    private static void Switch(GameObject effect, bool on)
    {
        if (effect.IsDestroyed || effect.ActiveSelf == on) return;
        effect.SetActive(on);
    }
}
