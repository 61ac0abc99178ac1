using System.Numerics;

namespace Quelto.Engine;

/// <summary>The frame's directional shadow: which light, the map size and the area around the camera it covers.</summary>
/// <param name="Direction">Unit direction the light shines along (engine frame).</param>
/// <param name="Resolution">Shadow map size in texels.</param>
/// <param name="Centre">Centre of the covered area (engine frame).</param>
/// <param name="Radius">Half the side of the covered square, and of the depth range, in metres.</param>
/// <param name="Strength">0 … 1: how much light a shadow takes away.</param>
/// <param name="Soft">Filtered edges.</param>
public readonly record struct ShadowSettings(Vector3 Direction, int Resolution, Vector3 Centre, float Radius, float Strength, bool Soft);
