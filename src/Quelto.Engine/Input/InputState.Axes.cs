using System.Numerics;

namespace Quelto.Engine;

public sealed partial class InputState
{
    // Keyboard axes move toward their target at Sensitivity units per second and fall back at Gravity, snapping to 0
    // on reversal, so keyboard movement starts and stops smoothly the way players expect.
    const float Sensitivity = 3f;
    const float Gravity = 3f;
    const float StickDeadZone = 0.19f;
    const float MouseSensitivity = 0.1f;

    float horizontal;
    float vertical;

    /// <summary>Smoothed axis value in −1 … 1 ("Horizontal", "Vertical"; "Mouse X", "Mouse Y", "Mouse ScrollWheel" are raw).</summary>
    /// <exception cref="ArgumentException">The axis is not one of the known names.</exception>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Combine(horizontal, StickX()),
        "Vertical" => Combine(vertical, StickY()),
        _ => GetAxisRaw(axisName),
    };

    /// <summary>Unsmoothed axis value: keys give −1, 0 or 1; "Mouse X"/"Mouse Y" are the mouse delta × 0.1.</summary>
    /// <exception cref="ArgumentException">The axis is not one of the known names.</exception>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => Combine(KeyAxis(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow), StickX()),
        "Vertical" => Combine(KeyAxis(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow), StickY()),
        "Mouse X" => mouseDelta.X * MouseSensitivity,
        "Mouse Y" => mouseDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => state.scrollDelta.Y * MouseSensitivity,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName)),
    };

    /// <summary>Virtual button held: "Fire1", "Fire2", "Fire3", "Jump", "Submit", "Cancel".</summary>
    /// <exception cref="ArgumentException">The button is not one of the known names.</exception>
    public bool GetButton(string buttonName) => Button(buttonName, GetKey, g => g.IsPressed);

    public bool GetButtonDown(string buttonName) => Button(buttonName, GetKeyDown, g => g.WasPressedThisFrame);

    public bool GetButtonUp(string buttonName) => Button(buttonName, GetKeyUp, g => g.WasReleasedThisFrame);

    bool Button(string buttonName, Func<KeyCode, bool> key, Func<GamepadState, Func<GamepadButton, bool>> pad)
    {
        var (keys, padButton) = buttonName switch
        {
            "Fire1" => (new[] { KeyCode.LeftControl, KeyCode.Mouse0 }, (GamepadButton?)GamepadButton.RightTrigger),
            "Fire2" => (new[] { KeyCode.LeftAlt, KeyCode.Mouse1 }, GamepadButton.RightShoulder),
            "Fire3" => (new[] { KeyCode.LeftShift, KeyCode.Mouse2 }, GamepadButton.West),
            "Jump" => (new[] { KeyCode.Space }, GamepadButton.North),
            "Submit" => (new[] { KeyCode.Return, KeyCode.KeypadEnter }, GamepadButton.South),
            "Cancel" => (new[] { KeyCode.Escape }, GamepadButton.East),
            _ => throw new ArgumentException($"Input button '{buttonName}' is not set up.", nameof(buttonName)),
        };
        foreach (var k in keys)
            if (key(k))
                return true;
        return padButton is { } b && Pad() is { } g && pad(g)(b);
    }

    float KeyAxis(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        var v = 0f;
        if (GetKey(pos1) || GetKey(pos2))
            v += 1;
        if (GetKey(neg1) || GetKey(neg2))
            v -= 1;
        return v;
    }

    float StickX() => DeadZone(Pad()?.leftStick.X ?? 0);

    float StickY() => DeadZone(Pad()?.leftStick.Y ?? 0);

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0 : v;

    static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    void UpdateAxes(float dt)
    {
        horizontal = Smooth(horizontal, KeyAxis(KeyCode.A, KeyCode.LeftArrow, KeyCode.D, KeyCode.RightArrow), dt);
        vertical = Smooth(vertical, KeyAxis(KeyCode.S, KeyCode.DownArrow, KeyCode.W, KeyCode.UpArrow), dt);
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target == 0)
        {
            var step = Gravity * dt;
            return MathF.Abs(current) <= step ? 0 : current - MathF.Sign(current) * step;
        }
        if (MathF.Sign(target) != MathF.Sign(current))
            current = 0;
        return Math.Clamp(current + target * Sensitivity * dt, -1f, 1f);
    }

    /// <summary>Value of a 2D control for tests and tools: the left stick of the first gamepad, or zero.</summary>
    public Vector2 leftStick => Pad()?.leftStick ?? Vector2.Zero;
}
