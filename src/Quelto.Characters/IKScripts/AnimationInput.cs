using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>One analog input copied into one float parameter of an animator.</summary>
public class AnimationInput
{
    public string animationPropertyName = "";
    public InputActionProperty action = new();
}
