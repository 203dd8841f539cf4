using Tidewing.Engine.Core;
using Tidewing.Engine.Events;
using Tidewing.Engine.Timing;

namespace Tidewing.Game.Level.Scripting;

/// <summary>
/// Runs a start action when a cut-scene object first comes alive and a completion action after a delay in real time
/// (so it completes on schedule even while the game is paused), optionally by switching its own object off.
/// </summary>
public sealed class CutSceneManager : Component
{
    public bool timeBased;
    /// <summary>Seconds of real time before the automatic completion.</summary>
    public float time;
    public bool completeOnDisable;
    public ConfiguredEvent OnStart = new();
    public ConfiguredEvent OnComplete = new();

    protected override void OnBegin()
    {
        OnStart.Invoke();
        if (!timeBased) return;
        Complete(time);
    }

    /// <summary>Completes after <paramref name="t"/> seconds of real time, as the automatic completion does.</summary>
    public void Complete(float t)
    {
        if (completeOnDisable) StartRoutine(Deactivate(t));
        else StartRoutine(Completed(t));
    }

    public IEnumerator<Wait> Deactivate(float t)
    {
        yield return Wait.ForRealSeconds(t);
        GameObject.SetActive(false);
    }

    public IEnumerator<Wait> Completed(float t)
    {
        yield return Wait.ForRealSeconds(t);
        OnComplete.Invoke();
    }

    protected override void OnDisabled()
    {
        if (completeOnDisable) OnComplete.Invoke();
    }
}
