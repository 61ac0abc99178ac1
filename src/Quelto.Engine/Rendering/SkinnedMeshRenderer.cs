using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Draws <see cref="sharedMesh"/> deformed by <see cref="bones"/>: each frame, after LateUpdate, the vertices are
/// skinned into the renderer's own space (linear blend of up to four bones per vertex). Bone i of the mesh's
/// weights and bind poses is <see cref="bones"/>[i]. Without bones or weights the mesh is drawn as it is.
/// </summary>
/// <remarks>
/// Skinning runs on the CPU unless the world's <see cref="RenderingSystem.GpuSkinningBoneLimit"/> admits this
/// renderer's bone count: then only the bone matrices are computed here, <see cref="DrawnMesh"/> is the shared
/// mesh, and the window backend's vertex shader blends the vertices (<see cref="skinnedOnGpu"/>).
/// <see cref="BakeMesh"/> always skins on the CPU.
/// </remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    /// <summary>The bone objects, in the order the mesh's bone indices and bind poses use.</summary>
    public Transform[] bones = [];

    /// <summary>The bone the skeleton hangs from (informational; skinning uses <see cref="bones"/>).</summary>
    public Transform? rootBone;

    /// <summary>Whether the skinned mesh is recomputed even while no camera draws it (kept for scripts that read it).</summary>
    public bool updateWhenOffscreen;

    [NonSerialized]
    Mesh? skinned;

    [NonSerialized]
    Matrix4x4[] boneWorld = [];

    [NonSerialized]
    Matrix4x4[] skinMatrices = [];

    // The arrays the drawn mesh gave back last frame: skinning alternates between two sets instead of allocating.
    [NonSerialized]
    Vector3[] sparePositions = [];

    [NonSerialized]
    Vector3[] spareNormals = [];

    [NonSerialized]
    bool gpu;

    [NonSerialized]
    Bounds posedBounds;

    [NonSerialized]
    BoneBoxes? boxes;

    /// <inheritdoc />
    public override Mesh? DrawnMesh => skinned ?? sharedMesh;

    /// <summary>
    /// Whether this frame's skinning is left to the backend's vertex shader (see the remarks); updated before each
    /// frame is drawn.
    /// </summary>
    public bool skinnedOnGpu => gpu;

    /// <summary>This frame's bone matrices (mesh space to this renderer's space) while <see cref="skinnedOnGpu"/>, else null.</summary>
    internal Matrix4x4[]? GpuSkin => gpu ? skinMatrices : null;

    internal override Bounds LocalDrawBounds(Mesh mesh) => gpu ? posedBounds : mesh.bounds;

    /// <summary>
    /// Writes the current skinned vertices and normals into <paramref name="target"/> (in this renderer's space),
    /// with the source mesh's other data.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (sharedMesh is null)
        {
            target.Clear();
            return;
        }
        var (pos, nrm) = Skin(sharedMesh);
        target.Clear();
        target.vertices = pos;
        target.normals = nrm;
        target.uv = sharedMesh.uv;
        target.colors32 = sharedMesh.colors32;
        target.subMeshCount = sharedMesh.subMeshCount;
        for (var i = 0; i < sharedMesh.subMeshCount; i++)
            target.SetTriangles(sharedMesh.GetTriangles(i), i);
    }

    /// <summary>
    /// Recomputes the drawn mesh from the bones' current placement, or only the bone matrices when at most
    /// <paramref name="gpuBoneLimit"/> bones are used. Called by the rendering system before drawing.
    /// </summary>
    internal void UpdateSkin(int gpuBoneLimit)
    {
        var src = sharedMesh;
        gpu = false;
        if (src is null || bones.Length == 0 || src.BoneWeightSpan.Length != src.vertexCount)
        {
            skinned = null;
            return;
        }
        if (bones.Length <= gpuBoneLimit && src.BindposeSpan.Length >= bones.Length)
        {
            UpdateBoneMatrices(src);
            boxes = BoneBoxes.For(src, bones.Length, boxes);
            posedBounds = boxes.Posed(skinMatrices);
            // The CPU copy is rebuilt if this renderer falls back; keeping it would only hold memory.
            skinned = null;
            sparePositions = spareNormals = [];
            gpu = true;
            return;
        }
        var count = src.vertexCount;
        var normalCount = src.NormalSpan.Length == count ? count : 0;
        var pos = sparePositions.Length == count ? sparePositions : new Vector3[count];
        var nrm = spareNormals.Length == normalCount ? spareNormals : new Vector3[normalCount];
        sparePositions = spareNormals = [];
        SkinInto(src, pos, nrm);
        if (skinned is null || skinned.vertexCount != pos.Length || skinned.SourceVersion != src.version)
        {
            var indices = new int[src.subMeshCount][];
            for (var i = 0; i < indices.Length; i++)
                indices[i] = src.GetTriangles(i);
            skinned = Mesh.FromArrays(src.name + " (Skinned)", pos, nrm.Length == pos.Length ? nrm : null, src.uv, src.colors32, indices);
            skinned.SourceVersion = src.version;
        }
        else
        {
            var (oldPositions, oldNormals) = skinned.ReplaceSkinnedGeometry(pos, nrm.Length == pos.Length ? nrm : null);
            sparePositions = oldPositions ?? [];
            spareNormals = oldNormals ?? [];
        }
    }

    (Vector3[] pos, Vector3[] nrm) Skin(Mesh src)
    {
        var pos = new Vector3[src.vertexCount];
        var nrm = new Vector3[src.NormalSpan.Length == src.vertexCount ? src.vertexCount : 0];
        SkinInto(src, pos, nrm);
        return (pos, nrm);
    }

    void SkinInto(Mesh src, Vector3[] pos, Vector3[] nrm)
    {
        if (src.BindposeSpan.Length < bones.Length)
        {
            // Missing bind poses: treat the bones as bound where they stand now.
            src.VertexSpan.CopyTo(pos);
            src.NormalSpan[..nrm.Length].CopyTo(nrm);
            return;
        }
        UpdateBoneMatrices(src);
        SkinningMath.Skin(src.VertexSpan, src.NormalSpan, src.BoneWeightSpan, skinMatrices, Matrix4x4.Identity, pos, nrm);
    }

    void UpdateBoneMatrices(Mesh src)
    {
        var n = bones.Length;
        if (boneWorld.Length != n)
        {
            boneWorld = new Matrix4x4[n];
            skinMatrices = new Matrix4x4[n];
        }
        for (var i = 0; i < n; i++)
            boneWorld[i] = bones[i] is { } b && !b.IsDestroyed ? b.localToWorldMatrix : transform.localToWorldMatrix;
        SkinningMath.BoneMatrices(src.BindposeSpan, boneWorld, transform.worldToLocalMatrix, skinMatrices);
    }
}
