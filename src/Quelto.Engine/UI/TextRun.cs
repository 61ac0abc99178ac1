using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>A piece of text with one colour; <see cref="Color"/> is null where the text element's own colour applies.</summary>
public readonly record struct TextRun(string Text, Vector4? Color);
