namespace Quelto.Engine;

/// <summary>A named group of actions enabled and disabled together.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> actions = new();

    public InputActionMap(string name = "") => this.name = name ?? "";

    public string name { get; }

    public IReadOnlyList<InputAction> Actions => actions;

    public bool enabled { get; private set; }

    /// <summary>Adds an action (enabled at once when the map is).</summary>
    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string? binding = null)
    {
        if (FindAction(name) is not null)
            throw new ArgumentException($"The map '{this.name}' already has an action '{name}'.", nameof(name));
        var a = new InputAction(name, type, binding) { actionMap = this };
        actions.Add(a);
        if (enabled)
            a.Enable();
        return a;
    }

    /// <summary>The action named <paramref name="actionName"/> (case-insensitive), or null.</summary>
    public InputAction? FindAction(string actionName)
        => actions.FirstOrDefault(a => string.Equals(a.name, actionName, StringComparison.OrdinalIgnoreCase));

    /// <summary>The action named <paramref name="actionName"/>.</summary>
    /// <exception cref="KeyNotFoundException">No such action.</exception>
    public InputAction this[string actionName] => FindAction(actionName) ?? throw new KeyNotFoundException($"The map '{name}' has no action '{actionName}'.");

    public void Enable()
    {
        enabled = true;
        foreach (var a in actions)
            a.Enable();
    }

    public void Disable()
    {
        enabled = false;
        foreach (var a in actions)
            a.Disable();
    }
}
