using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Content.Placeholders;

/// <summary>Turns its object slowly about the up axis (the menu's hero on show).</summary>
public sealed class PlaceholderSpin : Component
{
    public float DegreesPerSecond = 30f;

    protected override void OnUpdate() => Transform.Rotate(Axes.Up, DegreesPerSecond * Time.DeltaTime, Space.World);
}
