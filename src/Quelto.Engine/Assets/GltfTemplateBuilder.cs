using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Quelto.Engine;

/// <summary>Turns glTF nodes, meshes, materials, textures and skins into engine templates, sharing converted resources.</summary>
sealed partial class GltfTemplateBuilder(ModelRoot model)
{
    readonly Dictionary<int, Material> materials = [];
    readonly Dictionary<int, Texture2D?> textures = [];
    readonly Dictionary<(int Mesh, int Skin), Mesh> meshes = [];

    public SceneObject Build(SharpGLTF.Schema2.Scene scene, string assetName)
    {
        var roots = scene.VisualChildren.ToList();
        var objects = new Dictionary<int, SceneObject>();
        SceneObject template;
        if (roots.Count == 1)
        {
            template = BuildNode(roots[0], null, objects);
        }
        else
        {
            template = SceneObject.CreateTemplate(assetName);
            foreach (var r in roots)
                BuildNode(r, template.transform, objects);
        }

        foreach (var (index, go) in objects)
        {
            var node = model.LogicalNodes[index];
            if (node.Mesh is not null)
                AttachRenderer(node, go, objects);
        }

        return template;
    }

    SceneObject BuildNode(Node node, Transform? parent, Dictionary<int, SceneObject> objects)
    {
        var go = SceneObject.CreateTemplate(string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name);
        var local = node.LocalTransform;
        var t = local.Translation;
        var r = local.Rotation;
        go.transform.localPosition = Mirror(t);
        go.transform.localRotation = Mirror(r);
        go.transform.localScale = local.Scale;
        if (parent is not null)
            go.transform.SetParent(parent, false);
        objects[node.LogicalIndex] = go;
        foreach (var child in node.VisualChildren)
            BuildNode(child, go.transform, objects);
        return go;
    }

    void AttachRenderer(Node node, SceneObject go, Dictionary<int, SceneObject> objects)
    {
        var mesh = ConvertMesh(node.Mesh, node.Skin);
        var mats = RendererMaterials(node);
        if (node.Skin is { } skin)
        {
            var smr = go.AddComponent<SkinnedMeshRenderer>();
            smr.sharedMesh = mesh;
            smr.bones = skin.Joints.Select(j => objects.TryGetValue(j.LogicalIndex, out var b) ? b.transform : go.transform).ToArray();
            smr.rootBone = skin.Skeleton is { } sk && objects.TryGetValue(sk.LogicalIndex, out var root)
                ? root.transform
                : smr.bones.FirstOrDefault();
            smr.sharedMaterials = mats;
        }
        else
        {
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterials = mats;
        }
    }

    /// <summary>The node's <c>extras.materials</c> list when it is valid, else its primitives' materials in order.</summary>
    Material?[] RendererMaterials(Node node)
    {
        if (node.Extras is JsonObject extras && extras["materials"] is JsonArray list && list.Count > 0)
        {
            var picked = new List<Material?>();
            foreach (var entry in list)
            {
                if (entry is JsonValue v && v.TryGetValue<int>(out var i) && i >= 0 && i < model.LogicalMaterials.Count)
                {
                    picked.Add(ConvertMaterial(model.LogicalMaterials[i]));
                }
                else
                {
                    Debug.LogWarning($"Node '{node.Name}' lists an unknown material '{entry?.ToJsonString()}'; its primitives' materials are used.");
                    picked.Clear();
                    break;
                }
            }

            if (picked.Count > 0)
                return picked.ToArray();
        }

        return node.Mesh.Primitives.Select(p => p.Material is null ? null : ConvertMaterial(p.Material)).ToArray();
    }

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>The mirror of a matrix across the YZ plane: S · m · S with S = diag(−1, 1, 1).</summary>
    internal static Matrix4x4 Mirror(Matrix4x4 m)
    {
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        return s * m * s;
    }
}
