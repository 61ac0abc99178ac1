using System.Numerics;

namespace Quelto.Content.Stores;

/// <summary>A board placed in a store: kind, name, floor position, yaw in degrees, and the categories it stocks per slot group.</summary>
public sealed record BoardPlan(BoardKind Kind, string Name, Vector3 Position, float Yaw, IReadOnlyList<string> Stock, IReadOnlyList<string>? StockB = null, string Note = "");
