using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Combat;

/// <summary>One attack of a <see cref="ProjectileController"/>; its index in the controller's list is the attack number.</summary>
[Serializable]
public sealed class myProjectile
{
    /// <summary>The projectile's template; for a power attack, the scene object that is switched on instead of copied.</summary>
    public GameObject? template;
    /// <summary>Where copies are created, in order.</summary>
    public Transform[] spawnPoints = Array.Empty<Transform>();
    /// <summary>The cool-down indicator inside the attack's touch button (may be absent).</summary>
    public Image? Fill_Image;
    /// <summary>Seconds for the indicator to refill from empty; 0 is no cool-down.</summary>
    public float resetTime;
    /// <summary>A power attack: its object is switched on instead of copied.</summary>
    public bool useActive;
}
