using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Rendering;

/// <summary>Draws a primitive shape or a mesh with a shared material at its object's placement.</summary>
public class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    /// <summary>When set, drawn instead of <see cref="Shape"/>.</summary>
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>
    /// A coarser version of <see cref="Mesh"/> over the same ground (a large merged mesh such as the terrain): each
    /// region of the mesh at least <see cref="FarDistance"/> metres from the camera is drawn from it instead.
    /// </summary>
    public Mesh? FarMesh;
    public float FarDistance = float.PositiveInfinity;

    protected override void OnEnabled() => RenderRegistry.Of(World).Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(World).Remove(this);

    // Known to the registry from the moment it is on an object, active or not (a pooled shot's renderer is made with the
    // level and first switched on in play). A copy starts with its template's slots, which are not its own.
    internal override void Attached()
    {
        RegistrySlot = KnownSlot = -1;
        RenderRegistry.Of(World).Made(this);
    }

    internal override void Finished() => RenderRegistry.Of(World).Gone(this);

    /// <summary>Bounds in the shape's own space (unit primitives are 1 across).</summary>
    public Bounds LocalBounds => Mesh?.LocalBounds ?? Shape switch
    {
        PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    /// <summary>World-space bounds of what is drawn.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    internal int RegistrySlot = -1;
    internal int KnownSlot = -1;
}

/// <summary>
/// Stands in for an animated character model: a renderer that the form switch hides and shows as a whole. Switching
/// it off hides every renderer of the model's parts (its object and below); switching it on shows those again. It
/// draws nothing of its own unless it is given a <see cref="MeshRenderer.Mesh"/>. Deactivating the object leaves the
/// parts alone, so the model reappears as it was.
/// </summary>
public sealed class ModelRenderer : MeshRenderer
{
    // Kept from one switch to the next: the form switch hides and shows models without making lists.
    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<MeshRenderer> _parts = new();

    // The model's parts are in place when its renderer is added: both lists get room for them now, so that the first
    // switch that hides the model (in the middle of play) grows neither.
    protected override void OnCreate()
    {
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        _hidden.Capacity = Math.Max(_hidden.Capacity, _parts.Count);
        _parts.Clear();
    }

    protected override void OnEnabled()
    {
        if (Mesh is not null) base.OnEnabled();
        foreach (var part in _hidden) if (!part.IsDestroyed) part.Enabled = true;
        _hidden.Clear();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Still switched on: the object went inactive, which hides the parts by itself.
        if (Enabled) return;
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        _hidden.Clear();
        foreach (var part in _parts)
        {
            if (ReferenceEquals(part, this) || part is ModelRenderer || !part.Enabled) continue;
            part.Enabled = false;
            _hidden.Add(part);
        }
        _parts.Clear();
    }
}
