using Tidewing.Engine.Core;

namespace Tidewing.Game.Level.Scripting;

/// <summary>Moves its own object onto the position and rotation of a marker object.</summary>
public sealed class TransformGameObject : Component
{
    public GameObject? pos;

    public void ChangePosition()
    {
        if (!pos.Exists()) return;
        Transform.Position = pos!.Transform.Position;
        Transform.Rotation = pos.Transform.Rotation;
    }
}
