using System.Numerics;
using SharpGLTF.Schema2;

namespace Quelto.Engine;

sealed partial class GltfTemplateBuilder
{
    /// <summary>One engine mesh per glTF mesh (and skin): one sub-mesh per triangle primitive, mirrored, v flipped.</summary>
    Mesh ConvertMesh(SharpGLTF.Schema2.Mesh source, Skin? skin)
    {
        var key = (source.LogicalIndex, skin?.LogicalIndex ?? -1);
        if (meshes.TryGetValue(key, out var done))
            return done;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var subMeshes = new List<int[]>();
        foreach (var prim in source.Primitives)
        {
            var first = positions.Count;
            var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
            if (pos is null || prim.DrawPrimitiveType != SharpGLTF.Schema2.PrimitiveType.TRIANGLES)
            {
                subMeshes.Add([]);
                continue;
            }

            var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            var joints = prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var wts = prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            for (var i = 0; i < pos.Count; i++)
            {
                positions.Add(Mirror(pos[i]));
                normals.Add(nrm is null ? Vector3.UnitY : Mirror(nrm[i]));
                uvs.Add(uv is null ? Vector2.Zero : new Vector2(uv[i].X, 1 - uv[i].Y));
                if (skin is not null)
                {
                    var j = joints is null ? Vector4.Zero : joints[i];
                    var w = wts is null ? new Vector4(1, 0, 0, 0) : wts[i];
                    weights.Add(new BoneWeight
                    {
                        boneIndex0 = (int)j.X, boneIndex1 = (int)j.Y, boneIndex2 = (int)j.Z, boneIndex3 = (int)j.W,
                        weight0 = w.X, weight1 = w.Y, weight2 = w.Z, weight3 = w.W,
                    });
                }
            }

            // Mirroring flips handedness, so each triangle's winding is reversed to keep its front face.
            var tris = prim.GetTriangleIndices().SelectMany(t => new[] { first + t.A, first + t.C, first + t.B }).ToArray();
            subMeshes.Add(tris);
        }

        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? "Mesh" + source.LogicalIndex : source.Name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
        };
        if (skin is not null)
        {
            mesh.boneWeights = weights.ToArray();
            mesh.bindposes = Enumerable.Range(0, skin.JointsCount).Select(i => Mirror(skin.GetJoint(i).Item2)).ToArray();
        }

        mesh.subMeshCount = Math.Max(1, subMeshes.Count);
        for (var s = 0; s < subMeshes.Count; s++)
            mesh.SetTriangles(subMeshes[s], s);
        meshes[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// A glTF metallic-roughness material as an engine material: the shelf set (names containing "low") on the
    /// simple lit shader, others on the standard lit shader; base colour and texture, metallic, smoothness from
    /// roughness, alpha blending or clipping, double-sided as no culling.
    /// </summary>
    Material ConvertMaterial(SharpGLTF.Schema2.Material source)
    {
        if (materials.TryGetValue(source.LogicalIndex, out var done))
            return done;
        var shader = (source.Name ?? "").Contains("low", StringComparison.Ordinal) ? Shader.SimpleLit : Shader.StandardLit;
        var mat = new Material(shader) { name = source.Name ?? "Material" + source.LogicalIndex };
        var bc = source.FindChannel("BaseColor");
        if (bc is { } channel)
        {
            var c = channel.Color;
            mat.color = new Color(c.X, c.Y, c.Z, c.W);
            if (channel.Texture is { } tex)
                mat.mainTexture = ConvertTexture(tex);
        }

        if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            mat.metallic = mr.GetFactor("MetallicFactor");
            mat.smoothness = 1f - mr.GetFactor("RoughnessFactor");
        }

        if (source.Alpha == AlphaMode.BLEND)
        {
            mat.surface = SurfaceType.Transparent;
            mat.sourceBlend = BlendMode.SrcAlpha;
            mat.destinationBlend = BlendMode.OneMinusSrcAlpha;
            mat.zWrite = false;
            mat.renderQueue = RenderQueue.Transparent;
        }
        else if (source.Alpha == AlphaMode.MASK)
        {
            mat.alphaClip = true;
            mat.alphaCutoff = source.AlphaCutoff;
        }

        if (source.DoubleSided)
            mat.cull = CullMode.Off;
        materials[source.LogicalIndex] = mat;
        return mat;
    }

    Texture2D? ConvertTexture(SharpGLTF.Schema2.Texture source)
    {
        if (textures.TryGetValue(source.LogicalIndex, out var done))
            return done;
        Texture2D? tex = null;
        var image = source.PrimaryImage;
        if (image is not null && !image.Content.IsEmpty)
        {
            tex = new Texture2D(2, 2) { name = string.IsNullOrEmpty(image.Name) ? "Texture" + source.LogicalIndex : image.Name };
            if (!tex.LoadImage(image.Content.Content.ToArray()))
            {
                Debug.LogWarning($"Texture {source.LogicalIndex} of the bundle could not be decoded; the material keeps its colour only.");
                tex = null;
            }
            else if (source.Sampler is { } sampler)
            {
                tex.wrapMode = sampler.WrapS == SharpGLTF.Schema2.TextureWrapMode.REPEAT ? TextureWrapMode.Repeat : TextureWrapMode.Clamp;
            }
        }

        textures[source.LogicalIndex] = tex;
        return tex;
    }
}
