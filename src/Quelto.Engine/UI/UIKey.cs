namespace Quelto.Engine.UI;

/// <summary>The keys the UI reacts to.</summary>
public enum UIKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Return,
    Escape,
    Tab,
    PageUp,
    PageDown,
    A,
    C,
    V,
    X,
    Space,
}
