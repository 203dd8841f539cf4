using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;

namespace Tidewing.Engine.Rendering;

/// <summary>A perspective view of the world from its object's placement, looking along the object's forward axis.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearPlane = 0.3f;
    public float FarPlane = 1000f;
    public Color ClearColor = Color.FromBytes(135, 190, 235);

    protected override void OnEnabled() => RenderRegistry.Of(World).AddCamera(this);
    protected override void OnDisabled() => RenderRegistry.Of(World).RemoveCamera(this);

    public int ScreenWidth => World.Screen.Width;
    public int ScreenHeight => World.Screen.Height;
    public float Aspect => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;

    /// <summary>World to view space (left-handed: x right, y up, z into the screen).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAtLeftHanded(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
        Math.Clamp(FieldOfView, 1f, 179f) * Rotations.DegToRad, Aspect, NearPlane, FarPlane);

    /// <summary>
    /// Projects a world point to the screen: x and y in pixels from the bottom-left corner, z the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float ndcX = clip.X / w, ndcY = clip.Y / w;
        return new Vector3((ndcX * 0.5f + 0.5f) * ScreenWidth, (ndcY * 0.5f + 0.5f) * ScreenHeight, view.Z);
    }

    /// <summary>The camera that draws the world: the last enabled camera tagged "MainCamera", else the last enabled one.</summary>
    public static Camera? Main(World world) => RenderRegistry.Of(world).MainCamera;
}

/// <summary>A directional light: light comes along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    protected override void OnEnabled() => RenderRegistry.Of(World).Light = this;
    protected override void OnDisabled()
    {
        var r = RenderRegistry.Of(World);
        if (ReferenceEquals(r.Light, this)) r.Light = null;
    }
}
