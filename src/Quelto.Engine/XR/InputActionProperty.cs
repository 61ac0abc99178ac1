namespace Quelto.Engine;

/// <summary>A reference to an input action, as XR components hold their inputs.</summary>
public sealed class InputActionProperty
{
    public InputActionProperty(InputAction? action = null) => this.action = action;

    public InputAction? action { get; set; }
}
