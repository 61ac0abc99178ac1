using System.Numerics;

namespace Quelto.Engine;

/// <summary>State of one gamepad as the host reports it for a frame.</summary>
public sealed class GamepadState
{
    /// <summary>Left stick, each axis in −1 … 1, +Y up.</summary>
    public Vector2 leftStick { get; set; }

    /// <summary>Right stick, each axis in −1 … 1, +Y up.</summary>
    public Vector2 rightStick { get; set; }

    /// <summary>Left trigger, 0 … 1.</summary>
    public float leftTrigger { get; set; }

    /// <summary>Right trigger, 0 … 1.</summary>
    public float rightTrigger { get; set; }

    /// <summary>Buttons held this frame.</summary>
    public HashSet<GamepadButton> held { get; } = new();

    internal readonly HashSet<GamepadButton> previous = new();

    public bool IsPressed(GamepadButton button) => held.Contains(button);

    public bool WasPressedThisFrame(GamepadButton button) => held.Contains(button) && !previous.Contains(button);

    public bool WasReleasedThisFrame(GamepadButton button) => !held.Contains(button) && previous.Contains(button);

    internal GamepadState Clone()
    {
        var g = new GamepadState { leftStick = leftStick, rightStick = rightStick, leftTrigger = leftTrigger, rightTrigger = rightTrigger };
        g.held.UnionWith(held);
        return g;
    }
}
