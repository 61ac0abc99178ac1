namespace Quelto.Engine.UI;

/// <summary>
/// Fills the UI's input frame from the engine's input snapshot: the mouse's left button as pointer -1, every touch as
/// a pointer of its finger id, the editing keys (held keys repeat after 0.45 s, 25 times a second) and typed text.
/// </summary>
internal static class EngineInputSource
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private static readonly (KeyCode Code, UIKey Key)[] Keys =
    [
        (KeyCode.Backspace, UIKey.Backspace),
        (KeyCode.Delete, UIKey.Delete),
        (KeyCode.LeftArrow, UIKey.Left),
        (KeyCode.RightArrow, UIKey.Right),
        (KeyCode.UpArrow, UIKey.Up),
        (KeyCode.DownArrow, UIKey.Down),
        (KeyCode.Home, UIKey.Home),
        (KeyCode.End, UIKey.End),
        (KeyCode.Return, UIKey.Return),
        (KeyCode.KeypadEnter, UIKey.Return),
        (KeyCode.Escape, UIKey.Escape),
        (KeyCode.Tab, UIKey.Tab),
        (KeyCode.PageUp, UIKey.PageUp),
        (KeyCode.PageDown, UIKey.PageDown),
        (KeyCode.A, UIKey.A),
        (KeyCode.C, UIKey.C),
        (KeyCode.V, UIKey.V),
        (KeyCode.X, UIKey.X),
        (KeyCode.Space, UIKey.Space),
    ];

    private static readonly UIKey[] Repeating = [UIKey.Backspace, UIKey.Delete, UIKey.Left, UIKey.Right, UIKey.Up, UIKey.Down];

    // A quick chord (Ctrl+A) can go down and up between two frames, more so while the app rests at a low frame
    // rate: a modifier pressed or released this frame counts as held with the keys of the same frame.
    private static bool Modifier(InputState input, KeyCode key) => input.GetKey(key) || input.GetKeyDown(key) || input.GetKeyUp(key);

    public static void Fill(UISystem ui, UIInputFrame frame)
    {
        var input = ui.World.InputState;
        ui.ScreenSize = new System.Numerics.Vector2(input.screenWidth, input.screenHeight);
        frame.Shift = Modifier(input, KeyCode.LeftShift) || Modifier(input, KeyCode.RightShift);
        frame.Control = Modifier(input, KeyCode.LeftControl) || Modifier(input, KeyCode.RightControl)
            || Modifier(input, KeyCode.LeftCommand) || Modifier(input, KeyCode.RightCommand);
        frame.TypedText = Printable(input.inputString);

        var now = ui.Now;
        foreach (var (code, key) in Keys)
        {
            if (input.GetKeyDown(code))
            {
                frame.PressKey(key);
                if (Array.IndexOf(Repeating, key) >= 0)
                {
                    ui.RepeatKey = key;
                    ui.RepeatAt = now + RepeatDelay;
                }
            }
        }

        if (ui.RepeatKey is { } held)
        {
            var stillHeld = false;
            foreach (var (code, key) in Keys)
            {
                stillHeld |= key == held && input.GetKey(code);
            }

            if (!stillHeld)
            {
                ui.RepeatKey = null;
            }
            else if (now >= ui.RepeatAt)
            {
                frame.PressKey(held);
                ui.RepeatAt = now + RepeatInterval;
            }
        }

        if (input.mousePresent)
        {
            frame.Pointers.Add(new PointerSample(-1, input.mousePosition2D, input.GetMouseButtonDown(0), input.GetMouseButton(0),
                input.GetMouseButtonUp(0), InputButton.Left, input.mouseScrollDelta));
        }

        foreach (var t in input.touches)
        {
            var ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            frame.Pointers.Add(new PointerSample(t.fingerId, t.position, t.phase == TouchPhase.Began, !ended, ended, Hovers: false));
        }
    }

    private static string Printable(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }
}
