namespace Quelto.Engine;

/// <summary>Size of the screen (window) in pixels for the current frame, as the host reports it.</summary>
public static class Screen
{
    public static int width => World.Current.InputState.screenWidth;

    public static int height => World.Current.InputState.screenHeight;
}
