using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// A short white flash over a model when it is hurt, so that a hit reads at a glance even far away. Wired to a
/// health component's hurt event. The model's drawn parts are found once; a flash swaps their materials for
/// <see cref="FlashMaterial"/> for <see cref="Seconds"/> and puts back each one that nothing else changed meanwhile
/// (a wreck's burnt look, say). See-through and unlit parts (shadows, markers, glowing eyes) are left alone.
/// </summary>
public sealed class HitFlash : Component
{
    public float Seconds = 0.09f;

    public static readonly Material FlashMaterial = new("HitFlash", new Color(1f, 0.97f, 0.9f)) { Unlit = true };

    private MeshRenderer[] _parts = Array.Empty<MeshRenderer>();
    private Material?[] _kept = Array.Empty<Material?>();
    private float _left;

    public bool IsFlashing => _left > 0f;

    private bool _found;

    // Created switched off (an enemy waiting for its wave): its parts are found with the level, not as it comes out.
    protected override void OnCreate()
    {
        if (!GameObject.ActiveInHierarchy) FindParts();
    }

    protected override void OnBegin()
    {
        if (!_found) FindParts();
    }

    private void FindParts()
    {
        var all = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _parts = Array.FindAll(all, r => r.Material is { Transparent: false, Unlit: false });
        _kept = new Material?[_parts.Length];
        _found = true;
    }

    /// <summary>Starts a flash, or lengthens the one under way.</summary>
    public void Flash()
    {
        if (_left <= 0f)
        {
            for (int i = 0; i < _parts.Length; i++)
            {
                _kept[i] = _parts[i].Material;
                _parts[i].Material = FlashMaterial;
            }
        }
        _left = Seconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Restore();
    }

    protected override void OnDisabled()
    {
        if (_left > 0f) Restore();
        _left = 0f;
    }

    private void Restore()
    {
        for (int i = 0; i < _parts.Length; i++)
            if (ReferenceEquals(_parts[i].Material, FlashMaterial)) _parts[i].Material = _kept[i];
    }
}
