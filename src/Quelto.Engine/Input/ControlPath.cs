/*
 * Turns a textual control path into a binding that reads one control from an InputState. Parse
 * splits the path, picks the device and control by lower-cased name, and wraps a reading delegate
 * in a Control; keys are looked up in a table that BuildKeyNames fills once. Names are resolved
 * while parsing, so a bad path throws there, whereas the device state is fetched anew on each
 * Read.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>Parser of the control paths accepted by <see cref="InputBinding.Parse"/>.</summary>
internal static class ControlPath
{
    static readonly Dictionary<string, KeyCode> keyNames = BuildKeyNames();

    public static InputBinding Parse(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || !path.StartsWith('<'))
            throw new ArgumentException($"'{path}' is not a control path like \"<Keyboard>/space\".", nameof(path));
        var device = path[..slash].Trim('<', '>').ToLowerInvariant();
        // Only the first slash splits the path, so the control part may contain more:
        // "<Gamepad>/dpad/up" gives the device "gamepad" and the control "dpad/up".
        var control = path[(slash + 1)..];
        var lower = control.ToLowerInvariant();
        InputBinding? b = device switch
        {
            "keyboard" => keyNames.TryGetValue(lower, out var key) ? new Control(path, false, s => s.GetKey(key) ? Vector2.UnitX : Vector2.Zero) : null,
            "mouse" => lower switch
            {
                "leftbutton" => Button(path, 0),
                "rightbutton" => Button(path, 1),
                "middlebutton" => Button(path, 2),
                "delta" => new Control(path, true, s => s.mouseDelta),
                "position" => new Control(path, true, s => s.mousePosition2D),
                "scroll" => new Control(path, true, s => s.mouseScrollDelta),
                "scroll/y" => new Control(path, false, s => new Vector2(s.mouseScrollDelta.Y, 0)),
                _ => null,
            },
            "gamepad" => lower switch
            {
                "leftstick" => new Control(path, true, s => s.Pad()?.leftStick ?? Vector2.Zero),
                "rightstick" => new Control(path, true, s => s.Pad()?.rightStick ?? Vector2.Zero),
                "lefttrigger" => new Control(path, false, s => new Vector2(s.Pad()?.leftTrigger ?? 0, 0)),
                "righttrigger" => new Control(path, false, s => new Vector2(s.Pad()?.rightTrigger ?? 0, 0)),
                _ => PadButton(path, lower),
            },
            "touchscreen" => lower switch
            {
                "primarytouch/position" or "position" => new Control(path, true, s => s.touchCount > 0 ? s.GetTouch(0).position : Vector2.Zero),
                "primarytouch/press" or "press" => new Control(path, false, s => s.touchCount > 0 ? Vector2.UnitX : Vector2.Zero),
                _ => null,
            },
            _ => null,
        };
        // An unknown device and an unknown control both arrive here as null.
        return b ?? throw new ArgumentException($"'{path}' names no known control.", nameof(path));
    }

    /// <summary>
    /// The index is range-checked by GetMouseButton when the binding is read, not here; Parse
    /// passes only 0 to 2.
    /// </summary>
    static Control Button(string path, int button) => new(path, false, s => s.GetMouseButton(button) ? Vector2.UnitX : Vector2.Zero);

    static Control? PadButton(string path, string name)
    {
        GamepadButton? b = name switch
        {
            "buttonsouth" or "a" or "cross" => GamepadButton.South,
            "buttoneast" or "b" or "circle" => GamepadButton.East,
            "buttonwest" or "x" or "square" => GamepadButton.West,
            "buttonnorth" or "y" or "triangle" => GamepadButton.North,
            "leftshoulder" => GamepadButton.LeftShoulder,
            "rightshoulder" => GamepadButton.RightShoulder,
            "start" => GamepadButton.Start,
            "select" => GamepadButton.Select,
            "leftstickpress" => GamepadButton.LeftStick,
            "rightstickpress" => GamepadButton.RightStick,
            "dpad/up" => GamepadButton.DpadUp,
            "dpad/down" => GamepadButton.DpadDown,
            "dpad/left" => GamepadButton.DpadLeft,
            "dpad/right" => GamepadButton.DpadRight,
            _ => null,
        };
        // Unwrapping gives the delegate below a non-nullable button to capture; null makes Parse
        // throw.
        if (b is not { } button)
            return null;
        // With no gamepad connected, null == true is false, so the button reads as not pressed.
        return new Control(path, false, s => s.Pad()?.IsPressed(button) == true ? Vector2.UnitX : Vector2.Zero);
    }

    static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        // Names are stored in lower case because Parse looks them up lower-cased in an ordinal
        // dictionary; LeftShift is found as "leftshift".
        foreach (var k in Enum.GetValues<KeyCode>())
            d[k.ToString().ToLowerInvariant()] = k;
        // Enum names cannot start with a digit, so digits need entries of their own. "7" becomes
        // Alpha0 + 7, which relies on the ten Alpha values being consecutive.
        for (var i = 0; i <= 9; i++)
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + i;
        // The indexer overwrites, so an alias that repeats a lower-cased enum name, such as
        // "uparrow", is accepted where Add would throw.
        d["enter"] = KeyCode.Return;
        d["numpadenter"] = KeyCode.KeypadEnter;
        d["uparrow"] = KeyCode.UpArrow;
        d["downarrow"] = KeyCode.DownArrow;
        d["leftarrow"] = KeyCode.LeftArrow;
        d["rightarrow"] = KeyCode.RightArrow;
        d["leftctrl"] = KeyCode.LeftControl;
        d["rightctrl"] = KeyCode.RightControl;
        d["ctrl"] = KeyCode.LeftControl;
        d["shift"] = KeyCode.LeftShift;
        d["alt"] = KeyCode.LeftAlt;
        d["esc"] = KeyCode.Escape;
        return d;
    }

    /// <summary>
    /// A control with vector false must deliver its value in X, since InputAction takes the
    /// magnitude of such a binding from X alone.
    /// </summary>
    sealed class Control(string path, bool vector, Func<InputState, Vector2> read) : InputBinding
    {
        public override bool isVector => vector;

        public override string path { get; } = path;

        public override Vector2 Read(InputState input) => read(input);
    }
}
