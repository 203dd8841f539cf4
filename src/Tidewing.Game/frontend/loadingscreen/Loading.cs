using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.Timing;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LoadingScreen;

/// <summary>
/// Loads the gameplay scene in the background while a bar fills at a fixed pace of game time, and lets the
/// loaded scene take over only once the bar is full: the screen always shows for about ten seconds, longer
/// if the load itself is slower.
/// </summary>
public sealed class Loading : Component
{
    private SceneLoadOperation? async;
    internal string sceneName = SceneNames.MainScene;
    internal Image? imgLoadingFill;
    /// <summary>Fill added per second of game time.</summary>
    internal float fillSpeed = 0.1f;

    /// <summary>The pending load, once it has started.</summary>
    internal SceneLoadOperation? Operation => async;

    protected override void OnBegin()
    {
        StartRoutine(StartLoading());
        if (imgLoadingFill is not null) imgLoadingFill.FillAmount = 0f;
    }

    private IEnumerator<Wait> StartLoading()
    {
        yield return Wait.EndOfFrame;
        async = World.Scenes.LoadSceneInBackground(sceneName);
        if (async is not null) async.AllowActivation = false;
    }

    protected override void OnUpdate()
    {
        if (imgLoadingFill is null)
        {
            // Without a bar there is nothing to wait for.
            if (async is not null) async.AllowActivation = true;
            return;
        }
        float f = imgLoadingFill.FillAmount;
        if (f < 0.99f)
        {
            imgLoadingFill.FillAmount = f + Time.DeltaTime * fillSpeed;
        }
        else
        {
            imgLoadingFill.FillAmount = 1f;
            if (async is not null) async.AllowActivation = true;
        }
    }
}
