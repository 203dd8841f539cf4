using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Tests.Engine;

/// <summary>
/// The registry knows every renderer from the moment it is on an object, switched on or not, until it is destroyed,
/// so that the window can upload what a level may draw while it loads.
/// </summary>
public class KnownRenderersTests
{
    private static List<MeshRenderer> TakeAll(RenderRegistry registry)
    {
        var taken = new List<MeshRenderer>();
        while (registry.TakeFresh(out var r)) taken.Add(r);
        return taken;
    }

    [Fact]
    public void Renderers_on_inactive_objects_and_copies_are_known_and_handed_out_once_each_until_destroyed()
    {
        var t = TestGame.Stub();
        var registry = RenderRegistry.Of(t.World);
        var shown = t.World.CreateObject("Shown").AddComponent<MeshRenderer>();
        var pooled = t.World.CreateObject("Pooled");
        pooled.SetActive(false);
        var hidden = pooled.AddComponent<MeshRenderer>();
        t.Step(1);
        Assert.False(registry.TakeFresh(out _)); // nobody watches headless
        Assert.Equal([hidden, shown], registry.KnownRenderers.OrderBy(r => r.Name));

        registry.WatchFresh();
        Assert.Equal([hidden, shown], TakeAll(registry).OrderBy(r => r.Name));
        // A copy of a shown renderer is its own: drawn, known, handed out.
        var copy = t.World.Instantiate(shown.GameObject).GetComponent<MeshRenderer>()!;
        t.Step(1);
        Assert.Equal([copy], TakeAll(registry));
        Assert.Contains(copy, registry.Renderers);
        Assert.Contains(shown, registry.Renderers);

        t.World.Destroy(pooled);
        t.World.Destroy(shown.GameObject);
        t.Step(1);
        Assert.Equal([copy], registry.KnownRenderers);
        Assert.Equal([copy], registry.Renderers);
    }
}
