using System.Numerics;
using System.Text.Json.Nodes;
using Quelto.Content.Geometry;
using Quelto.Content.Gltf;
using Quelto.Content.Imaging;
using SharpGLTF.Schema2;

namespace Quelto.App.Tests.Catalogue;

/// <summary>Model bundles with chosen material lists, to show how the cache splits them.</summary>
internal static class TestBundle
{
    /// <summary>
    /// A bundle whose first asset is a root node with the materials "r0" … and, when <paramref name="childMaterials"/>
    /// is given, one child node with the materials "c0" …; each node's material list is its extras list.
    /// </summary>
    public static byte[] Write(string code, int rootMaterials, int? childMaterials = null)
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene(code);
        var node = scene.CreateNode(code);
        Dress(root, node, code, "r", rootMaterials);
        if (childMaterials is { } count)
        {
            Dress(root, node.CreateNode(code + "_Child"), code + "_Child", "c", count);
        }

        return root.WriteGLB().ToArray();
    }

    /// <summary>
    /// A model as another tool writes it: a root node turned a quarter about X (a converted file's axis fix) whose
    /// mesh has one primitive per material "o0" …, and no material list of its own.
    /// </summary>
    public static byte[] WriteForeign(string code, int materials)
    {
        var root = ModelRoot.CreateModel();
        var node = root.UseScene(code).CreateNode(code);
        node.LocalMatrix = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        var mesh = root.CreateMesh(code);
        for (var i = 0; i < materials; i++)
        {
            var triangle = new MeshData();
            var a = triangle.AddVertex(new Vector3(i, 0, 0), Vector3.UnitZ, Vector2.Zero);
            var b = triangle.AddVertex(new Vector3(i + 1, 0, 0), Vector3.UnitZ, Vector2.UnitX);
            var c = triangle.AddVertex(new Vector3(i, 1, 0), Vector3.UnitZ, Vector2.UnitY);
            triangle.AddTriangle(a, b, c);
            GltfParts.AddPrimitive(root, mesh, triangle, GltfParts.CreateMaterial(root, "o" + i, new MaterialSpec("o" + i, new Rgba(0.2f, 0.4f, 0.6f, 1f)), null));
        }

        node.Mesh = mesh;
        return root.WriteGLB().ToArray();
    }

    private static void Dress(ModelRoot root, Node node, string meshName, string prefix, int count)
    {
        var materials = Enumerable.Range(0, count)
            .Select(i => GltfParts.CreateMaterial(root, prefix + i, new MaterialSpec(prefix + i, new Rgba(0.5f, 0.5f, 0.5f, 1f)), null))
            .ToList();
        var triangle = new MeshData();
        var a = triangle.AddVertex(Vector3.Zero, Vector3.UnitZ, Vector2.Zero);
        var b = triangle.AddVertex(Vector3.UnitX, Vector3.UnitZ, Vector2.UnitX);
        var c = triangle.AddVertex(Vector3.UnitY, Vector3.UnitZ, Vector2.UnitY);
        triangle.AddTriangle(a, b, c);
        var mesh = root.CreateMesh(meshName);
        GltfParts.AddPrimitive(root, mesh, triangle, materials.Count > 0 ? materials[0] : GltfParts.CreateMaterial(root, prefix + "_none", new MaterialSpec(prefix, new Rgba(1f, 1f, 1f, 1f)), null));
        node.Mesh = mesh;
        var indices = new JsonArray();
        foreach (var m in materials)
        {
            indices.Add(m.LogicalIndex);
        }

        node.Extras = new JsonObject { [ItemBundleWriter.ExtrasKey] = indices };
    }
}
