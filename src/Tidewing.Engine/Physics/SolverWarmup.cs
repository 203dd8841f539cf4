using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Each of the simulation's threads sets up its collision solver's buffers (some 25 KB) the first time it meets a
/// deep contact, which may be well into a level's fight: garbage in the middle of play. Solving one deep contact on
/// every thread when the first physics starts does it up front. The buffers belong to the threads, which live as
/// long as the process, so this runs once per process, not per world.
/// </summary>
internal static class SolverWarmup
{
    /// <summary>How long a thread waits for the others to take their share; a thread that never comes is skipped.</summary>
    private const int WaitMilliseconds = 1000;

    private static int _done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var pool = JThreadPool.Instance;
        int threads = pool.ThreadCount;
        using var started = new CountdownEvent(threads);
        var ball = new SphereShape(1f);
        // Each task waits until every thread holds one, so that no thread takes two and leaves another cold.
        for (int i = 0; i < threads; i++) pool.AddTask(static (Job job) => job.Solve(), new Job(ball, started));
        pool.Execute();
        pool.PauseWorkers();
    }

    private sealed class Job(SphereShape ball, CountdownEvent started)
    {
        public void Solve()
        {
            started.Signal();
            started.Wait(WaitMilliseconds);
            // Two balls half inside each other: deep enough for the solver's polytope.
            NarrowPhase.Collision(ball, ball, JQuaternion.Identity, new JVector(0.5f, 0f, 0f), out _, out _, out _, out _);
        }
    }
}
