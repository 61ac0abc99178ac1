namespace Quelto.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A boolean that a transition consumes when it fires.</summary>
    Trigger,
}
