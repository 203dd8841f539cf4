using Tidewing.Game.Level;

namespace Tidewing.Tests.Spine;

public class InstructionTests
{
    private const int FramesPerCharacter = 4; // 0.08 s at 0.02 s a frame

    [Fact]
    public void The_instruction_types_one_character_every_0_08_game_seconds_and_waits_for_ok()
    {
        var t = new SpineScenes();
        t.StartLevel(2);
        var text = t.Ui.txtIns!;
        var panel = text.GameObject.Transform.Parent!.Parent!.GameObject;

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(SpineScenes.InstructionText, t.Manager.Message);
        var lengths = new List<int> { text.Text.Length };
        for (int frame = 0; frame < 6 * FramesPerCharacter; frame++)
        {
            t.Step();
            lengths.Add(text.Text.Length);
        }
        // n characters take n x 0.08 s: the first shows at once, each further one 0.08 s after the one before.
        var expected = Enumerable.Range(0, lengths.Count).Select(f => Math.Min(5, 1 + f / FramesPerCharacter));
        Assert.Equal(expected, lengths);
        Assert.Equal(SpineScenes.InstructionText, text.Text);

        // Play waits for the player's OK.
        Assert.DoesNotContain("onGameStart", t.Log.Lines);
        Assert.False(t.Ui.MainPnl!.ActiveSelf);
        var item = t.Manager.levels[1].item!;
        Assert.False(item.ActiveSelf);

        t.Ui.Ok();
        Assert.Contains("onGameStart", t.Log.Lines);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(t.Ui.MainPnl.ActiveSelf);
        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void Typing_stalls_while_the_game_is_paused_and_goes_on_after_resume()
    {
        var t = new SpineScenes();
        t.StartLevel(2);
        var text = t.Ui.txtIns!;
        t.Step(FramesPerCharacter);
        Assert.Equal("He", text.Text);

        t.Ui.Pause();
        t.Step(200); // four real seconds: 0.004 s of game time at the pause scale
        Assert.Equal("He", text.Text);

        t.Ui.Resume();
        t.Step(FramesPerCharacter);
        Assert.Equal("Hel", text.Text);
    }

    [Fact]
    public void Ok_while_the_instruction_types_shows_it_whole_and_the_next_ok_starts_play()
    {
        var t = new SpineScenes();
        t.StartLevel(2);
        var text = t.Ui.txtIns!;
        t.Step(FramesPerCharacter);
        Assert.Equal("He", text.Text);

        t.Ui.ConfirmInstruction();
        Assert.Equal(SpineScenes.InstructionText, text.Text);
        t.Step(3 * FramesPerCharacter);
        Assert.Equal(SpineScenes.InstructionText, text.Text);
        Assert.DoesNotContain("onGameStart", t.Log.Lines);

        t.Ui.ConfirmInstruction();
        Assert.Contains("onGameStart", t.Log.Lines);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, SpineScenes.InstructionTerm)]
    public void A_level_without_a_usable_instruction_starts_play_at_once(bool hasIns, string term)
    {
        var t = new SpineScenes();
        t.Levels[0] = s => SpineScenes.Level(s, robots: 2, hasIns: hasIns, instruction: term);
        t.StartLevel(1);

        Assert.Contains("onGameStart", t.Log.Lines);
        Assert.True(t.Ui.MainPnl!.ActiveSelf);
        Assert.False(t.Ui.txtIns!.GameObject.ActiveInHierarchy);
        Assert.Equal("", t.Manager.Message);
        Assert.True(t.Manager.levels[0].item!.ActiveSelf);
    }
}
