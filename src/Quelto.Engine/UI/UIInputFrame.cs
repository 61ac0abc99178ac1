namespace Quelto.Engine.UI;

/// <summary>
/// The input the UI consumes in one frame: pointers, keys pressed this frame (with key repeat), modifiers and the
/// characters typed. Filled from the engine's input snapshot before the UI events run.
/// </summary>
public sealed class UIInputFrame
{
    private readonly HashSet<UIKey> keys = [];
    private readonly HashSet<UIKey> used = [];

    public List<PointerSample> Pointers { get; } = [];

    public string TypedText { get; set; } = "";

    public bool Shift { get; set; }

    /// <summary>Control (or Command on macOS) held.</summary>
    public bool Control { get; set; }

    public bool KeyDown(UIKey key) => keys.Contains(key);

    public void PressKey(UIKey key) => keys.Add(key);

    /// <summary>Whether a UI handler used <paramref name="key"/>'s press this frame (<see cref="UseKey"/>).</summary>
    public bool KeyUsed(UIKey key) => used.Contains(key);

    /// <summary>Marks <paramref name="key"/>'s press as used by the UI, so the application does not act on it too.</summary>
    public void UseKey(UIKey key) => used.Add(key);

    public void Clear()
    {
        keys.Clear();
        used.Clear();
        Pointers.Clear();
        TypedText = "";
        Shift = false;
        Control = false;
    }
}
