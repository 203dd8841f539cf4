using Tidewing.Engine.Rendering;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Forms;

public class ModelRendererTests
{
    [Fact]
    public void Switching_the_rendererrenderer_hides_and_shows_its_parts_and_leaves_a_part_hidden_by_others_alone()
    {
        var t = TestGame.Stub();
        var model = t.World.CreateObject("Model");
        var renderer = model.AddComponent<ModelRenderer>();
        var body = t.World.CreateObject("Body", model.Transform).AddComponent<MeshRenderer>();
        var arm = t.World.CreateObject("Arm", body.Transform).AddComponent<MeshRenderer>();
        var hat = t.World.CreateObject("Hat", body.Transform).AddComponent<MeshRenderer>();
        hat.Enabled = false;
        var drawn = RenderRegistry.Of(t.World).Renderers;
        t.Step();
        // Without a mesh of its own it draws nothing itself.
        Assert.Equal(new[] { body, arm }.OrderBy(r => r.Name), drawn.OrderBy(r => r.Name));

        renderer.Enabled = false;
        Assert.Empty(drawn);
        model.SetActive(false);
        model.SetActive(true);
        Assert.Empty(drawn);

        renderer.Enabled = true;
        Assert.Equal(2, drawn.Count);
        Assert.False(hat.Enabled);

        // Deactivating the object alone does not switch the parts off for good.
        model.SetActive(false);
        model.SetActive(true);
        Assert.Equal(2, drawn.Count);
    }

    [Fact]
    public void A_model_built_before_its_renderer_hides_its_parts_the_first_time_without_garbage()
    {
        var t = TestGame.Stub();
        ModelRenderer Build(string name)
        {
            var model = t.World.CreateObject(name);
            for (int i = 0; i < 12; i++) t.World.CreateObject("Part" + i, model.Transform).AddComponent<MeshRenderer>();
            return model.AddComponent<ModelRenderer>();
        }
        // Another model switched off and on first, so that only the lists' first use is left to measure.
        var other = Build("Other");
        var renderer = Build("Model");
        t.Step();
        other.Enabled = false;
        other.Enabled = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Enabled = false;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, RenderRegistry.Of(t.World).Renderers.Count);
    }
}
