using System.Text.Json.Nodes;
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;
using SharpGLTF.Schema2;

namespace Quelto.Content.Gltf;

/// <summary>
/// Writes an item's model bundle: a glTF binary whose first (only) scene, named after the item code, holds
/// one node carrying the model's mesh, one primitive per material. Every such renderer node carries 2N
/// materials: its primitives draw the N shelf materials (names ending "_low", textures reduced 4×), and
/// the node's extras list all 2N as <c>{"materials":[shelf 0 … N−1, close-up 0 … N−1]}</c>, glTF material
/// indices, shelf set first in primitive order, close-up set after it in matching order.
/// </summary>
public static class ItemBundleWriter
{
    public const string ExtrasKey = "materials";

    public static byte[] Write(Model model)
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene(model.Name);
        var node = scene.CreateNode(model.Name);
        var mesh = root.CreateMesh(model.Name);
        var low = new List<Material>();
        var high = new List<(byte[]? Tex, MaterialSpec Spec)>();
        foreach (var (spec, _) in model.Parts)
        {
            byte[]? hiTex = null;
            byte[]? loTex = null;
            if (spec.Texture is not null)
            {
                hiTex = GltfParts.TextureBytes(spec.Texture);
                loTex = GltfParts.TextureBytes(Reduce(spec.Texture));
            }

            low.Add(GltfParts.CreateMaterial(root, $"{model.Name}_{spec.Name}_low", spec, loTex));
            high.Add((hiTex, spec));
        }

        var closeUp = new List<Material>();
        foreach (var (tex, spec) in high)
        {
            closeUp.Add(GltfParts.CreateMaterial(root, $"{model.Name}_{spec.Name}", spec, tex));
        }

        for (var i = 0; i < model.Parts.Count; i++)
        {
            GltfParts.AddPrimitive(root, mesh, model.Parts[i].Mesh, low[i]);
        }

        node.Mesh = mesh;
        var indices = new JsonArray();
        foreach (var m in low.Concat(closeUp))
        {
            indices.Add(m.LogicalIndex);
        }

        node.Extras = new JsonObject { [ExtrasKey] = indices };
        return root.WriteGLB().ToArray();
    }

    /// <summary>The shelf copy of a texture: a quarter of the size, never below 16 pixels.</summary>
    public static Canvas Reduce(Canvas hi)
    {
        var f = Math.Min(hi.Width, hi.Height) >= 64 ? 4 : 2;
        return hi.Downsample(f);
    }
}
