using System.Numerics;

namespace Quelto.Engine;

/// <summary>One sub-mesh to draw with one material at one placement, as a camera's frame lists it.</summary>
/// <param name="Mesh">The geometry.</param>
/// <param name="SubMesh">Which sub-mesh of <paramref name="Mesh"/>.</param>
/// <param name="Material">The material of that sub-mesh's slot.</param>
/// <param name="LocalToWorld">Mesh space to world space.</param>
/// <param name="Queue">The material's render queue.</param>
/// <param name="DistanceSquared">Squared distance from the camera to the centre of the world bounds.</param>
/// <param name="Sequence">Position in collection order; keeps sorting stable.</param>
/// <param name="Skin">
/// For a mesh skinned on the GPU, one matrix per bone from mesh space into the skinned pose (still mesh space,
/// row-vector convention; blend as <see cref="SkinningMath.Skin"/> does, with identity for a missing share);
/// null for geometry drawn as it is.
/// </param>
/// <param name="Instances">
/// For a mesh drawn as many copies, their placements from mesh space into the space that
/// <paramref name="LocalToWorld"/> takes to the world; null for one copy.
/// </param>
public readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 LocalToWorld, int Queue, float DistanceSquared, int Sequence, Matrix4x4[]? Skin = null, MeshInstances? Instances = null);
