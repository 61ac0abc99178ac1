namespace Quelto.Engine;

/// <summary>The state of the window and the world at the end of a frame, as <see cref="FramePacer"/> weighs it.</summary>
/// <param name="Focused">The window has input focus.</param>
/// <param name="Minimised">The window is minimised (nothing of it is visible).</param>
/// <param name="Animating">Something moves on its own: animators run, or the application asked to stay awake (<see cref="Application.KeepAwake"/>).</param>
/// <param name="InputActive">The frame saw input: keys held, the pointer moved or scrolled, text typed, touches.</param>
/// <param name="ApplicationFrameRate">The application's <see cref="Application.targetFrameRate"/>; zero or less leaves the rate to the host.</param>
public readonly record struct FrameConditions(bool Focused, bool Minimised, bool Animating, bool InputActive, int ApplicationFrameRate)
{
    /// <summary>A focused, visible window with nothing moving and no rate set by the application.</summary>
    public static FrameConditions Active => new(true, false, false, false, -1);
}
