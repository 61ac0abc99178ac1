using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using GMaterial = SharpGLTF.Schema2.Material;
using GMesh = SharpGLTF.Schema2.Mesh;

namespace Quelto.Engine.Tests.Assets;

/// <summary>
/// glTF binaries shaped as other tools write them (matrix nodes, no materials, vertex colours, integer attributes,
/// sparse accessors, texture transforms, required extensions), built in code so each test states what its file holds.
/// </summary>
internal static class ForeignGlbs
{
    /// <summary>The corners of the unit quad in the XY plane, counter-clockwise seen from +Z.</summary>
    public static readonly Vector3[] Quad = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];

    public static readonly uint[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>A model: scene "Model", one root node "Root", built further by <paramref name="dress"/>.</summary>
    public static byte[] Model(Action<ModelRoot, Node> dress)
    {
        var root = ModelRoot.CreateModel();
        var node = root.UseScene("Model").CreateNode("Root");
        Narrowed.Clear();
        dress(root, node);
        var glb = root.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
        if (Narrowed.Count > 0)
        {
            var narrowed = Narrowed.ToArray();
            glb = EditJson(glb, json =>
            {
                foreach (var (index, type) in narrowed)
                {
                    json["accessors"]![index]!["type"] = type;
                }
            });
        }

        return glb;
    }

    // Accessors written one component wider than they are, because the writer refuses elements whose size is not
    // a multiple of four bytes (two bytes, three shorts), with the type each really has.
    [ThreadStatic]
    private static List<(int Index, string Type)>? narrowed;

    private static List<(int Index, string Type)> Narrowed => narrowed ??= [];

    /// <summary>A quad primitive on <paramref name="mesh"/>, with normals (+Z) unless told otherwise, and no material.</summary>
    public static MeshPrimitive AddQuad(ModelRoot root, GMesh mesh, bool normals = true, GMaterial? material = null)
    {
        var prim = mesh.CreatePrimitive();
        var pos = Vertex(root, Quad, DimensionType.VEC3);
        pos.UpdateBounds();
        prim.SetVertexAccessor("POSITION", pos);
        if (normals)
        {
            prim.SetVertexAccessor("NORMAL", Vertex(root, Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(), DimensionType.VEC3));
        }

        prim.SetIndexAccessor(Indices(root, QuadIndices, IndexEncodingType.UNSIGNED_INT));
        prim.Material = material;
        return prim;
    }

    public static Accessor Vertex<T>(ModelRoot root, T[] values, DimensionType dim)
        where T : unmanaged
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(dim, EncodingType.FLOAT, false));
        return acc;
    }

    /// <summary>
    /// An integer vertex attribute: <paramref name="components"/> holds every vertex's components in a row, each vertex
    /// padded to four bytes as glTF requires of attribute strides.
    /// </summary>
    public static Accessor Packed<T>(ModelRoot root, T[] components, DimensionType dim, EncodingType encoding, bool normalized)
        where T : unmanaged
    {
        var perVertex = dim switch { DimensionType.VEC2 => 2, DimensionType.VEC3 => 3, DimensionType.VEC4 => 4, _ => 1 };
        var count = components.Length / perVertex;
        var raw = MemoryMarshal.AsBytes(components.AsSpan()).ToArray();
        var element = raw.Length / count;
        var stride = (element + 3) / 4 * 4;
        var bytes = new byte[stride * count];
        for (var i = 0; i < count; i++)
        {
            Array.Copy(raw, i * element, bytes, i * stride, element);
        }

        var view = root.UseBufferView(bytes, 0, null, stride == element ? 0 : stride, BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        if (stride == element)
        {
            acc.SetVertexData(view, 0, count, new AttributeFormat(dim, encoding, normalized));
        }
        else
        {
            acc.SetVertexData(view, 0, count, new AttributeFormat(DimensionType.VEC4, encoding, normalized));
            Narrowed.Add((acc.LogicalIndex, dim.ToString()));
        }

        return acc;
    }

    public static Accessor Indices(ModelRoot root, uint[] indices, IndexEncodingType encoding)
    {
        byte[] bytes = encoding switch
        {
            IndexEncodingType.UNSIGNED_BYTE => indices.Select(i => (byte)i).ToArray(),
            IndexEncodingType.UNSIGNED_SHORT => MemoryMarshal.AsBytes(indices.Select(i => (ushort)i).ToArray().AsSpan()).ToArray(),
            _ => MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(),
        };
        var view = root.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetIndexData(view, 0, indices.Length, encoding);
        return acc;
    }

    public static GMaterial Pbr(ModelRoot root, string name, Vector4 colour)
    {
        var m = root.CreateMaterial(name);
        m.InitializePBRMetallicRoughness();
        var channel = m.FindChannel("BaseColor")!.Value;
        channel.Color = colour;
        return m;
    }

    /// <summary>The file with its JSON chunk changed by <paramref name="edit"/> (for what the writer cannot express).</summary>
    public static byte[] EditJson(byte[] glb, Action<JsonObject> edit)
    {
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        var json = JsonNode.Parse(glb.AsSpan(20, jsonLength))!.AsObject();
        edit(json);
        var text = Encoding.UTF8.GetBytes(json.ToJsonString());
        var padded = (text.Length + 3) / 4 * 4;
        var rest = glb.AsSpan(20 + jsonLength);
        var output = new byte[20 + padded + rest.Length];
        "glTF"u8.CopyTo(output);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(8), (uint)output.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(12), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(16), 0x4E4F534A);
        text.CopyTo(output.AsSpan(20));
        output.AsSpan(20 + text.Length, padded - text.Length).Fill((byte)' ');
        rest.CopyTo(output.AsSpan(20 + padded));
        return output;
    }

    /// <summary>The same model as a text glTF with its buffer embedded, as an exporter's ".gltf" choice writes it.</summary>
    public static byte[] AsText(byte[] glb)
    {
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        var json = JsonNode.Parse(glb.AsSpan(20, jsonLength))!.AsObject();
        var binLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(20 + jsonLength));
        var bin = glb.AsSpan(28 + jsonLength, binLength).ToArray();
        json["buffers"]![0]!["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(bin);
        return Encoding.UTF8.GetBytes("\n  " + json.ToJsonString());
    }
}
