namespace Quelto.Engine.UI;

/// <summary>Which pointer button an event is about. Touches and tracked-device selects report <see cref="Left"/>.</summary>
public enum InputButton
{
    Left,
    Right,
    Middle,
}
