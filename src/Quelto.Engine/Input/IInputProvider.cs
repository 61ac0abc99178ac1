namespace Quelto.Engine;

/// <summary>The host's input source, asked once at the start of every frame for the frame's input.</summary>
public interface IInputProvider
{
    /// <summary>
    /// Fills <paramref name="next"/> with the state for the coming frame. It arrives holding the previous frame's
    /// state with the per-frame parts (pressed/released sets, typed text, wheel, mouse delta) cleared.
    /// </summary>
    void Fill(InputSnapshot next);
}
