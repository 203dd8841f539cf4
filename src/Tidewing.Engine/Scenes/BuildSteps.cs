namespace Tidewing.Engine.Scenes;

/// <summary>Pieces shared by builders that run in steps.</summary>
public static class BuildSteps
{
    /// <summary>
    /// Waits for work handed to a worker thread. In a background build it yields <paramref name="progress"/> a frame at a
    /// time, so that the scene in front goes on drawing (where frames come back to back it blocks a little first, see
    /// <see cref="SceneManager.WaitLeft"/>); in a build run at once it blocks until the work is done. A fault is left for
    /// the caller to read from the task.
    /// </summary>
    public static IEnumerable<float> Await(Task task, SceneManager scenes, float progress)
    {
        while (!task.IsCompleted)
        {
            if (!scenes.BuildingInBackground)
            {
                ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
                yield break;
            }
            var left = scenes.WaitLeft;
            if (left > TimeSpan.Zero) ((IAsyncResult)task).AsyncWaitHandle.WaitOne(left);
            if (!task.IsCompleted) yield return progress;
        }
    }
}
