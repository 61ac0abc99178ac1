using System.Numerics;
using SharpGLTF.Schema2;

namespace Quelto.Engine;

sealed partial class GltfTemplateBuilder
{
    /// <summary>
    /// One engine mesh per glTF mesh (and skin): one sub-mesh per primitive, mirrored, v flipped. Triangle strips and
    /// fans become triangles; points and lines cannot be drawn and leave their sub-mesh empty. A primitive without
    /// normals gets flat ones (each triangle its own corners), as glTF prescribes. The texture coordinates are the set
    /// the primitive's base colour texture asks for, with its texture transform applied.
    /// </summary>
    Mesh ConvertMesh(SharpGLTF.Schema2.Mesh source, Skin? skin)
    {
        // The skin belongs to the key because bone weights and bind poses are stored in the mesh;
        // -1 stands for no skin.
        var key = (source.LogicalIndex, skin?.LogicalIndex ?? -1);
        if (meshes.TryGetValue(key, out var done))
            return done;
        var geometry = new MeshGeometry();
        var subMeshes = new List<int[]>();
        // A primitive that cannot be drawn still adds its empty array. Renderer materials are
        // listed per primitive, so skipping one would shift every later sub-mesh onto the wrong
        // material.
        foreach (var prim in source.Primitives)
            subMeshes.Add(AddPrimitive(source, prim, geometry, skin is not null));

        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? "Mesh" + source.LogicalIndex : source.Name)
        {
            vertices = geometry.Positions.ToArray(),
            normals = geometry.Normals.ToArray(),
            uv = geometry.Uvs.ToArray(),
        };
        // Colours holds an entry for every vertex, white where a primitive has none, so one
        // coloured primitive is enough to need the whole list.
        if (geometry.AnyColour)
            mesh.colors32 = geometry.Colours.ToArray();
        if (skin is not null)
        {
            mesh.boneWeights = geometry.Weights.ToArray();
            // Bind poses follow the skin's joint order, the same order in which AttachRenderer
            // fills the bones, and are mirrored like the nodes; otherwise the two would not cancel
            // in the rest pose.
            mesh.bindposes = Enumerable.Range(0, skin.JointsCount).Select(i => Mirror(skin.GetJoint(i).Item2)).ToArray();
        }

        mesh.subMeshCount = Math.Max(1, subMeshes.Count);
        for (var s = 0; s < subMeshes.Count; s++)
            mesh.SetTriangles(subMeshes[s], s);
        meshes[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// Appends the primitive's vertices to the shared geometry and returns indices that count from
    /// the start of that geometry, not of the primitive.
    /// </summary>
    int[] AddPrimitive(SharpGLTF.Schema2.Mesh source, MeshPrimitive prim, MeshGeometry geometry, bool skinned)
    {
        var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
        var mode = prim.DrawPrimitiveType;
        if (pos is null)
            return [];
        if (mode is not (SharpGLTF.Schema2.PrimitiveType.TRIANGLES or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP or SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN))
        {
            Debug.LogWarning($"Mesh '{source.Name}': a primitive of {mode} cannot be drawn and is left out.");
            return [];
        }

        var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var colours = prim.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
        var joints = skinned ? prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array() : null;
        var wts = skinned ? prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array() : null;
        var joints1 = skinned ? prim.GetVertexAccessor("JOINTS_1")?.AsVector4Array() : null;
        var wts1 = skinned ? prim.GetVertexAccessor("WEIGHTS_1")?.AsVector4Array() : null;
        var (uvSet, uvTransform) = TextureCoordinates(prim.Material);
        // Falls back to set 0 when the primitive lacks the set its material asks for.
        var uv = prim.GetVertexAccessor("TEXCOORD_" + uvSet.ToString(System.Globalization.CultureInfo.InvariantCulture))?.AsVector2Array()
            ?? prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        // Triangles that point past the last position are dropped here, since the code below
        // indexes pos with these numbers unchecked.
        var triangles = prim.GetTriangleIndices().Where(t => t.A < pos.Count && t.B < pos.Count && t.C < pos.Count).ToList();
        if (colours is not null)
            geometry.AnyColour = true;

        // Adds one entry to each list at once, so that an index means the same vertex in all of
        // them. The normal comes in the file's frame and is mirrored here, so callers must not
        // mirror it first.
        void AddVertex(int i, Vector3 normal)
        {
            geometry.Positions.Add(Mirror(pos[i]));
            geometry.Normals.Add(Mirror(normal));
            var t = uv is null || i >= uv.Count ? Vector2.Zero : uvTransform(uv[i]);
            // The flip comes after the texture transform, which is defined in glTF's uv space: a
            // transformed v of 0.25 is stored as 0.75.
            geometry.Uvs.Add(new Vector2(t.X, 1 - t.Y));
            geometry.Colours.Add(colours is null || i >= colours.Count ? White : ToColour32(colours[i]));
            if (skinned)
                geometry.Weights.Add(Influences(joints, wts, joints1, wts1, i));
        }

        // Offset of this primitive within the shared lists. With 100 vertices already there,
        // triangle (0, 1, 2) becomes 100, 102, 101.
        var first = geometry.Positions.Count;
        var tris = new List<int>(triangles.Count * 3);
        // A normal list shorter than the positions is treated as missing, since some vertices
        // would have none.
        if (nrm is not null && nrm.Count >= pos.Count)
        {
            for (var i = 0; i < pos.Count; i++)
                AddVertex(i, UsableNormal(nrm[i]));

            // Mirroring flips handedness, so each triangle's winding is reversed to keep its front face.
            foreach (var (a, b, c) in triangles)
                tris.AddRange([first + a, first + c, first + b]);
        }
        else
        {
            foreach (var (a, b, c) in triangles)
            {
                // The cross product uses the file's positions and winding; AddVertex mirrors the
                // result and the indices are reversed afterwards. Corners are not shared, so a
                // quad of two triangles gives six vertices.
                var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                // A triangle without area has no direction, and normalizing its zero vector would
                // give NaN, so it gets straight up.
                var n = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
                var at = geometry.Positions.Count;
                AddVertex(a, n);
                AddVertex(b, n);
                AddVertex(c, n);
                tris.AddRange([at, at + 2, at + 1]);
            }
        }

        return tris.ToArray();
    }

    /// <summary>
    /// Adding the components tests all three at once, as a NaN or infinity in any of them makes the
    /// sum non-finite.
    /// </summary>
    static Vector3 UsableNormal(Vector3 n) =>
        float.IsFinite(n.X + n.Y + n.Z) && n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    static readonly Color32 White = new(255, 255, 255, 255);

    static Color32 ToColour32(Vector4 c)
    {
        // Clamping before the cast keeps out-of-range values from wrapping around in the byte. A
        // non-finite channel counts as 1, so it becomes 255.
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 1, 0, 1) * 255);
        return new Color32(B(c.X), B(c.Y), B(c.Z), B(c.W));
    }

    /// <summary>The four strongest influences of a vertex, from one or two joint sets (weights as the file has them).</summary>
    static BoneWeight Influences(SharpGLTF.Memory.IAccessorArray<Vector4>? j0, SharpGLTF.Memory.IAccessorArray<Vector4>? w0,
        SharpGLTF.Memory.IAccessorArray<Vector4>? j1, SharpGLTF.Memory.IAccessorArray<Vector4>? w1, int i)
    {
        Span<(int Bone, float Weight)> all = stackalloc (int, float)[8];
        // Shared by both calls of Take, so a second joint set continues at slot 4 after a full
        // first one.
        var n = 0;
        void Take(SharpGLTF.Memory.IAccessorArray<Vector4>? j, SharpGLTF.Memory.IAccessorArray<Vector4>? w, Span<(int, float)> into)
        {
            // A set counts only with both its joints and its weights for this vertex, so n ends at
            // 0, 4 or 8, and the four reads below are in range whenever n is not 0.
            if (j is null || w is null || i >= j.Count || i >= w.Count)
                return;
            var jv = j[i];
            var wv = w[i];
            into[n++] = ((int)jv.X, wv.X);
            into[n++] = ((int)jv.Y, wv.Y);
            into[n++] = ((int)jv.Z, wv.Z);
            into[n++] = ((int)jv.W, wv.W);
        }

        Take(j0, w0, all);
        Take(j1, w1, all);
        // A vertex without influences follows bone 0 with full weight.
        if (n == 0)
            return new BoneWeight { weight0 = 1 };
        var used = all[..n];
        // Sorting matters only when there are more than four to choose from; a single set keeps
        // the file's order.
        if (n > 4)
            used.Sort((x, y) => y.Weight.CompareTo(x.Weight));
        return new BoneWeight
        {
            boneIndex0 = used[0].Bone, boneIndex1 = used[1].Bone, boneIndex2 = used[2].Bone, boneIndex3 = used[3].Bone,
            weight0 = used[0].Weight, weight1 = used[1].Weight, weight2 = used[2].Weight, weight3 = used[3].Weight,
        };
    }

    /// <summary>
    /// The texture coordinate set of a material's base colour texture and its texture transform (offset, rotation,
    /// scale, in glTF's uv space); set 0 and no change without a texture.
    /// </summary>
    static (int Set, Func<Vector2, Vector2> Transform) TextureCoordinates(SharpGLTF.Schema2.Material? material)
    {
        if (material?.FindChannel("BaseColor") is not { Texture: not null } channel)
            return (0, uv => uv);
        var set = channel.TextureCoordinate;
        if (channel.TextureTransform is not { } tt)
            return (set, uv => uv);
        // The texture transform may name its own coordinate set, which then takes precedence over
        // the channel's.
        set = tt.TextureCoordinateOverride ?? set;
        var (sin, cos) = MathF.SinCos(tt.Rotation);
        var s = tt.Scale;
        var o = tt.Offset;
        // Scales first, then rotates, then offsets. With scale 2, a rotation of 90 degrees and
        // offset (0, 1), uv (0.25, 0) becomes (0, 0.5).
        return (set, uv => new Vector2(
            (cos * s.X * uv.X) + (sin * s.Y * uv.Y) + o.X,
            (-sin * s.X * uv.X) + (cos * s.Y * uv.Y) + o.Y));
    }

    /// <summary>
    /// A glTF metallic-roughness material on <paramref name="shader"/>: base colour and texture, metallic,
    /// smoothness from roughness (glTF's defaults, 1 and 1, where the file leaves them out), emission, alpha
    /// blending or clipping, double-sided as no culling. An unlit material (KHR_materials_unlit) is drawn unlit; a
    /// specular-glossiness one (KHR_materials_pbrSpecularGlossiness) as a dielectric of its diffuse colour.
    /// </summary>
    Material ConvertMaterial(SharpGLTF.Schema2.Material? source, Shader shader)
    {
        var index = source?.LogicalIndex ?? -1;
        // The key holds the requested shader, even where an unlit material ends up on another one,
        // so lookup and store agree. Index -1 is the default material of primitives that name
        // none.
        if (materials.TryGetValue((index, shader), out var done))
            return done;
        var mat = new Material(source is { Unlit: true } ? Shader.Unlit : shader)
        {
            name = source is null ? "Default" : string.IsNullOrEmpty(source.Name) ? "Material" + source.LogicalIndex : source.Name,
        };
        materials[(index, shader)] = mat;
        if (source is null)
        {
            // Metallic 1 and roughness 1 are glTF's defaults, and full roughness means smoothness
            // 0.
            mat.metallic = 1;
            mat.smoothness = 0;
            return mat;
        }

        // Older exporters write the specular-glossiness model; its diffuse colour and glossiness stand in for a
        // dielectric's base colour and smoothness.
        var diffuse = source.FindChannel("Diffuse");
        // A Diffuse channel marks the specular-glossiness model and wins over BaseColor for colour
        // and texture alike.
        if ((diffuse ?? source.FindChannel("BaseColor")) is { } bc)
        {
            var c = bc.Color;
            mat.color = new Color(c.X, c.Y, c.Z, c.W);
            if (bc.Texture is { } tex)
                mat.mainTexture = ConvertTexture(tex);
        }

        if (diffuse is not null)
        {
            mat.metallic = 0;
            mat.smoothness = source.FindChannel("SpecularGlossiness") is { } sg ? Math.Clamp(sg.GetFactor("GlossinessFactor"), 0, 1) : 1;
        }
        else if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            mat.metallic = Math.Clamp(mr.GetFactor("MetallicFactor"), 0, 1);
            // Smoothness is the complement of roughness: 0.3 becomes 0.7.
            mat.smoothness = 1f - Math.Clamp(mr.GetFactor("RoughnessFactor"), 0, 1);
        }
        else
        {
            mat.metallic = 1;
            mat.smoothness = 0;
        }

        if (source.FindChannel("Emissive") is { } em)
        {
            var e = em.Color;
            var strength = em.GetFactor("EmissiveStrength");
            // Strength multiplies the colour, so the stored emission can exceed 1. A black
            // emission is not written at all.
            if (e.X > 0 || e.Y > 0 || e.Z > 0)
                mat.SetColor(EmissionColor, new Color(e.X * strength, e.Y * strength, e.Z * strength, 1));
        }

        if (source.Alpha == AlphaMode.BLEND)
        {
            mat.surface = SurfaceType.Transparent;
            mat.sourceBlend = BlendMode.SrcAlpha;
            mat.destinationBlend = BlendMode.OneMinusSrcAlpha;
            // Blended surfaces leave the depth buffer alone, so that they do not hide what is
            // drawn behind them later.
            mat.zWrite = false;
            mat.renderQueue = RenderQueue.Transparent;
        }
        else if (source.Alpha == AlphaMode.MASK)
        {
            mat.alphaClip = true;
            mat.alphaCutoff = source.AlphaCutoff;
        }
        else
        {
            // Opaque ignores alpha: a base colour or texture alpha below 1 must not show through.
            var c = mat.color;
            mat.color = new Color(c.r, c.g, c.b, 1);
        }

        if (source.DoubleSided)
            mat.cull = CullMode.Off;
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
            else
            {
                // Until a copy is drawn (or read), only the image file is held: a store loads far more than it shows.
                tex.ReleaseTexels();
            }

            if (tex is not null && source.Sampler is { } sampler)
            {
                tex.wrapMode = sampler.WrapS == SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE ? TextureWrapMode.Clamp : TextureWrapMode.Repeat;
                var mipmapped = sampler.MinFilter is TextureMipMapFilter.LINEAR_MIPMAP_LINEAR or TextureMipMapFilter.LINEAR_MIPMAP_NEAREST
                    or TextureMipMapFilter.NEAREST_MIPMAP_LINEAR or TextureMipMapFilter.NEAREST_MIPMAP_NEAREST;
                tex.filterMode = sampler.MagFilter == TextureInterpolationFilter.NEAREST ? FilterMode.Point
                    : mipmapped ? FilterMode.Trilinear : FilterMode.Bilinear;
            }
        }

        textures[source.LogicalIndex] = tex;
        return tex;
    }

    /// <summary>
    /// Vertex data gathered across all primitives of one mesh. Positions, Normals, Uvs and Colours
    /// stay equally long; Weights matches them for a skinned mesh and stays empty otherwise.
    /// </summary>
    sealed class MeshGeometry
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<Color32> Colours = [];
        public readonly List<BoneWeight> Weights = [];
        public bool AnyColour;
    }
}
