namespace Tidewing.Engine.Core;

public static class ObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>True for a transform that is set and whose object is not destroyed.</summary>
    public static bool Exists(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
