using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The input of the current frame for one world, taken from the host's <see cref="IInputProvider"/> at the start of
/// the frame and constant for the rest of it. Application code reads it through <see cref="Input"/>.
/// </summary>
public sealed partial class InputState
{
    readonly InputSnapshot state = new();
    readonly HashSet<KeyCode> previousHeld = new();
    readonly HashSet<KeyCode> down = new();
    readonly HashSet<KeyCode> up = new();
    readonly List<InputAction> actions = new();
    Vector2 previousMouse;
    bool hadFrame;

    internal InputState()
    {
    }

    /// <summary>The host's input source; null means no input (nothing pressed).</summary>
    public IInputProvider? Provider { get; set; }

    /// <summary>The raw snapshot of this frame (read-only use).</summary>
    public InputSnapshot Snapshot => state;

    public bool GetKey(KeyCode key) => state.keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => down.Contains(key);

    public bool GetKeyUp(KeyCode key) => up.Contains(key);

    /// <summary>Mouse button held: 0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetKey(MouseKey(button));

    public bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    public bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>Mouse position in pixels, origin bottom left, z = 0.</summary>
    public Vector3 mousePosition => new(state.mousePosition, 0);

    public Vector2 mousePosition2D => state.mousePosition;

    /// <summary>Mouse movement since the last frame in pixels.</summary>
    public Vector2 mouseDelta { get; private set; }

    public Vector2 mouseScrollDelta => state.scrollDelta;

    public bool mousePresent => state.mousePresent;

    /// <summary>Text typed this frame.</summary>
    public string inputString => state.text;

    /// <summary>Any key or mouse button held.</summary>
    public bool anyKey => state.keysHeld.Count > 0;

    /// <summary>Any key or mouse button pressed this frame.</summary>
    public bool anyKeyDown => down.Count > 0;

    public int touchCount => state.touches.Count;

    public Touch GetTouch(int index) => state.touches[index];

    public IReadOnlyList<Touch> touches => state.touches;

    public IReadOnlyList<GamepadState> gamepads => state.gamepads;

    public int screenWidth => state.screenWidth;

    public int screenHeight => state.screenHeight;

    public bool focused => state.focused;

    internal GamepadState? Pad() => state.gamepads.Count > 0 ? state.gamepads[0] : null;

    static KeyCode MouseKey(int button)
    {
        if (button is < 0 or > 6)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are numbered 0 to 6.");
        return KeyCode.Mouse0 + button;
    }

    internal void Register(InputAction a)
    {
        if (!actions.Contains(a))
            actions.Add(a);
    }

    internal void Unregister(InputAction a) => actions.Remove(a);

    /// <summary>Takes the frame's snapshot and evaluates axes and actions.</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        previousHeld.Clear();
        previousHeld.UnionWith(state.keysHeld);
        previousMouse = state.mousePosition;
        foreach (var g in state.gamepads)
        {
            g.previous.Clear();
            g.previous.UnionWith(g.held);
        }
        state.ClearPerFrame();
        try
        {
            Provider?.Fill(state);
        }
        catch (Exception e)
        {
            Debug.LogException(new InvalidOperationException($"The input provider failed: {e.Message}", e));
        }
        down.Clear();
        up.Clear();
        foreach (var k in state.keysHeld)
        {
            if (!previousHeld.Contains(k))
                down.Add(k);
        }

        foreach (var k in previousHeld)
        {
            if (!state.keysHeld.Contains(k))
                up.Add(k);
        }

        down.UnionWith(state.keysPressed);
        up.UnionWith(state.keysReleased);
        mouseDelta = state.mouseDelta ?? (hadFrame ? state.mousePosition - previousMouse : Vector2.Zero);
        hadFrame = true;
        UpdateAxes(unscaledDelta);
        foreach (var a in actions.ToArray())
        {
            if (a.enabled)
                a.Evaluate(this);
        }
    }
}
