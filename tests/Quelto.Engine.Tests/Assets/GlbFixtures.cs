/*
 * Builds the glTF binaries and the PNG that the bundle tests load. Each model method creates a
 * ModelRoot, adds scenes, nodes, materials and meshes to it, and returns the written GLB bytes.
 * Geometry goes through AddTriangle, which stores its vertex attributes with Floats; the skinned
 * model then adds joints and weights to the primitive it gets back. Tests compare against the
 * positions, names and counts written here, so changing a number means changing the expectations
 * too.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using StbImageWriteSharp;
using GMaterial = SharpGLTF.Schema2.Material;
using GMesh = SharpGLTF.Schema2.Mesh;

namespace Quelto.Engine.Tests.Assets;

/// <summary>Small glTF binaries built in code, so each test states exactly what its bundle holds.</summary>
internal static class GlbFixtures
{
    /// <summary>
    /// An item bundle: scene and node named <paramref name="code"/>, <paramref name="primitives"/> one-triangle
    /// primitives, <paramref name="materials"/> materials ("m0_low" …) listed in the node's extras (none when 0).
    /// </summary>
    public static byte[] Item(string code, int primitives, int materials, bool withTexture = false)
    {
        var root = ModelRoot.CreateModel();
        var node = root.UseScene(code).CreateNode(code);
        // Taking the larger count gives each primitive a material even when none are to be listed:
        // 3 primitives with 0 listed still create m0_low to m2_low. With 2 primitives and 5
        // listed, the names are m0_low, m1_low, m2, m3 and m4.
        var mats = Enumerable.Range(0, Math.Max(materials, primitives)).Select(i =>
        {
            var m = root.CreateMaterial(i < primitives ? $"m{i}_low" : $"m{i}");
            m.InitializePBRMetallicRoughness();
            var channel = m.FindChannel("BaseColor")!.Value;
            channel.Color = new Vector4(i / 10f, 0.5f, 1, 1);
            if (withTexture && i == 0)
            {
                channel.SetTexture(0, root.UseImage(new MemoryImage(Png(4, 2))));
            }

            return m;
        }).ToList();
        var mesh = root.CreateMesh(code);
        for (var p = 0; p < primitives; p++)
        {
            // Each primitive lies one unit further along Z and takes the material of its own
            // index.
            AddTriangle(root, mesh, mats[p], new Vector3(1, 2, 3 + p), new Vector2(0.25f, 0.1f));
        }

        node.Mesh = mesh;
        // The placement is deliberately not the identity: with a 30° turn about Y and an offset in
        // X, a missing or wrong mirror shows up in the loaded transform.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6), new Vector3(0.5f, 0, 2));
        if (materials > 0)
        {
            // The entries are indices into the file's materials, which were created in the same
            // order, so entry i names material i.
            node.Extras = new JsonObject { ["materials"] = new JsonArray(Enumerable.Range(0, materials).Select(i => (JsonNode)JsonValue.Create(i)!).ToArray()) };
        }

        return root.WriteGLB().ToArray();
    }

    public static byte[] TwoScenes()
    {
        var root = ModelRoot.CreateModel();
        var a = root.UseScene("First");
        a.CreateNode("Left");
        a.CreateNode("Right");
        // One root with a child, in contrast to the two roots of "First": the two shapes lead to
        // differently built templates.
        root.UseScene("Second").CreateNode("Only").CreateNode("Child");
        return root.WriteGLB().ToArray();
    }

    /// <summary>A rig "Avatar" → "mixamorig7:Hips" → "mixamorig7:Head", and a body node skinned to both joints.</summary>
    public static byte[] Skinned()
    {
        var root = ModelRoot.CreateModel();
        var top = root.UseScene("Avatar").CreateNode("Avatar");
        var body = top.CreateNode("Avatar_Body");
        var hips = top.CreateNode("mixamorig7:Hips");
        // Offsets are relative to the parent, so the head ends up at (0.2, 1.6, 0).
        hips.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0.2f, 1, 0));
        var head = hips.CreateNode("mixamorig7:Head");
        head.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.6f, 0));
        var mat = root.CreateMaterial("skin");
        mat.InitializePBRMetallicRoughness();
        var mesh = root.CreateMesh("body");
        var prim = AddTriangle(root, mesh, mat, new Vector3(0.3f, 1.7f, 0.1f), Vector2.Zero);
        // Four joint indices per vertex, counted in the order given to BindJoints: 0 is the hips,
        // 1 the head. Together with the weights below, the first vertex is shared equally, the
        // second follows the head alone, and the third takes a quarter from the hips and the rest
        // from the head. Each vertex's weights sum to 1.
        var joints = new byte[] { 0, 1, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0 };
        var jv = root.UseBufferView(joints, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var ja = root.CreateAccessor();
        // Not normalized, because the bytes are indices and must not be scaled to the range 0 to
        // 1.
        ja.SetVertexData(jv, 0, 3, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, false));
        prim.SetVertexAccessor("JOINTS_0", ja);
        prim.SetVertexAccessor("WEIGHTS_0", Floats(root, [new Vector4(0.5f, 0.5f, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(0.25f, 0.75f, 0, 0)], DimensionType.VEC4));
        var skin = root.CreateSkin("skin");
        // The inverse bind matrices are derived from where the joints stand at this moment, so
        // their transforms must be set beforehand.
        skin.BindJoints(Matrix4x4.Identity, hips, head);
        body.Mesh = mesh;
        body.Skin = skin;
        return root.WriteGLB().ToArray();
    }

    /// <summary>
    /// Encodes a w × h RGBA image whose bytes follow a fixed pattern, so equal sizes give equal
    /// pixels.
    /// </summary>
    public static byte[] Png(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i++)
        {
            // The cast keeps the low eight bits: index 7 gives 259, stored as 3.
            px[i] = (byte)(i * 37);
        }

        using var ms = new MemoryStream();
        new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A triangle (p, p + X, p + Y), counter-clockwise seen from +Z, every corner with texture coordinate uv.</summary>
    private static MeshPrimitive AddTriangle(ModelRoot root, GMesh mesh, GMaterial mat, Vector3 p, Vector2 uv)
    {
        var prim = mesh.CreatePrimitive();
        var pos = Floats(root, [p, p + Vector3.UnitX, p + Vector3.UnitY], DimensionType.VEC3);
        // glTF requires minimum and maximum on position accessors, and they can only be computed
        // once the data is set.
        pos.UpdateBounds();
        prim.SetVertexAccessor("POSITION", pos);
        prim.SetVertexAccessor("NORMAL", Floats(root, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", Floats(root, [uv, uv, uv], DimensionType.VEC2));
        // The three indices are stored as 32-bit values, which must agree with the UNSIGNED_INT
        // encoding set below.
        var idx = root.UseBufferView(MemoryMarshal.AsBytes(new uint[] { 0, 1, 2 }.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = root.CreateAccessor();
        ia.SetIndexData(idx, 0, 3, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(ia);
        prim.Material = mat;
        return prim;
    }

    /// <summary>
    /// Reinterprets the array as raw bytes in a tightly packed buffer view (stride 0). T must
    /// consist of floats and have as many components as dim states, such as Vector3 with VEC3; a
    /// mismatch would make the accessor read across elements.
    /// </summary>
    private static Accessor Floats<T>(ModelRoot root, T[] values, DimensionType dim)
        where T : unmanaged
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(dim, EncodingType.FLOAT, false));
        return acc;
    }
}
