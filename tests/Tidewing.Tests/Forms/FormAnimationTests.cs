using Tidewing.Engine.Animation;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Heroes;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Forms;

public class FormAnimationTests
{
    [Theory]
    [InlineData("Walker")]
    [InlineData("Mermaid")]
    public void Every_clip_of_a_form_finds_the_parts_of_its_model(string form)
    {
        var t = TestGame.Stub();
        AnimationModule.Of(t.World);
        var root = t.World.CreateObject(form);
        var scene = t.World.Scenes.ActiveScene;
        var controller = form == "Walker" ? FormAnimations.Walker : FormAnimations.Mermaid;
        if (form == "Walker") HeroModels.Walker(scene, root.Transform);
        else HeroModels.Mermaid(scene, root.Transform);
        root.AddComponent<Animator>(a => a.Controller = controller);
        t.Step(2);
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("Animator on"));
    }
}
