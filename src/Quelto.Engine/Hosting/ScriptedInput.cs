using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Input for a headless host, scripted frame by frame. Held state (keys, buttons, mouse position, sticks) persists
/// until changed. Simple changes apply at the next frame; gestures (tap, click) start on a frame of their own and
/// release on the frame after, so each press is seen as down in one frame and up in a later one.
/// Positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class ScriptedInput : IInputProvider
{
    readonly List<List<Action<InputSnapshot>>> frames = new();

    /// <summary>Frames of script not yet consumed.</summary>
    public int PendingFrames => frames.Count;

    List<Action<InputSnapshot>> Tail
    {
        get
        {
            if (frames.Count == 0)
                frames.Add(new());
            return frames[^1];
        }
    }

    List<Action<InputSnapshot>> FreshFrame()
    {
        if (frames.Count == 0 || frames[^1].Count > 0)
            frames.Add(new());
        return frames[^1];
    }

    /// <inheritdoc />
    public void Fill(InputSnapshot next)
    {
        if (frames.Count == 0)
            return;
        var changes = frames[0];
        frames.RemoveAt(0);
        foreach (var c in changes)
            c(next);
    }

    public void PressKey(KeyCode key) => Tail.Add(s => Press(s, key));

    public void ReleaseKey(KeyCode key) => Tail.Add(s => Release(s, key));

    /// <summary>Presses <paramref name="key"/> in one frame and releases it in the next.</summary>
    public void TapKey(KeyCode key)
    {
        FreshFrame().Add(s => Press(s, key));
        frames.Add([s => Release(s, key)]);
    }

    /// <summary>Presses <paramref name="key"/> with <paramref name="modifier"/> held (Shift, Control) in one frame and releases both in the next.</summary>
    public void TapKey(KeyCode key, KeyCode modifier)
    {
        var down = FreshFrame();
        down.Add(s => Press(s, modifier));
        down.Add(s => Press(s, key));
        frames.Add([s => Release(s, key), s => Release(s, modifier)]);
    }

    public void MoveMouse(Vector2 position) => Tail.Add(s => s.mousePosition = position);

    /// <summary>Reports a mouse movement of <paramref name="delta"/> pixels for one frame without moving the pointer (locked cursor).</summary>
    public void MoveMouseBy(Vector2 delta) => Tail.Add(s => s.mouseDelta = (s.mouseDelta ?? Vector2.Zero) + delta);

    public void MouseDown(int button = 0) => Tail.Add(s => Press(s, KeyCode.Mouse0 + button));

    public void MouseUp(int button = 0) => Tail.Add(s => Release(s, KeyCode.Mouse0 + button));

    /// <summary>Moves to <paramref name="position"/> and presses in one frame, releases in the next.</summary>
    public void Click(Vector2 position, int button = 0)
    {
        var down = FreshFrame();
        down.Add(s => s.mousePosition = position);
        down.Add(s => Press(s, KeyCode.Mouse0 + button));
        frames.Add([s => Release(s, KeyCode.Mouse0 + button)]);
    }

    /// <summary>Types <paramref name="text"/> in the next frame (it appears in <see cref="Input.inputString"/>).</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Tail.Add(s => s.text += text);
    }

    public void Scroll(Vector2 delta) => Tail.Add(s => s.scrollDelta += delta);

    /// <summary>Puts a touch with <paramref name="phase"/> on the screen (Began adds it, Ended and Canceled remove it after the frame).</summary>
    public void Touch(int fingerId, Vector2 position, TouchPhase phase = TouchPhase.Began) => Tail.Add(s =>
    {
        var i = s.touches.FindIndex(t => t.fingerId == fingerId);
        var delta = i >= 0 ? position - s.touches[i].position : Vector2.Zero;
        var t = new Touch(fingerId, position, delta, phase);
        if (i >= 0)
            s.touches[i] = t;
        else
            s.touches.Add(t);
    });

    /// <summary>Sets the first gamepad's sticks and triggers (connecting it if needed).</summary>
    public void SetGamepad(Vector2 leftStick, Vector2 rightStick = default, float leftTrigger = 0, float rightTrigger = 0) => Tail.Add(s =>
    {
        var g = Pad(s);
        g.leftStick = leftStick;
        g.rightStick = rightStick;
        g.leftTrigger = leftTrigger;
        g.rightTrigger = rightTrigger;
    });

    public void PressGamepadButton(GamepadButton button) => Tail.Add(s => Pad(s).held.Add(button));

    public void ReleaseGamepadButton(GamepadButton button) => Tail.Add(s => Pad(s).held.Remove(button));

    public void DisconnectGamepads() => Tail.Add(s => s.gamepads.Clear());

    public void SetFocus(bool focused) => Tail.Add(s => s.focused = focused);

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Tail.Add(s =>
        {
            s.screenWidth = width;
            s.screenHeight = height;
        });
    }

    static GamepadState Pad(InputSnapshot s)
    {
        if (s.gamepads.Count == 0)
            s.gamepads.Add(new GamepadState());
        return s.gamepads[0];
    }

    static void Press(InputSnapshot s, KeyCode k)
    {
        if (s.keysHeld.Add(k))
            s.keysPressed.Add(k);
    }

    static void Release(InputSnapshot s, KeyCode k)
    {
        if (s.keysHeld.Remove(k))
            s.keysReleased.Add(k);
    }
}
