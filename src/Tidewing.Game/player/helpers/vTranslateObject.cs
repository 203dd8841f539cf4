using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Player.Helpers;

/// <summary>Moves its object steadily along its own forward axis, in game time.</summary>
public sealed class vTranslateObject : Component
{
    /// <summary>Travel speed in units per second of game time.</summary>
    public float speed;

    protected override void OnUpdate() => Transform.Translate(Vector3.UnitZ * speed * Time.DeltaTime, Space.Self);
}
