using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend.LoadingScreen;

namespace Tidewing.Tests.Progression;

public class LoadingTests
{
    private const float Frame = 0.02f;

    /// <summary>A loading screen in front of a gameplay scene that takes <paramref name="buildFrames"/> frames to build.</summary>
    private static (TestGame t, Loading loading, Image bar) Start(int buildFrames)
    {
        var t = TestGames.Progression(Frame);
        t.World.Scenes.Register(SceneNames.MainScene, 3, Staged);
        IEnumerable<float> Staged(Scene s)
        {
            for (int i = 0; i < buildFrames; i++) yield return (float)i / buildFrames;
            s.CreateObject("Arrived");
        }
        t.World.Scenes.LoadScene(SceneNames.Loading);
        t.Step();
        var loading = t.World.FindComponent<Loading>()!;
        return (t, loading, loading.imgLoadingFill!);
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    [Fact]
    public void A_fast_load_waits_for_the_bar_which_takes_nine_point_nine_seconds()
    {
        var (t, loading, bar) = Start(buildFrames: 3);
        using var _ = t;
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);

        t.Step(Frames(9.8f));
        Assert.True(loading.Operation!.IsReady);
        Assert.False(loading.Operation.AllowActivation);
        Assert.InRange(bar.FillAmount, 0.975f, 0.99f);
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);

        t.Step(Frames(0.2f));
        Assert.Equal(SceneNames.MainScene, t.World.Scenes.ActiveScene.Name);
        Assert.NotNull(t.World.FindObject("Arrived"));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_slow_load_keeps_the_bar_full_until_the_scene_is_ready()
    {
        var (t, loading, bar) = Start(buildFrames: Frames(14f));
        using var _ = t;

        t.Step(Frames(12f));
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(loading.Operation!.AllowActivation);
        Assert.False(loading.Operation.IsReady);
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);

        Assert.True(t.Host.RunUntil(() => t.World.Scenes.ActiveScene.Name == SceneNames.MainScene, Frames(2.5f)));
        Assert.NotNull(t.World.FindObject("Arrived"));
    }

    [Fact]
    public void With_time_stopped_the_bar_does_not_fill()
    {
        var (t, _, bar) = Start(buildFrames: 3);
        using var __ = t;
        t.World.Time.TimeScale = 0f;

        t.Step(Frames(20f));

        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_screen_names_the_chosen_level_and_shows_a_tip()
    {
        using var t = TestGames.Progression();
        t.World.Prefs.SetInt("CurrentLevel", 7);
        t.Open(SceneNames.Loading);

        Assert.Equal("Level 7", t.World.FindObject("Level")!.GetComponent<TextLabel>()!.Text);
        Assert.False(string.IsNullOrWhiteSpace(t.World.FindObject("Tip")!.GetComponent<TextLabel>()!.Text));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void The_gameplay_scene_built_across_frames_holds_what_the_one_built_at_once_holds()
    {
        string atOnce;
        using (var t = TestGame.Create().Seed(3).RealScenes().Build())
        {
            t.World.Scenes.LoadSceneNow(SceneNames.MainScene);
            atOnce = Outline(t.World);
        }

        using var g = TestGame.Create().Seed(3).RealScenes().Build();
        // Every slice as short as it can be: each builder yields at every chance it has.
        g.World.Scenes.SliceMilliseconds = 0;
        var op = g.World.Scenes.LoadSceneInBackground(SceneNames.MainScene)!;
        Assert.True(g.RunUntil(() => op.IsDone, 1_000_000));
        Assert.Empty(g.Log.Errors);
        Assert.Equal(atOnce, Outline(g.World));
    }

    /// <summary>Every object of the active scene by its path, with its components and whether it is switched on.</summary>
    private static string Outline(Tidewing.Engine.Core.World world)
    {
        var lines = new List<string>();
        void Walk(Tidewing.Engine.Core.GameObject go, string path)
        {
            path += "/" + go.Name;
            lines.Add(path + (go.ActiveSelf ? " on " : " off ") + string.Join(",", go.Components.Select(c => c.GetType().Name)));
            foreach (var child in go.Transform.Children) Walk(child.GameObject, path);
        }
        foreach (var root in world.Scenes.ActiveScene.Roots) Walk(root, "");
        return string.Join("\n", lines);
    }
}
