using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>
/// A headless world with an overlay canvas (1920 × 1080, scale 1) and an event system, driven by scripted pointer
/// and keyboard input one frame at a time. Screen points: origin bottom-left, Y up.
/// </summary>
internal sealed class UIRig : IDisposable
{
    private readonly List<Action<UIInputFrame>> _next = [];
    private Vector2 _mouse = new(-100, -100);
    private bool _held;

    public UIRig()
    {
        Host = new HeadlessHost();
        UI = UISystem.For(Host.World);
        UI.InputSource = (_, frame) =>
        {
            var wasHeld = _held;
            var pending = _next.ToArray();
            _next.Clear();
            foreach (var step in pending)
            {
                step(frame);
            }

            if (frame.Pointers.Count == 0)
            {
                frame.Pointers.Add(new PointerSample(-1, _mouse, false, _held && wasHeld, false));
            }
        };
        Canvas = UIFactory.Canvas("Canvas");
        Events = UIFactory.EventSystem();
        Step();
    }

    public HeadlessHost Host { get; }

    public UISystem UI { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public RectTransform Root => Canvas.rectTransform;

    public void Step(int frames = 1) => Host.Step(frames);

    public void MoveTo(Vector2 p)
    {
        _mouse = p;
        Step();
    }

    public void Press(Vector2 p)
    {
        _mouse = p;
        _held = true;
        _next.Add(f => f.Pointers.Add(new PointerSample(-1, p, true, true, false)));
        Step();
    }

    public void Release(Vector2 p)
    {
        _mouse = p;
        _held = false;
        _next.Add(f => f.Pointers.Add(new PointerSample(-1, p, false, false, true)));
        Step();
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, Action? beforeRelease = null)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            _mouse = p;
            _next.Add(f => f.Pointers.Add(new PointerSample(-1, p, false, true, false)));
            Step();
        }

        beforeRelease?.Invoke();
        Release(to);
    }

    public void Scroll(Vector2 p, float notches)
    {
        _mouse = p;
        _next.Add(f => f.Pointers.Add(new PointerSample(-1, p, false, false, false, Scroll: new Vector2(0, notches))));
        Step();
    }

    public void Type(string text)
    {
        _next.Add(f => f.TypedText = text);
        Step();
    }

    public void Key(UIKey key, bool shift = false, bool control = false)
    {
        _next.Add(f =>
        {
            f.PressKey(key);
            f.Shift = shift;
            f.Control = control;
        });
        Step();
    }

    /// <summary>One frame with arbitrary pointers (touches, tracked devices).</summary>
    public void Pointers(params PointerSample[] samples)
    {
        _next.Add(f => f.Pointers.AddRange(samples));
        Step();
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
}
