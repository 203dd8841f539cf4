using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;

namespace Tidewing.Tests.Engine;

public class SceneTests
{
    private static (TestGame t, List<string> events) Setup()
    {
        var t = TestGame.Stub();
        var events = new List<string>();
        t.World.Scenes.Register("MainMenu", 0, s => s.CreateObject("Menu"));
        t.World.Scenes.Register("LevelSelection", 1, s => s.CreateObject("Levels"));
        t.World.Scenes.Register("Loading", 2, s => s.CreateObject("Bar"));
        t.World.Scenes.Register("MainScene", 3, s => s.CreateObject("Level"));
        t.World.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        t.World.Scenes.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");
        t.World.Scenes.SceneLoaded += (s, _) => events.Add("loaded " + s.Name);
        return (t, events);
    }

    [Fact]
    public void A_load_keeps_survivors_destroys_the_rest_and_notifies_in_order()
    {
        var (t, events) = Setup();
        t.World.Scenes.LoadScene("MainMenu");
        t.Step();
        var keeper = t.World.CreateObject("Keeper");
        t.World.KeepAcrossLoads(keeper);
        var menu = t.World.FindObject("Menu")!;
        events.Clear();

        t.World.Scenes.LoadScene(1);
        t.Step();

        Assert.True(menu.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, t.World.FindObject("Keeper"));
        Assert.NotNull(t.World.FindObject("Levels"));
        Assert.Equal("LevelSelection", t.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, t.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(new[] { "unloaded MainMenu", "active MainMenu->LevelSelection", "loaded LevelSelection" }, events);
    }

    [Theory]
    [InlineData("MainScene", 7, "MainScene")]  // the same name under another index
    [InlineData("Stand-in", 3, 3)]             // the same index under another name
    public void Registering_a_name_or_an_index_again_replaces_the_scene_that_had_it(string name, int index, object load)
    {
        var (t, _) = Setup();
        t.World.Scenes.Register(name, index, s => s.CreateObject("Stand-in"));

        if (load is string byName) t.World.Scenes.LoadScene(byName); else t.World.Scenes.LoadScene((int)load);
        t.Step();

        Assert.NotNull(t.World.FindObject("Stand-in"));
        Assert.Null(t.World.FindObject("Level"));
        Assert.Equal((name, index), (t.World.Scenes.ActiveScene.Name, t.World.Scenes.ActiveScene.BuildIndex));
    }

    [Fact]
    public void The_later_of_two_loads_in_one_frame_wins()
    {
        var (t, _) = Setup();
        t.World.Scenes.LoadScene("MainScene");
        t.World.Scenes.LoadScene("LevelSelection");
        t.Step();
        Assert.Equal("LevelSelection", t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_logs_one_error_and_changes_nothing()
    {
        var (t, events) = Setup();
        t.World.Scenes.LoadScene("MainMenu");
        t.Step();
        events.Clear();
        Assert.False(t.World.Scenes.LoadScene("Nowhere"));
        t.Step();
        Assert.Equal("MainMenu", t.World.Scenes.ActiveScene.Name);
        Assert.Empty(events);
        Assert.Single(t.Log.Errors);
        Assert.Contains("Nowhere", t.Log.Errors[0]);
    }

    [Fact]
    public void A_background_load_waits_for_its_release()
    {
        var (t, _) = Setup();
        var built = 0;
        t.World.Scenes.Register("Slow", 4, s => Steps(s));
        IEnumerable<float> Steps(Scene s)
        {
            for (int i = 0; i < 5; i++) { built++; yield return i / 5f; }
            s.CreateObject("Arrived");
        }

        var op = t.World.Scenes.LoadSceneInBackground("Slow")!;
        op.AllowActivation = false;
        t.Step(3);
        Assert.False(op.IsReady);
        Assert.Equal("Test", t.World.Scenes.ActiveScene.Name);
        t.Step(5);
        Assert.True(op.IsReady);
        Assert.Equal(1f, op.Progress);
        Assert.Null(t.World.FindObject("Arrived"));

        op.AllowActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Slow", t.World.Scenes.ActiveScene.Name);
        Assert.NotNull(t.World.FindObject("Arrived"));
    }
}
