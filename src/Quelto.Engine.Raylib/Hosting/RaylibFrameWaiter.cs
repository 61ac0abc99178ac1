using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>Waits on the frame thread between frames, the one place that thread is meant to sleep, and notices input meanwhile.</summary>
internal sealed class RaylibFrameWaiter : IFrameWaiter
{
    bool focused;
    bool minimised;

    /// <summary>Takes the window state the last frame saw, so a change while waiting counts as an event.</summary>
    public void FrameEnded(bool focused, bool minimised)
    {
        this.focused = focused;
        this.minimised = minimised;
    }

    /// <inheritdoc />
    public void Sleep(double seconds)
    {
        var ms = (int)(seconds * 1000);
        if (ms < 1)
        {
            Thread.Yield();
            return;
        }
#pragma warning disable RS0030 // The frame limiter exists to sleep between frames; nothing runs on the loop meanwhile.
        Thread.Sleep(ms);
#pragma warning restore RS0030
    }

    /// <inheritdoc />
    public void Yield() => Thread.Yield();

    /// <inheritdoc />
    /// <remarks>
    /// Raylib moves "this frame" key and button states to "last frame" whenever it fetches events, so events are
    /// fetched only while nothing is pending: the first fetch that brings something ends the wait and the next
    /// frame sees it exactly as if raylib had fetched it at the end of the frame.
    /// </remarks>
    public bool InputPending()
    {
        if (Pending())
            return true;
        RL.PollInputEvents();
        return Pending();
    }

    bool Pending() =>
        RL.WindowShouldClose() || RL.IsWindowResized() || RL.IsWindowFocused() != focused || RL.IsWindowMinimized() != minimised
        || RaylibInput.EdgesPending();
}
