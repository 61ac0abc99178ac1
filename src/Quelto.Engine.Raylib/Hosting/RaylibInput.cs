/*
 * Copies raylib's polled device state into an InputSnapshot: Fill handles keys, mouse buttons,
 * pointer, typed text, touches and gamepads in turn. Static tables pair raylib's codes with the
 * engine's, and both Fill and EdgesPending walk the key and mouse tables, so a key left out of
 * them is noticed by neither. Fill empties raylib's queues of key presses and characters, so it
 * belongs once in a frame, while EdgesPending only reads state and can be asked repeatedly by
 * RaylibFrameWaiter between frames. Raylib measures Y downwards from the top, so positions, motion
 * and stick axes are flipped here to point up.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>Polls raylib's keyboard, mouse, touch and gamepad state into the engine's input snapshot once per frame.</summary>
internal sealed class RaylibInput : IInputProvider
{
    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeyTable();
    /// <summary>
    /// Must stay below Keys, because static initialisers run in textual order. ToDictionary throws
    /// on a repeated key, so a raylib key may appear only once in the table.
    /// </summary>
    static readonly Dictionary<KeyboardKey, KeyCode> KeyCodes = Keys.ToDictionary(k => k.key, k => k.code);
    static readonly (MouseButton button, KeyCode code)[] Buttons =
    [
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
        (MouseButton.Side, KeyCode.Mouse3), (MouseButton.Extra, KeyCode.Mouse4), (MouseButton.Forward, KeyCode.Mouse5),
        (MouseButton.Back, KeyCode.Mouse6),
    ];
    /// <summary>
    /// The two analogue triggers are listed as buttons too; their travel is read separately as axes
    /// in PollGamepads.
    /// </summary>
    static readonly (Raylib_cs.GamepadButton button, Engine.GamepadButton code)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, Engine.GamepadButton.South), (Raylib_cs.GamepadButton.RightFaceRight, Engine.GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, Engine.GamepadButton.West), (Raylib_cs.GamepadButton.RightFaceUp, Engine.GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, Engine.GamepadButton.LeftShoulder), (Raylib_cs.GamepadButton.RightTrigger1, Engine.GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.LeftTrigger2, Engine.GamepadButton.LeftTrigger), (Raylib_cs.GamepadButton.RightTrigger2, Engine.GamepadButton.RightTrigger),
        (Raylib_cs.GamepadButton.MiddleRight, Engine.GamepadButton.Start), (Raylib_cs.GamepadButton.MiddleLeft, Engine.GamepadButton.Select),
        (Raylib_cs.GamepadButton.LeftThumb, Engine.GamepadButton.LeftStick), (Raylib_cs.GamepadButton.RightThumb, Engine.GamepadButton.RightStick),
        (Raylib_cs.GamepadButton.LeftFaceUp, Engine.GamepadButton.DpadUp), (Raylib_cs.GamepadButton.LeftFaceDown, Engine.GamepadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, Engine.GamepadButton.DpadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, Engine.GamepadButton.DpadRight),
    ];

    /// <summary>
    /// Reused from call to call to save allocations; Fill clears it before collecting the frame's
    /// characters.
    /// </summary>
    readonly StringBuilder text = new();

    /// <inheritdoc />
    public void Fill(InputSnapshot next)
    {
        var height = RL.GetScreenHeight();
        next.screenWidth = RL.GetScreenWidth();
        next.screenHeight = height;
        next.focused = RL.IsWindowFocused();
        // Runs before the press queue is read, since the tap test below relies on keysHeld and
        // keysReleased already being up to date for this frame.
        foreach (var (key, code) in Keys)
            Poll(next, RL.IsKeyDown(key), RL.IsKeyPressed(key), RL.IsKeyReleased(key), code);
        // A key pressed and released between two polls leaves raylib's key state as it was; only its queue of
        // presses keeps it. Such a tap is reported pressed and released in the one frame.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            // A key still down, or released in this frame, was already handled by the loop above.
            // Example: A goes down and up between two polls, so it is in neither set, and the
            // queue entry alone adds it to both keysPressed and keysReleased.
            if (KeyCodes.TryGetValue((KeyboardKey)key, out var tapped) && !next.keysHeld.Contains(tapped) && !next.keysReleased.Contains(tapped))
            {
                next.keysPressed.Add(tapped);
                next.keysReleased.Add(tapped);
            }
        }
        MouseButtonTaps.TryInstall();
        foreach (var (button, code) in Buttons)
        {
            var down = RL.IsMouseButtonDown(button);
            var pressed = RL.IsMouseButtonPressed(button);
            // Pressed and released again before this poll: raylib's state shows nothing, the counted press does.
            var tapped = MouseButtonTaps.TakePress((int)button) && !pressed && !down;
            // TakePress stands first in its condition so that it runs for every button; behind the
            // other tests, && would skip it whenever raylib shows the press itself. For a tap,
            // down is false, so the button is reported pressed and released but not held.
            Poll(next, down, pressed || tapped, RL.IsMouseButtonReleased(button) || tapped, code);
        }

        var m = RL.GetMousePosition();
        // With a height of 720, a raylib Y of 100 becomes 620.
        next.mousePosition = new Vector2(m.X, height - m.Y);
        // Motion is written only while the cursor is hidden, which includes the locked state;
        // otherwise mouseDelta keeps the value the snapshot came with.
        if (RL.IsCursorHidden())
        {
            var d = RL.GetMouseDelta();
            next.mouseDelta = new Vector2(d.X, -d.Y);
        }
        next.scrollDelta = RL.GetMouseWheelMoveV();

        text.Clear();
        // GetCharPressed returns 0 once its queue is empty. Code points above U+FFFF become a
        // surrogate pair, so one typed character can add two chars.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            text.Append(char.ConvertFromUtf32(c));
        // Backspace and Enter are not in the character queue, so they are appended after the
        // frame's typed characters, whatever the real order was. Backspace also repeats while
        // held; Enter does not.
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace))
            text.Append('\b');
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter))
            text.Append('\n');
        next.text = text.ToString();

        PollTouches(next, height);
        PollGamepads(next);
    }

    /// <summary>Whether raylib holds input the next <see cref="Fill"/> would report as new: presses, releases, motion, wheel, touches.</summary>
    internal static bool EdgesPending()
    {
        foreach (var (key, _) in Keys)
        {
            if (RL.IsKeyPressed(key) || RL.IsKeyReleased(key))
                return true;
        }

        foreach (var (button, _) in Buttons)
        {
            if (RL.IsMouseButtonPressed(button) || RL.IsMouseButtonReleased(button))
                return true;
        }

        // A finger resting still counts as well, so a wait ends at once for as long as the screen
        // is touched.
        return RL.GetMouseDelta() != Vector2.Zero || RL.GetMouseWheelMoveV() != Vector2.Zero || RL.GetTouchPointCount() > 0;
    }

    /// <summary>
    /// Sets keysHeld both ways but only ever adds to keysPressed and keysReleased, so those two
    /// must be empty when Fill starts or old edges would be reported again.
    /// </summary>
    static void Poll(InputSnapshot next, bool down, bool pressed, bool released, KeyCode code)
    {
        if (down)
            next.keysHeld.Add(code);
        else
            next.keysHeld.Remove(code);
        if (pressed)
            next.keysPressed.Add(code);
        if (released)
            next.keysReleased.Add(code);
    }

    static void PollTouches(InputSnapshot next, int height)
    {
        var count = RL.GetTouchPointCount();
        var seen = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            var id = RL.GetTouchPointId(i);
            var p = RL.GetTouchPosition(i);
            var pos = new Vector2(p.X, height - p.Y);
            seen.Add(id);
            // Touches are matched by finger id, not by index, because raylib's order can change
            // when a finger lifts.
            var at = next.touches.FindIndex(t => t.fingerId == id);
            if (at < 0)
            {
                next.touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var old = next.touches[at];
                // Measured against the position stored by the previous call: from (100, 600) to
                // (100, 610) gives (0, 10) and Moved.
                var delta = pos - old.position;
                next.touches[at] = old with { position = pos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
            }
        }
        // Fingers raylib no longer lists keep their last position and are marked Ended; they stay
        // in the list here.
        for (var i = 0; i < next.touches.Count; i++)
        {
            if (!seen.Contains(next.touches[i].fingerId))
                next.touches[i] = next.touches[i] with { phase = TouchPhase.Ended, deltaPosition = Vector2.Zero };
        }
    }

    static void PollGamepads(InputSnapshot next)
    {
        var n = 0;
        for (var pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
                continue;
            if (next.gamepads.Count <= n)
                next.gamepads.Add(new GamepadState());
            // Connected pads are packed to the front: with only slots 0 and 2 in use, they fill
            // entries 0 and 1. An entry may therefore pass to another pad, which is why every
            // value below is overwritten.
            var g = next.gamepads[n++];
            g.leftStick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            g.rightStick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
            // Maps the axis range −1 … 1 to 0 … 1: released −1 gives 0, halfway 0 gives 0.5.
            g.leftTrigger = (RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1) * 0.5f;
            g.rightTrigger = (RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1) * 0.5f;
            foreach (var (button, code) in PadButtons)
            {
                if (RL.IsGamepadButtonDown(pad, button))
                    g.held.Add(code);
                else
                    g.held.Remove(code);
            }
        }
        // Drops the entries left over after a pad is unplugged; n is the number of pads found.
        if (next.gamepads.Count > n)
            next.gamepads.RemoveRange(n, next.gamepads.Count - n);
    }

    static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock), (KeyboardKey.NumLock, KeyCode.Numlock), (KeyboardKey.PrintScreen, KeyCode.Print),
            (KeyboardKey.Pause, KeyCode.Pause), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.LeftSuper, KeyCode.LeftCommand), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.RightAlt, KeyCode.RightAlt), (KeyboardKey.RightSuper, KeyCode.RightCommand),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu), (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        };
        // Adding an offset works only while both enums number these runs consecutively, as here
        // from A to Z.
        for (var i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (var i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return [.. list];
    }
}
