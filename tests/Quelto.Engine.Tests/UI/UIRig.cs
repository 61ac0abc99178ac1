using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>
/// A headless world with an overlay canvas (1920 × 1080, scale 1) and an event system, worked through the host's UI
/// driver one frame at a time. Screen points: origin bottom-left, Y up.
/// </summary>
internal sealed class UIRig : IDisposable
{
    public UIRig()
    {
        Host = new HeadlessHost();
        UI = UISystem.For(Host.World);
        Canvas = UIFactory.Canvas("Canvas");
        Events = UIFactory.EventSystem();
        // The mouse starts off the screen, over nothing.
        Host.Input.MoveMouse(new Vector2(-100, -100));
        Step();
    }

    public HeadlessHost Host { get; }

    public UIDriver Driver => Host.UI;

    public UISystem UI { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public RectTransform Root => Canvas.rectTransform;

    public void Step(int frames = 1) => Host.Step(frames);

    public void MoveTo(Vector2 p) => Driver.MoveMouse(p);

    public void Press(Vector2 p) => Driver.PointerDown(p);

    public void Release(Vector2 p) => Driver.PointerUp(p);

    /// <summary>A click at a point, whatever is there.</summary>
    public void Click(Vector2 p) => Driver.ClickAt(p);

    /// <summary>A click on a widget that fails when the widget is not what the mouse hits.</summary>
    public void Click(Component widget) => Driver.Click(widget);

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, Action? beforeRelease = null) => Driver.Drag(from, to, steps, beforeRelease);

    public void Scroll(Vector2 p, float notches) => Driver.Scroll(p, notches);

    public void Type(string text) => Driver.TypeText(text);

    public void Key(UIKey key, bool shift = false, bool control = false)
    {
        var code = KeyCodeOf(key);
        if (shift)
        {
            Driver.Press(code, KeyCode.LeftShift);
        }
        else if (control)
        {
            Driver.Press(code, KeyCode.LeftControl);
        }
        else
        {
            Driver.Press(code);
        }
    }

    /// <summary>The screen point at the centre of an element of the overlay canvas.</summary>
    public static Vector2 CenterOf(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public static Vector2 CenterOf(Component c) => CenterOf((RectTransform)c.transform);

    /// <summary>An element placed by its top-left corner in canvas units from the canvas's top-left.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = UIFactory.Child(parent ?? Root, name);
        UIFactory.PlaceTopLeft(rt, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public void Dispose() => Host.Dispose();

    private static KeyCode KeyCodeOf(UIKey key) => key switch
    {
        UIKey.Backspace => KeyCode.Backspace,
        UIKey.Delete => KeyCode.Delete,
        UIKey.Left => KeyCode.LeftArrow,
        UIKey.Right => KeyCode.RightArrow,
        UIKey.Up => KeyCode.UpArrow,
        UIKey.Down => KeyCode.DownArrow,
        UIKey.Home => KeyCode.Home,
        UIKey.End => KeyCode.End,
        UIKey.Return => KeyCode.Return,
        UIKey.Escape => KeyCode.Escape,
        UIKey.Tab => KeyCode.Tab,
        UIKey.PageUp => KeyCode.PageUp,
        UIKey.PageDown => KeyCode.PageDown,
        UIKey.A => KeyCode.A,
        UIKey.C => KeyCode.C,
        UIKey.V => KeyCode.V,
        UIKey.X => KeyCode.X,
        UIKey.Space => KeyCode.Space,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no key types it"),
    };
}
