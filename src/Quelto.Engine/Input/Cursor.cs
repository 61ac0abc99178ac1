namespace Quelto.Engine;

/// <summary>Cursor requests of the application; the window host applies them each frame.</summary>
public static class Cursor
{
    public static CursorLockMode lockState
    {
        get => World.Current.CursorLock;
        set => World.Current.CursorLock = value;
    }

    public static bool visible
    {
        get => World.Current.CursorVisible;
        set => World.Current.CursorVisible = value;
    }
}
