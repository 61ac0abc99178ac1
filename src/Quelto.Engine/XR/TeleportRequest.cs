using System.Numerics;

namespace Quelto.Engine;

/// <summary>Where a teleport goes: the floor point under the camera at the end, the destination's rotation, when it was asked for, and how to turn.</summary>
public record struct TeleportRequest(Vector3 destinationPosition, Quaternion destinationRotation, float requestTime, MatchOrientation matchOrientation);
