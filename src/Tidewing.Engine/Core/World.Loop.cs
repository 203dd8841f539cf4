namespace Tidewing.Engine.Core;

public sealed partial class World
{
    /// <summary>Runs one whole frame headless: <see cref="RunFrame"/> then <see cref="FinishFrame"/>.</summary>
    public void Step(float realDeltaSeconds)
    {
        RunFrame(realDeltaSeconds);
        FinishFrame();
    }

    /// <summary>
    /// The first half of a frame: input, physics steps, the per-frame moment, routines, the after-all-work moment.
    /// The host draws between this and <see cref="FinishFrame"/>.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < _modules.Count; i++) _modules[i].BeginFrame();

        RunPendingStarts();
        RunPhysicsSteps();
        RunPendingStarts();

        Updaters.Compact();
        int n = Updaters.PassLength;
        for (int i = 0; i < n; i++)
        {
            var c = Updaters[i];
            if (c is null) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { ReportException(c, "OnUpdate", e); }
        }

        TickDelayedDestroys(Time.DeltaTime);
        Scheduled.Tick(Time.DeltaTime);
        Routines.RunFrame();
        for (int i = 0; i < _modules.Count; i++) _modules[i].AfterUpdate();

        LateUpdaters.Compact();
        n = LateUpdaters.PassLength;
        for (int i = 0; i < n; i++)
        {
            var c = LateUpdaters[i];
            if (c is null) continue;
            try { c.RunLateUpdate(); }
            catch (Exception e) { ReportException(c, "OnLateUpdate", e); }
        }
        for (int i = 0; i < _modules.Count; i++) _modules[i].AfterLateUpdate();
    }

    /// <summary>The second half of a frame: end-of-frame routines, destruction, scene changes.</summary>
    public void FinishFrame()
    {
        Routines.RunEndOfFrame();
        ProcessDestroyQueues();
        Scenes.ProcessPendingLoad();
        ProcessDestroyQueues();
        for (int i = 0; i < _modules.Count; i++) _modules[i].EndFrame();
        Time.EndFrame();
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= step)
        {
            if (steps == Time.MaxStepsPerFrame)
            {
                // Behind by more than a few steps: drop the backlog rather than spiral.
                Time.FixedAccumulator = 0;
                break;
            }
            Time.InPhysicsStep = true;
            RunPendingStarts();
            PhysicsSteppers.Compact();
            int n = PhysicsSteppers.PassLength;
            for (int i = 0; i < n; i++)
            {
                var c = PhysicsSteppers[i];
                if (c is null) continue;
                try { c.RunPhysicsStep(); }
                catch (Exception e) { ReportException(c, "OnPhysicsStep", e); }
            }
            for (int i = 0; i < _modules.Count; i++) _modules[i].PhysicsStep(step);
            Routines.RunPhysicsStep();
            Time.InPhysicsStep = false;
            Time.FixedAccumulator -= step;
            steps++;
        }
    }

    /// <summary>Starts the world on a registered scene, outside the frame loop.</summary>
    public bool Start(string sceneName)
    {
        MakeCurrent();
        return Scenes.LoadSceneNow(sceneName);
    }
}
