using System.Numerics;

namespace Quelto.Content.Stores;

/// <summary>One shelf slot of a board template (see <see cref="BoardKind"/> for the frame).</summary>
public sealed record SlotSpec(float W, float H, float D, Vector3 Origin, float Yaw);
