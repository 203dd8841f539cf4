using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;

namespace Tidewing.Game.Content.Placeholders;

/// <summary>
/// Stands in for the hero: the arrow keys, W A S D or the left stick walk it over the ground, relative to the way the
/// camera looks, and it turns to face where it walks.
/// </summary>
public sealed class PlaceholderHero : Component
{
    public float SpeedMetresPerSecond = 6f;
    public float TurnDegreesPerSecond = 540f;
    /// <summary>The hero stays within this distance of the world's centre.</summary>
    public float AreaRadius = 90f;
    public Transform? View;
    /// <summary>The height the hero stands at for a point of the ground; none keeps its height.</summary>
    public Func<float, float, float>? GroundHeight;

    protected override void OnUpdate()
    {
        var keys = KeyboardState.Of(World);
        var input = new Vector2(
            (keys.IsHeld(Key.D) || keys.IsHeld(Key.Right) ? 1 : 0) - (keys.IsHeld(Key.A) || keys.IsHeld(Key.Left) ? 1 : 0),
            (keys.IsHeld(Key.W) || keys.IsHeld(Key.Up) ? 1 : 0) - (keys.IsHeld(Key.S) || keys.IsHeld(Key.Down) ? 1 : 0));
        var pad = GamepadState.Of(World);
        if (pad.Connected && pad.LeftStick.LengthSquared() > input.LengthSquared()) input = pad.LeftStick;
        if (input.LengthSquared() > 1) input = Vector2.Normalize(input);
        if (input == Vector2.Zero) return;

        var forward = View is null ? Vector3.UnitZ : Flat(View.Forward);
        var right = View is null ? Vector3.UnitX : Flat(View.Right);
        var move = right * input.X + forward * input.Y;
        var position = Transform.Position + move * SpeedMetresPerSecond * Time.DeltaTime;
        var flat = new Vector2(position.X, position.Z);
        if (flat.Length() > AreaRadius)
        {
            flat = Vector2.Normalize(flat) * AreaRadius;
            position = new Vector3(flat.X, position.Y, flat.Y);
        }
        if (GroundHeight is not null) position.Y = GroundHeight(position.X, position.Z);
        Transform.Position = position;

        float heading = MathF.Atan2(move.X, move.Z) * Rotations.RadToDeg;
        float yaw = Transform.EulerAngles.Y;
        float step = TurnDegreesPerSecond * Time.DeltaTime;
        Transform.EulerAngles = new Vector3(0, yaw + Math.Clamp(Interp.DeltaAngle(yaw, heading), -step, step), 0);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
