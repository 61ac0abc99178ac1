namespace Quelto.Engine;

/// <summary>A named animator parameter with its type and start value.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0);
