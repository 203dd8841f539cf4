namespace Tidewing.Engine.Scenes;

/// <summary>A scene being built in the background while the current scene keeps running.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float> steps)
    {
        Scene = scene;
        Steps = steps;
    }

    public Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }

    /// <summary>Building progress from 0 to 1; 1 once the scene is built and only waits to take over.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has been built.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>True once the scene has taken over.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits; set it to let the scene replace the current one.</summary>
    public bool AllowActivation { get; set; } = true;

    internal bool Abandoned { get; set; }

    /// <summary>Milliseconds spent running the builder so far, over all the frames it took.</summary>
    public double BuildMilliseconds { get; internal set; }

    /// <summary>The longest single step of the builder so far.</summary>
    public double LongestStepMilliseconds { get; internal set; }
}
