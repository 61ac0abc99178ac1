using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A named input action with bindings and started/performed/canceled events, evaluated once per frame right after
/// the input snapshot (before fixed steps). Its value is a float or a <see cref="Vector2"/> (when any binding is 2D);
/// with several bindings the one with the largest magnitude wins.
/// </summary>
/// <remarks>Events are raised on the frame thread in the order started → performed (same frame) and canceled later.</remarks>
public sealed partial class InputAction
{
    readonly List<InputBinding> bindingList = new();
    World? world;
    Vector2 value;
    bool wasPressed;
    bool pressedThisFrame;
    bool releasedThisFrame;
    bool performedThisFrame;

    /// <summary>Creates a disabled action, optionally with one binding path.</summary>
    public InputAction(string name = "", InputActionType type = InputActionType.Value, string? binding = null)
    {
        this.name = name ?? "";
        this.type = type;
        if (binding is not null)
            AddBinding(binding);
    }

    public string name { get; }

    public InputActionType type { get; }

    /// <summary>The map the action belongs to, if any.</summary>
    public InputActionMap? actionMap { get; internal set; }

    /// <summary>Magnitude at which a button counts as pressed.</summary>
    public float pressPoint { get; set; } = 0.5f;

    public IReadOnlyList<InputBinding> bindings => bindingList;

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    public bool enabled => phase != InputActionPhase.Disabled;

    /// <summary>Raised when the action starts (first actuation).</summary>
    public event Action<CallbackContext>? started;

    /// <summary>Raised when the action performs (see <see cref="InputActionType"/>).</summary>
    public event Action<CallbackContext>? performed;

    /// <summary>Raised when the action ends (release, return to zero, or disabling while active).</summary>
    public event Action<CallbackContext>? canceled;

    /// <summary>Whether the value is 2D.</summary>
    public bool isVector => bindings.Any(b => b.isVector);

    public InputAction AddBinding(string path) => AddBinding(InputBinding.Parse(path));

    public InputAction AddBinding(InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        bindingList.Add(binding);
        return this;
    }

    /// <summary>Adds a composite ("2DVector" or "1DAxis") and returns it to add parts.</summary>
    public CompositeBinding AddCompositeBinding(string composite)
    {
        var c = new CompositeBinding(composite);
        bindingList.Add(c);
        return c;
    }

    /// <summary>Starts evaluating the action every frame in the current world.</summary>
    public void Enable()
    {
        if (enabled)
            return;
        world = World.Current;
        world.InputState.Register(this);
        phase = InputActionPhase.Waiting;
    }

    /// <summary>Stops evaluating; an active action is canceled first.</summary>
    public void Disable()
    {
        if (!enabled)
            return;
        if (phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            value = Vector2.Zero;
            Raise(canceled, InputActionPhase.Canceled);
        }
        world?.InputState.Unregister(this);
        world = null;
        phase = InputActionPhase.Disabled;
        wasPressed = false;
        value = Vector2.Zero;
    }

    /// <summary>The current value: <c>float</c>, <c>Vector2</c> or <c>bool</c> (pressed).</summary>
    /// <exception cref="InvalidOperationException">A float was asked of a 2D action or the type is not supported.</exception>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2))
            return (T)(object)value;
        if (typeof(T) == typeof(float))
        {
            if (isVector)
                throw new InvalidOperationException($"Action '{name}' has a Vector2 value; read it as Vector2.");
            return (T)(object)value.X;
        }
        if (typeof(T) == typeof(bool))
            return (T)(object)IsPressed();
        throw new InvalidOperationException($"Action '{name}' cannot be read as {typeof(T).Name}; use float, Vector2 or bool.");
    }

    /// <summary>The current value boxed (float or Vector2).</summary>
    public object ReadValueAsObject() => isVector ? value : value.X;

    /// <summary>Magnitude at or past <see cref="pressPoint"/>.</summary>
    public bool IsPressed() => Magnitude >= pressPoint;

    public bool WasPressedThisFrame() => pressedThisFrame;

    public bool WasReleasedThisFrame() => releasedThisFrame;

    /// <summary>Whether the action performed this frame.</summary>
    public bool triggered => performedThisFrame;

    float Magnitude => isVector ? value.Length() : MathF.Abs(value.X);

    internal void Evaluate(InputState input)
    {
        var next = Vector2.Zero;
        var best = -1f;
        foreach (var b in bindings)
        {
            var v = b.Read(input);
            var m = b.isVector ? v.Length() : MathF.Abs(v.X);
            if (m > best)
            {
                best = m;
                next = v;
            }
        }
        var changed = next != value;
        value = next;
        var pressed = IsPressed();
        pressedThisFrame = pressed && !wasPressed;
        releasedThisFrame = !pressed && wasPressed;
        wasPressed = pressed;
        performedThisFrame = false;
        var actuated = Magnitude > 0;
        switch (type)
        {
            case InputActionType.Button:
                if (pressedThisFrame && phase == InputActionPhase.Waiting)
                {
                    Raise(started, InputActionPhase.Started);
                    Raise(performed, InputActionPhase.Performed);
                }
                else if (releasedThisFrame && phase == InputActionPhase.Performed)
                {
                    Raise(canceled, InputActionPhase.Canceled);
                    phase = InputActionPhase.Waiting;
                }
                break;
            case InputActionType.Value:
                if (actuated && phase == InputActionPhase.Waiting)
                {
                    Raise(started, InputActionPhase.Started);
                    Raise(performed, InputActionPhase.Performed);
                }
                else if (actuated && changed)
                {
                    Raise(performed, InputActionPhase.Performed);
                }
                else if (!actuated && phase == InputActionPhase.Performed)
                {
                    Raise(canceled, InputActionPhase.Canceled);
                    phase = InputActionPhase.Waiting;
                }
                break;
            default:
                if (changed)
                {
                    Raise(performed, InputActionPhase.Performed);
                    phase = InputActionPhase.Waiting;
                }
                break;
        }
    }

    void Raise(Action<CallbackContext>? handlers, InputActionPhase p)
    {
        phase = p;
        if (p == InputActionPhase.Performed)
            performedThisFrame = true;
        if (handlers is null)
            return;
        var ctx = new CallbackContext(this, p, value);
        foreach (Action<CallbackContext> h in handlers.GetInvocationList())
        {
            try
            {
                h(ctx);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{name} ({phase})";
}
