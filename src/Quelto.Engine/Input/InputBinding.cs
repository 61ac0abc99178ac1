using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A source of an action's value. Built from a control path ("&lt;Keyboard&gt;/space", "&lt;Mouse&gt;/delta",
/// "&lt;Gamepad&gt;/leftStick", …), a composite, or a function (for simulated devices).
/// </summary>
public abstract class InputBinding
{
    /// <summary>Whether the binding yields a 2D value.</summary>
    public abstract bool isVector { get; }

    /// <summary>The path or description the binding was made from.</summary>
    public abstract string path { get; }

    /// <summary>The value this frame (float bindings use X).</summary>
    public abstract Vector2 Read(InputState input);

    /// <summary>A binding reading <paramref name="read"/> every frame.</summary>
    public static InputBinding FromFunc(Func<float> read, string description = "custom")
    {
        ArgumentNullException.ThrowIfNull(read);
        return new FuncBinding(() => new Vector2(read(), 0), false, description);
    }

    /// <summary>A 2D binding reading <paramref name="read"/> every frame.</summary>
    public static InputBinding FromFunc(Func<Vector2> read, string description = "custom")
    {
        ArgumentNullException.ThrowIfNull(read);
        return new FuncBinding(read, true, description);
    }

    /// <summary>Parses a control path.</summary>
    /// <exception cref="ArgumentException">The path names no known control.</exception>
    public static InputBinding Parse(string path) => ControlPath.Parse(path);

    /// <inheritdoc />
    public override string ToString() => path;

    sealed class FuncBinding(Func<Vector2> read, bool vector, string description) : InputBinding
    {
        public override bool isVector => vector;

        public override string path => description;

        public override Vector2 Read(InputState input) => read();
    }
}
