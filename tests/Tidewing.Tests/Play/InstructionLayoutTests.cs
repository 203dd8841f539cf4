using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Play;

public class InstructionLayoutTests
{
    // The instruction types itself out line by line; lines already read must not move as the next ones appear.
    [Fact]
    public void The_instructions_first_line_keeps_its_place_while_later_lines_type_out()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        var ui = UIManager.ins!;
        ui.rootGameplay!.SetActive(true);
        var text = ui.txtIns!;
        text.GameObject.Transform.Parent!.Parent!.GameObject.SetActive(true);

        float? FirstLineTop()
        {
            g.Host.Run(2);
            var overlay = RenderRegistry.Of(g.World).Overlay;
            for (int i = 0; i < overlay.Count; i++)
                if (overlay[i].Kind == DrawKind.Text && overlay[i].Text == "Robots have landed.") return overlay[i].Rect.Y;
            return null;
        }

        text.Text = "Robots have landed.";
        var alone = FirstLineTop();
        text.Text = "Robots have landed.\nFollow the light.\nDestroy all three.";
        var withTwoMore = FirstLineTop();
        Assert.NotNull(alone);
        Assert.Equal(alone, withTwoMore);
        Assert.True(text.IsShown);
    }
}
