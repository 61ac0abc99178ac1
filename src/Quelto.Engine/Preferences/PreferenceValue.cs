namespace Quelto.Engine;

/// <summary>One stored preference: its kind and value.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, string? Text, long Integer, double Number);
