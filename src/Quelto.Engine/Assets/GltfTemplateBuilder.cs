using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace Quelto.Engine;

/// <summary>Turns glTF nodes, meshes, materials, textures, skins and animations into engine templates, sharing converted resources.</summary>
sealed partial class GltfTemplateBuilder(ModelRoot model)
{
    /// <summary>The colour property a loaded material's emission is kept in (black when it emits nothing).</summary>
    internal const string EmissionColor = "_EmissionColor";

    // A material is converted once per shader it is drawn with: one file material may sit in both sets of a list.
    readonly Dictionary<(int Index, Shader Shader), Material> materials = [];
    readonly Dictionary<int, Texture2D?> textures = [];
    readonly Dictionary<(int Mesh, int Skin), Mesh> meshes = [];

    public SceneObject Build(SharpGLTF.Schema2.Scene scene, string assetName)
    {
        var roots = scene.VisualChildren.ToList();
        var objects = new Dictionary<int, SceneObject>();
        SceneObject template;
        if (roots.Count == 1 && IsPlain(roots[0]))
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

        var clips = ConvertAnimations(template, objects);
        if (clips.Count > 0)
        {
            template.AddComponent<ModelAnimations>().clips = clips.ToArray();
            if (template.GetComponent<Animator>() is null)
                template.AddComponent<Animator>();
        }

        return template;
    }

    SceneObject BuildNode(Node node, Transform? parent, Dictionary<int, SceneObject> objects)
    {
        var go = SceneObject.CreateTemplate(string.IsNullOrEmpty(node.Name) ? "Node" + node.LogicalIndex : node.Name);
        var (t, r, scale) = Decompose(node.LocalMatrix);
        go.transform.localPosition = Mirror(t);
        go.transform.localRotation = Mirror(r);
        go.transform.localScale = scale;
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

    /// <summary>
    /// The node's <c>extras.materials</c> list when it is valid: its first half (rounded down) is the shelf set, drawn
    /// with the simple lit shader, the rest the close-up set, drawn with the standard one. Without a list the
    /// primitives' materials (glTF's default material where a primitive has none) on the standard shader, given
    /// twice, so that the shelf and the close-up sets are both the model's own.
    /// </summary>
    Material?[] RendererMaterials(Node node)
    {
        if (node.Extras is JsonObject extras && extras["materials"] is JsonArray list && list.Count > 0)
        {
            var picked = new List<Material?>();
            var shelf = list.Count / 2;
            foreach (var entry in list)
            {
                if (entry is JsonValue v && v.TryGetValue<int>(out var i) && i >= 0 && i < model.LogicalMaterials.Count)
                {
                    picked.Add(ConvertMaterial(model.LogicalMaterials[i], picked.Count < shelf ? Shader.SimpleLit : Shader.StandardLit));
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

        var own = node.Mesh.Primitives.Select(p => (Material?)ConvertMaterial(p.Material, Shader.StandardLit)).ToArray();
        return [.. own, .. own];
    }

    /// <summary>
    /// Whether a lone root node may itself be the template: only when it sits at the origin unturned and unscaled and
    /// no animation moves it, since placing an instance sets the template's own placement.
    /// </summary>
    bool IsPlain(Node root)
    {
        if (!root.LocalMatrix.IsIdentity)
            return false;
        return !model.LogicalAnimations.Any(a => a.Channels.Any(c => c.TargetNode == root && c.TargetNodePath != PropertyPath.weights));
    }

    /// <summary>
    /// Translation, rotation and scale of a node's local matrix (a file may give either form). A matrix with shear
    /// keeps its translation and the nearest rotation and axis scales; a degenerate one (a zero scale hides a node) keeps its translation and scales.
    /// </summary>
    internal static (Vector3 Translation, Quaternion Rotation, Vector3 Scale) Decompose(Matrix4x4 m)
    {
        if (Matrix4x4.Decompose(m, out var scale, out var rotation, out var translation) && float.IsFinite(rotation.W))
            return (translation, Quaternion.Normalize(rotation), scale);
        var t = m.Translation;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var s = new Vector3(x.Length(), y.Length(), z.Length());
        if (s.X < 1e-12f || s.Y < 1e-12f || s.Z < 1e-12f || !float.IsFinite(s.X + s.Y + s.Z))
            return (t, Quaternion.Identity, s);
        // Gram-Schmidt gives the nearest rotation of a sheared basis.
        var bx = Vector3.Normalize(x);
        var by = Vector3.Normalize(y - (Vector3.Dot(y, bx) * bx));
        var bz = Vector3.Cross(bx, by);
        if (Vector3.Dot(bz, z) < 0)
        {
            s.Z = -s.Z;
        }

        var basis = new Matrix4x4(bx.X, bx.Y, bx.Z, 0, by.X, by.Y, by.Z, 0, bz.X, bz.Y, bz.Z, 0, 0, 0, 0, 1);
        return (t, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)), s);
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
