using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>Removes its object <see cref="lifetime"/> seconds of game time after it is created.</summary>
public sealed class Destroy : Component
{
    public float lifetime = 2f;

    protected override void OnCreate() => World.Destroy(GameObject, lifetime);
}
