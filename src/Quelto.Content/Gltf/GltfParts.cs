/*
 * Turns mesh data and material specs into SharpGLTF buffers, accessors and materials. Vertex
 * streams and indices are copied into buffer views, so later edits to the mesh data do not reach
 * the model. A canvas becomes PNG bytes first, then a material, and that material is passed in
 * when the primitive is added. No state is kept here; results land in the root passed in, which
 * the mesh and material should belong to.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Quelto.Content.Gltf;

/// <summary>Low-level helpers that put meshes, materials and textures into a SharpGLTF model.</summary>
public static class GltfParts
{
    /// <summary>Adds <paramref name="data"/> as one primitive of <paramref name="mesh"/>, drawn with <paramref name="material"/>.</summary>
    public static void AddPrimitive(ModelRoot root, Mesh mesh, MeshData data, Material material)
    {
        var prim = mesh.CreatePrimitive();
        // Only positions ask for bounds, because glTF requires min and max on the POSITION
        // accessor.
        prim.SetVertexAccessor("POSITION", Vertex(root, data.Positions.ToArray(), DimensionType.VEC3, bounds: true));
        prim.SetVertexAccessor("NORMAL", Vertex(root, data.Normals.ToArray(), DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", Vertex(root, data.Uvs.ToArray(), DimensionType.VEC2));
        if (data.IsSkinned)
        {
            // Joint indices are stored as four unsigned bytes per vertex, so they must stay within
            // 0 to 255. The loop reads one joint entry per vertex and throws if vertices were
            // added after the last bind.
            var joints = new byte[data.VertexCount * 4];
            for (var i = 0; i < data.VertexCount; i++)
            {
                var j = data.Joints[i];
                joints[(i * 4) + 0] = (byte)j.X;
                joints[(i * 4) + 1] = (byte)j.Y;
                joints[(i * 4) + 2] = (byte)j.Z;
                joints[(i * 4) + 3] = (byte)j.W;
            }

            var jv = root.UseBufferView(joints, 0, null, 0, BufferMode.ARRAY_BUFFER);
            var ja = root.CreateAccessor();
            ja.SetVertexData(jv, 0, data.VertexCount, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, false));
            prim.SetVertexAccessor("JOINTS_0", ja);
            prim.SetVertexAccessor("WEIGHTS_0", Vertex(root, data.Weights.ToArray(), DimensionType.VEC4));
        }

        var idx = new byte[data.Indices.Count * 4];
        for (var i = 0; i < data.Indices.Count; i++)
        {
            // Each index takes four bytes, so index 5 starts at byte 20; 32-bit indices allow
            // meshes beyond 65,535 vertices.
            BitConverter.TryWriteBytes(idx.AsSpan(i * 4), (uint)data.Indices[i]);
        }

        var iv = root.UseBufferView(idx, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = root.CreateAccessor();
        ia.SetIndexData(iv, 0, data.Indices.Count, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);
        prim.Material = material;
    }

    /// <summary>Creates a metallic-roughness material; <paramref name="texture"/> (PNG bytes) is optional.</summary>
    public static Material CreateMaterial(ModelRoot root, string name, MaterialSpec spec, byte[]? texture)
    {
        // Name and texture come from the arguments, not from the spec's own fields, so one spec
        // can yield several materials with different texture sizes.
        var mat = root.CreateMaterial(name);
        mat.InitializePBRMetallicRoughness();
        var bc = mat.FindChannel("BaseColor")!.Value;
        bc.Color = new Vector4(spec.Color.R, spec.Color.G, spec.Color.B, spec.Color.A);
        if (texture is not null)
        {
            var image = root.UseImage(new MemoryImage(texture));
            // Clamping stops filtering at u or v of 0 or 1 from blending in the opposite edge.
            bc.SetTexture(0, image, null, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE,
                TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        }

        var mr = mat.FindChannel("MetallicRoughness")!.Value;
        mr.SetFactor("MetallicFactor", spec.Metallic);
        mr.SetFactor("RoughnessFactor", spec.Roughness);
        mat.DoubleSided = spec.DoubleSided;
        // Without blend mode glTF treats the material as opaque and ignores the base colour's
        // alpha.
        if (spec.Transparent)
        {
            mat.Alpha = AlphaMode.BLEND;
        }

        return mat;
    }

    public static byte[] TextureBytes(Canvas canvas) => Png.Encode(canvas);

    private static Accessor Vertex<T>(ModelRoot root, T[] values, DimensionType dim, bool bounds = false)
        where T : unmanaged
    {
        // Reinterprets the array as raw floats, so T must be tightly packed and match the
        // dimension: three Vector3 values give 36 bytes, read back as three VEC3 elements.
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = root.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(dim, EncodingType.FLOAT, false));
        if (bounds)
        {
            acc.UpdateBounds();
        }

        return acc;
    }
}
