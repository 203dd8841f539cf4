using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend.Shop;

/// <summary>Turns the shop's stage about its up axis in real time, so it keeps turning in a menu reached from a paused game.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 30f;

    protected override void OnUpdate() => Transform.Rotate(Axes.Up, degreesPerSecond * Time.UnscaledDeltaTime);
}
