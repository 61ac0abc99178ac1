/*
 * Advances the world by one frame: clock and input, fixed steps, update, animation, late update,
 * rendering, then queued destruction and pending scene work. Newly enabled components get their
 * Start before each component pass, and a component is called only while it is both started and
 * enabled. Systems run around these passes through ForEachSystem, which logs a failing system and
 * goes on to the next.
 */
namespace Quelto.Engine;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame on the calling thread, which becomes the frame thread (order in <see cref="EngineSystem"/>).
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        Scheduler.frameThread = Thread.CurrentThread;
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            var steps = Time.BeginFrame();
            BeginInputFrame();
            ForEachSystem(static s => s.InvokeBeginFrame());

            RunPendingStarts();
            // May run zero times or several. With steps = 2, a component first enabled during step
            // 1 gets Start after that step and its first FixedUpdate in step 2.
            for (var i = 0; i < steps; i++)
            {
                Time.inFixedTimeStep = true;
                try
                {
                    fixedList.Compact();
                    // Taken after compaction, so components added during the pass land beyond n
                    // and wait for the next pass.
                    var n = fixedList.Count;
                    for (var k = 0; k < n; k++)
                    {
                        if (fixedList[k] is { started: true, enableCalled: true } c)
                            c.InvokeFixedUpdate();
                    }

                    ForEachSystem(static (s, dt) => s.InvokeFixedStep(dt), Time.fixedDeltaTime);
                }
                finally
                {
                    // In the finally block, so fixed time advances and the flag is cleared even
                    // when a step throws.
                    Time.fixedTimeD += Time.fixedDeltaTime;
                    Time.inFixedTimeStep = false;
                }
                RunPendingStarts();
            }

            ForEachSystem(static s => s.InvokeBeforeUpdate());
            RunPendingStarts();
            updateList.Compact();
            var count = updateList.Count;
            for (var k = 0; k < count; k++)
            {
                // A component removed during this pass leaves null in its slot, which the pattern
                // rejects.
                if (updateList[k] is { started: true, enableCalled: true } c)
                    c.InvokeUpdate();
            }

            Scheduler.ResumeAfterUpdate();
            ForEachSystem(static s => s.InvokeAnimate());

            RunPendingStarts();
            lateList.Compact();
            count = lateList.Count;
            for (var k = 0; k < count; k++)
            {
                if (lateList[k] is { started: true, enableCalled: true } c)
                    c.InvokeLateUpdate();
            }

            ForEachSystem(static s => s.InvokeBeforeRender());
            ForEachSystem(static s => s.InvokeRender());
            Scheduler.ResumeEndOfFrame();
            ForEachSystem(static s => s.InvokeEndFrame());
            ProcessDestroyQueue();
            Scenes.ProcessPending();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prevContext);
        }
    }
}
