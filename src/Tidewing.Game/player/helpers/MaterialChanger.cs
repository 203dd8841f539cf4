using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Player.Helpers;

/// <summary>Gives the object's renderers one material picked at random when the object first becomes active.</summary>
public sealed class MaterialChanger : Component
{
    public List<MeshRenderer> Rend = new();
    public List<Material> materials = new();

    protected override void OnBegin()
    {
        if (materials.Count == 0) return;
        if (Rend.Count == 0) GameObject.GetComponentsInChildren(Rend);
        var pick = materials[World.Random.Range(0, materials.Count)];
        foreach (var r in Rend) r.Material = pick;
    }
}
