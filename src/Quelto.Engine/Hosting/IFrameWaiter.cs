namespace Quelto.Engine;

/// <summary>How <see cref="FramePacer.WaitForNextFrame"/> passes time: the real thread in a window, a virtual clock in tests.</summary>
public interface IFrameWaiter
{
    /// <summary>Blocks for about <paramref name="seconds"/> (positive); the operating system may wake it a little late.</summary>
    void Sleep(double seconds);

    /// <summary>Gives up the rest of the thread's time slice, for the last moments before a frame is due.</summary>
    void Yield();

    /// <summary>
    /// Whether input or a window event has arrived that the next frame must handle. Asked between short sleeps while
    /// the world rests, so that input starts a frame at once; it may fetch the window's pending events.
    /// </summary>
    bool InputPending();
}
