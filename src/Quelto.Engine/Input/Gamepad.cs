namespace Quelto.Engine;

/// <summary>The gamepads the host reports for the current frame.</summary>
public static class Gamepad
{
    /// <summary>The first connected gamepad, or null.</summary>
    public static GamepadState? current => World.Current.InputState.Pad();

    public static IReadOnlyList<GamepadState> all => World.Current.InputState.gamepads;
}
