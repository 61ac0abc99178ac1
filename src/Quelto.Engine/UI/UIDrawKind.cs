namespace Quelto.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A filled rectangle, optionally with rounded corners and a border.</summary>
    Rect,
    /// <summary>A textured rectangle (a sprite or raw texture) tinted by the colour.</summary>
    Texture,
    /// <summary>One run of text; the rectangle's top-left corner is where the line's top starts.</summary>
    Text,
    /// <summary>From here on, only what lies inside the rectangle (intersected with the enclosing clip) is drawn.</summary>
    PushClip,
    PopClip,
}
