using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>A run of one colour placed on a line; <see cref="X"/> is its left edge in UI space.</summary>
public readonly record struct PlacedRun(string Text, Vector4? Color, float X, float Width);
