/*
 * Exercises the model loader with GLB files shaped the way other tools export them. A typical test
 * creates a HeadlessHost, describes a small file in a callback given to Model, sometimes patches
 * its JSON with EditJson, and passes the bytes to Load, which goes through AssetBundle. Drawn then
 * picks out the single renderer and its mesh, and the assertions compare them with values worked
 * out from the glTF side. Two conversions recur in those expectations: x is negated for points,
 * and v becomes 1 − v for texture coordinates. Refusal tests use Errors instead, which collects
 * what was logged while the load returned null.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using static Quelto.Engine.Tests.Assets.ForeignGlbs;

namespace Quelto.Engine.Tests.Assets;

/// <summary>Models as other tools write them, opened through <see cref="AssetBundle"/>.</summary>
public sealed class GltfTemplateBuilderTests
{
    /// <summary>
    /// Takes the first asset name of the bundle as the model's template. A refused file already
    /// fails at the first assertion, so tests that expect a refusal call AssetBundle themselves.
    /// </summary>
    private static SceneObject Load(byte[] glb)
    {
        var bundle = AssetBundle.LoadFromMemory(glb, "model.glb");
        Assert.NotNull(bundle);
        var template = bundle.LoadAsset(bundle.GetAllAssetNames()[0]);
        Assert.NotNull(template);
        return template;
    }

    /// <summary>
    /// Requires exactly one MeshRenderer in the whole hierarchy, at any depth, so a test need not
    /// know whether the loader put the mesh on the template or on a child. The mesh comes from the
    /// MeshFilter beside that renderer.
    /// </summary>
    private static (Renderer Renderer, Mesh Mesh) Drawn(SceneObject template)
    {
        var renderer = Assert.Single(template.GetComponentsInChildren<MeshRenderer>());
        return (renderer, renderer.GetComponent<MeshFilter>()!.sharedMesh!);
    }

    /// <summary>
    /// Runs the action with a log handler attached and returns the error messages only. The handler
    /// has to be attached before the action runs, and the list is filled by reference, so messages
    /// that arrive during the extra host step are counted too.
    /// </summary>
    private static List<string> Errors(HeadlessHost host, Action act)
    {
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) =>
        {
            if (t == LogType.Error)
            {
                errors.Add(m);
            }
        };
        act();
        host.Step(1);
        return errors;
    }

    // glTF's world matrix of a node, then the mirror into the engine's frame: where the engine must put a point.
    private static Vector3 Expected(Matrix4x4 gltfWorld, Vector3 p)
    {
        // System.Numerics treats the point as a row vector, so in a product of matrices the
        // leftmost one is applied first.
        var w = Vector3.Transform(p, gltfWorld);
        return new Vector3(-w.X, w.Y, w.Z);
    }

    /// <summary>
    /// Runs once with the mesh on the root node and once with it on a child that has its own
    /// matrix. In both cases the template must be an extra object above the file's root, with an
    /// identity rotation.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RotatedRootAsMatrix_StaysUnderTheTemplate_SoAPlacedInstanceKeepsIt(bool nested)
    {
        using var host = new HeadlessHost();
        // The axis fix of a converted file: −90° about X, with a scale and an offset, given as a matrix.
        var fix = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(1, 2, 3);
        // Combined with the root's matrix in the nested case only: a corner is turned by 0.7 rad
        // and raised by 0.5 first, then goes through the axis fix.
        var inner = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Matrix4x4 world = default;
        var glb = Model((root, node) =>
        {
            node.LocalMatrix = fix;
            var holder = node;
            if (nested)
            {
                holder = node.CreateNode("Inner");
                holder.LocalMatrix = inner;
            }

            holder.Mesh = root.CreateMesh("quad");
            AddQuad(root, holder.Mesh);
            // Read only after the local matrices are set, because it is their product. The
            // assertions outside the callback use it as the file's own answer for where the quad
            // stands.
            world = holder.WorldMatrix;
        });

        var template = Load(glb);
        // The template carries the model's name and not the root node's, which shows that the root
        // was kept as a separate object below it.
        Assert.Equal("Model", template.name);
        Assert.Equal(Quaternion.Identity, template.transform.localRotation);
        var (renderer, mesh) = Drawn(template);
        for (var i = 0; i < Quad.Length; i++)
        {
            // Checks the whole chain of transforms and not single components. With the mesh on the
            // root, a file point (1, 1, 0) is scaled to (2, 2, 0), turned to (2, 0, −2), moved to
            // (3, 2, 1) and mirrored to (−3, 2, 1).
            var at = renderer.transform.TransformPoint(mesh.vertices[i]);
            Assert.True(Vector3.Distance(Expected(world, Quad[i]), at) < 1e-4f, $"corner {i} at {at}");
        }

        // Placing a copy turned a quarter about Y turns the model as a whole, axis fix included.
        var copy = EngineObject.Instantiate(template);
        // The rotation is assigned, not multiplied in. If the template itself held the −90° fix as
        // its rotation, this line would wipe it out and the corners below would land elsewhere.
        copy.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var (placed, _) = Drawn(copy);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        for (var i = 0; i < Quad.Length; i++)
        {
            var at = placed.transform.TransformPoint(mesh.vertices[i]);
            // The turn is applied after the mirror, since the copy is rotated in the engine's
            // frame. The corners still come from the template's mesh; only the transforms of the
            // copy are under test.
            Assert.True(Vector3.Distance(Vector3.Transform(Expected(world, Quad[i]), turn), at) < 1e-4f, $"placed corner {i} at {at}");
        }
    }

    /// <summary>
    /// Four placements, three of them awkward to split: the mirror has a negative determinant, so a
    /// scale must be negative; the shear has axes that are not perpendicular; the flattened one has
    /// a Y axis of length zero, which cannot be normalised. The test compares the text "sheared",
    /// so that label must match exactly.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Matrices => new()
    {
        { "turned, scaled, moved", Matrix4x4.CreateScale(0.5f, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.2f, 2.5f) * Matrix4x4.CreateTranslation(4, -5, 6) },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.8f) * Matrix4x4.CreateTranslation(1, 0, 0) },
        { "sheared", new Matrix4x4(1, 0, 0, 0, 0.5f, 1, 0, 0, 0, 0, 1, 0, 7, 8, 9, 1) },
        { "flattened", Matrix4x4.CreateScale(1, 0, 1) * Matrix4x4.CreateTranslation(2, 3, 4) },
    };

    /// <summary>
    /// Calls Decompose directly, with no file and no host. The result is checked by multiplying
    /// scale, rotation and translation back together, so any equivalent choice of signs and
    /// rotation passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matrices))]
    public void NodeMatrix_DecomposesToAPlacementThatRebuildsIt(string kind, Matrix4x4 m)
    {
        var (t, r, s) = GltfTemplateBuilder.Decompose(m);
        Assert.Equal(m.Translation, t);
        // A rotation built from a zero-length or skewed axis would show here as NaN or as a length
        // other than 1, before it can spoil the comparison below.
        Assert.Equal(1f, r.Length(), 4);
        var rebuilt = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);
        // A shear has no exact placement: its first axis and the axis lengths are kept.
        var rows = kind == "sheared" ? 1 : 3;
        for (var row = 0; row < rows; row++)
        {
            // With row vectors, row n of the matrix is the image of axis n, scale included, so
            // comparing rows compares the direction and length of each axis.
            var want = new Vector3(m[row, 0], m[row, 1], m[row, 2]);
            var got = new Vector3(rebuilt[row, 0], rebuilt[row, 1], rebuilt[row, 2]);
            Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{kind}: axis {row} {got}, expected {want}");
        }

        // The length of the Y axis must survive even in the sheared case, where its direction is
        // not compared: there it is √(0.5² + 1²) ≈ 1.118. The sign is dropped because a mirror may
        // be expressed on another axis.
        Assert.True(MathF.Abs(MathF.Abs(s.Y) - new Vector3(m.M21, m.M22, m.M23).Length()) < 1e-4f, $"{kind}: scale {s}");
    }

    /// <summary>
    /// Counterpart of the rotated root: a single root with no placement and no animation needs no
    /// object above it, so the template takes the node's name and carries the renderer directly.
    /// </summary>
    [Fact]
    public void LoneRootAtRest_IsTheTemplateItself()
    {
        using var host = new HeadlessHost();
        var template = Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("quad");
            AddQuad(root, node.Mesh);
        }));
        Assert.Equal("Root", template.name);
        Assert.NotNull(template.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// A clip writes to the transform of the node it drives. If that node were the template,
    /// playing the clip would overwrite the rotation a placed copy was given, so an object named
    /// after the model is put above it.
    /// </summary>
    [Fact]
    public void AnimatedLoneRoot_IsKeptOnAChild_SoItsClipMovesTheModelNotThePlacedInstance()
    {
        using var host = new HeadlessHost();
        var template = Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("triangle");
            AddQuad(root, node.Mesh);
            root.CreateAnimation("Spin").CreateRotationChannel(node, new Dictionary<float, Quaternion>
            {
                [0] = Quaternion.Identity,
                [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI),
            }, true);
        }));
        Assert.Equal("Model", template.name);
        // The path is relative to the template, so "Root" means a direct child. The nested Single
        // calls also demand exactly one clip with exactly one animated bone.
        Assert.Equal("Root", Assert.Single(Assert.Single(template.GetComponent<ModelAnimations>()!.clips).Bones).Path);
    }

    /// <summary>
    /// One primitive gives two material slots, one for each set. With no list in the file, both
    /// slots hold the very same material object.
    /// </summary>
    [Fact]
    public void PrimitiveWithoutMaterial_GetsGltfDefaultMaterial_OnBothSets()
    {
        using var host = new HeadlessHost();
        var (renderer, _) = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("quad");
            AddQuad(root, node.Mesh);
        })));

        Assert.Equal(2, renderer.sharedMaterials.Length);
        var m = renderer.sharedMaterials[0]!;
        Assert.Same(m, renderer.sharedMaterials[1]);
        // These are glTF's defaults: white, metallic factor 1 and roughness factor 1. Smoothness
        // is one minus roughness, hence 0.
        Assert.Equal((Color.white, 1f, 0f), (m.color, m.metallic, m.smoothness));
        Assert.Equal((Shader.StandardLit, SurfaceType.Opaque, CullMode.Back), (m.shader, m.surface, m.cull));
    }

    /// <summary>
    /// An absent block and an empty one must read alike, since every factor in it has a default. A
    /// loader that took a missing block to mean "not metallic" would fail the first case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MaterialWithoutMetallicRoughness_IsAFullyRoughMetal(bool emptyBlock)
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("cube");
            var mat = root.CreateMaterial("Steel");
            if (emptyBlock)
            {
                mat.InitializePBRMetallicRoughness();
            }

            AddQuad(root, node.Mesh, material: mat);
        });
        // Overwrites whatever block the library wrote, so the loader meets a bare {} with no
        // factors in it.
        glb = EditJson(glb, json => json["materials"]![0]!.AsObject()["pbrMetallicRoughness"] = emptyBlock ? new JsonObject() : null);
        if (!emptyBlock)
        {
            // The edit above left an explicit null. Removing the key makes the property truly
            // absent.
            glb = EditJson(glb, json => json["materials"]![0]!.AsObject().Remove("pbrMetallicRoughness"));
        }

        var m = Drawn(Load(glb)).Renderer.sharedMaterials[0]!;
        Assert.Equal((1f, 0f, Color.white), (m.metallic, m.smoothness, m.color));
    }

    /// <summary>
    /// The flag tells whether integers are to be scaled into 0 to 1; it is false for floats, which
    /// are stored as they are. The VEC3 rows have no alpha, which must then read as 1.
    /// </summary>
    public static TheoryData<EncodingType, bool, DimensionType> ColourEncodings => new()
    {
        { EncodingType.FLOAT, false, DimensionType.VEC4 },
        { EncodingType.FLOAT, false, DimensionType.VEC3 },
        { EncodingType.UNSIGNED_BYTE, true, DimensionType.VEC4 },
        { EncodingType.UNSIGNED_SHORT, true, DimensionType.VEC4 },
        { EncodingType.UNSIGNED_SHORT, true, DimensionType.VEC3 },
    };

    [Theory]
    [MemberData(nameof(ColourEncodings))]
    public void VertexColours_InAnyEncoding_ReachTheMesh_AndAPrimitiveWithoutThemIsWhite(EncodingType encoding, bool normalized, DimensionType dim)
    {
        using var host = new HeadlessHost();
        // The second colour has alpha 0.5, so an encoding that loses or replaces the fourth
        // component is noticed.
        Vector4[] colours = [new(1, 0, 0, 1), new(0, 1, 0, 0.5f), new(0, 0, 1, 1), new(1, 1, 0, 1)];
        var mesh = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("coloured");
            var prim = AddQuad(root, node.Mesh);
            var vec3 = colours.Select(c => new Vector3(c.X, c.Y, c.Z)).ToArray();
            var flat4 = colours.SelectMany(c => new[] { c.X, c.Y, c.Z, c.W }).ToArray();
            var flat3 = vec3.SelectMany(c => new[] { c.X, c.Y, c.Z }).ToArray();
            var flat = dim == DimensionType.VEC4 ? flat4 : flat3;
            // Floats are stored directly. Integers are scaled to the full range of their type and
            // truncated, so 0.5 is stored as 127 in a byte and 32767 in a short; the comparison
            // below therefore allows a difference of one step.
            var acc = encoding switch
            {
                EncodingType.FLOAT when dim == DimensionType.VEC4 => Vertex(root, colours, dim),
                EncodingType.FLOAT => Vertex(root, vec3, dim),
                EncodingType.UNSIGNED_BYTE => Packed(root, flat.Select(v => (byte)(v * 255)).ToArray(), dim, encoding, normalized),
                _ => Packed(root, flat.Select(v => (ushort)(v * 65535)).ToArray(), dim, encoding, normalized),
            };
            prim.SetVertexAccessor("COLOR_0", acc);
            // A second primitive without colours in the same mesh. Both end up in one vertex
            // array, and a colour array must cover every vertex, so the loader has to fill these
            // four in.
            AddQuad(root, node.Mesh);
        }))).Mesh;

        var got = mesh.colors32;
        Assert.Equal(8, got.Length);
        for (var i = 0; i < 4; i++)
        {
            var want = colours[i];
            var a = dim == DimensionType.VEC3 ? 1f : want.W;
            Assert.True(Math.Abs(got[i].r - (want.X * 255)) <= 1 && Math.Abs(got[i].g - (want.Y * 255)) <= 1 && Math.Abs(got[i].b - (want.Z * 255)) <= 1 && Math.Abs(got[i].a - (a * 255)) <= 1, $"vertex {i}: {got[i]}");
        }

        Assert.All(got[4..], c => Assert.Equal(new Color32(255, 255, 255, 255), c));
    }

    /// <summary>
    /// Flat normals need corners of their own for each triangle, so the four shared vertices of the
    /// file must become six in the loaded mesh.
    /// </summary>
    [Fact]
    public void MeshWithoutNormals_GetsFlatNormalsFacingEachTrianglesFront()
    {
        using var host = new HeadlessHost();
        // A bent quad: the two triangles face different ways, so a shared corner cannot carry one normal.
        var glb = Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("bent");
            var prim = node.Mesh.CreatePrimitive();
            var pos = Vertex(root, [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 1), new Vector3(0, 1, 0)], DimensionType.VEC3);
            // glTF requires minimum and maximum on a POSITION accessor, so the bounds are computed
            // once the values are in place.
            pos.UpdateBounds();
            prim.SetVertexAccessor("POSITION", pos);
            prim.SetIndexAccessor(Indices(root, QuadIndices, IndexEncodingType.UNSIGNED_SHORT));
        });
        var mesh = Drawn(Load(glb)).Mesh;

        var t = mesh.GetTriangles(0);
        Assert.Equal(6, mesh.vertexCount);
        var v = mesh.vertices;
        var n = mesh.normals;
        for (var k = 0; k < t.Length; k += 3)
        {
            // The face direction is taken from the loaded positions and index order, so the test
            // fails if the normals and the winding disagree after the mirror.
            var face = Vector3.Normalize(Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]));
            for (var c = 0; c < 3; c++)
            {
                Assert.True(Vector3.Dot(face, n[t[k + c]]) > 0.9999f, $"triangle {k / 3} corner {c}: normal {n[t[k + c]]}, face {face}");
            }
        }

        // Compares the first corner of each triangle. The file's faces point along (0, −1, 1) and
        // (−1, 0, 1), whose unit vectors have a dot product of 0.5; an averaged, shared normal
        // would give 1.
        Assert.True(Vector3.Dot(n[t[0]], n[t[3]]) < 0.99f, "both triangles got one normal");
    }

    /// <summary>
    /// All four names contain the letters "low", so a shader chosen by searching the name for them
    /// would go wrong in every case.
    /// </summary>
    [Theory]
    [InlineData("Yellow")]
    [InlineData("Flower")]
    [InlineData("Hollow")]
    [InlineData("body_low")]
    public void ShaderFollowsTheSetAMaterialSitsIn_NotItsName(string name)
    {
        using var host = new HeadlessHost();
        var own = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            AddQuad(root, node.Mesh, material: Pbr(root, name, Vector4.One));
        }))).Renderer;
        Assert.All(own.sharedMaterials, m => Assert.Equal((name, Shader.StandardLit), (m!.name, m.shader)));

        // In a list of two sets one file material may stand in both: it is drawn simply on the shelf only.
        var listed = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            AddQuad(root, node.Mesh, material: Pbr(root, name, Vector4.One));
            // The entries are indices into the file's material array, one run for each set. With
            // one primitive, the first 0 fills the shelf's slot and the second 0 the other.
            node.Extras = new JsonObject { ["materials"] = new JsonArray(0, 0) };
        }))).Renderer;
        // One file material has to become two engine materials here: a shared object could not
        // have a different shader in each slot.
        Assert.Equal([Shader.SimpleLit, Shader.StandardLit], listed.sharedMaterials.Select(m => m!.shader));
        Assert.All(listed.sharedMaterials, m => Assert.Equal(name, m!.name));
    }

    /// <summary>
    /// The base colour has alpha 0.25 throughout, so each mode shows what it does with it. Culling
    /// depends on the double-sided flag alone and is checked for every case.
    /// </summary>
    [Theory]
    [InlineData(AlphaMode.OPAQUE, false)]
    [InlineData(AlphaMode.MASK, false)]
    [InlineData(AlphaMode.BLEND, false)]
    [InlineData(AlphaMode.OPAQUE, true)]
    public void AlphaModes_AndDoubleSided_SetTheMaterialsSurface(AlphaMode mode, bool doubleSided)
    {
        using var host = new HeadlessHost();
        var m = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = Pbr(root, "glass", new Vector4(0.2f, 0.4f, 0.6f, 0.25f));
            mat.Alpha = mode;
            mat.AlphaCutoff = 0.3f;
            mat.DoubleSided = doubleSided;
            AddQuad(root, node.Mesh, material: mat);
        }))).Renderer.sharedMaterials[0]!;

        Assert.Equal(doubleSided ? CullMode.Off : CullMode.Back, m.cull);
        switch (mode)
        {
            case AlphaMode.OPAQUE:
                // Opaque ignores alpha altogether.
                Assert.Equal((1f, false, false, SurfaceType.Opaque, RenderQueue.Geometry), (m.color.a, m.alphaClip, m.isBlended, m.surface, m.renderQueue));
                break;
            case AlphaMode.MASK:
                // Masked surfaces take the cutoff from the file, 0.3, and are not blended. Alpha
                // is kept, because the cutoff is compared with it.
                Assert.Equal((true, 0.3f, false, RenderQueue.AlphaTest), (m.alphaClip, m.alphaCutoff, m.isBlended, m.renderQueue));
                Assert.Equal(0.25f, m.color.a, 5);
                break;
            default:
                // Blended surfaces do not write depth, so that what lies behind them can still
                // show through.
                Assert.Equal((SurfaceType.Transparent, true, false, RenderQueue.Transparent), (m.surface, m.isBlended, m.zWrite, m.renderQueue));
                Assert.Equal(0.25f, m.color.a, 5);
                break;
        }
    }

    /// <summary>
    /// With the fallback, the material also has a metallic-roughness block. The expected values are
    /// the same in both runs, so the specular-glossiness values must win over that block's defaults
    /// of a white metal.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpecularGlossinessMaterial_IsADielectricOfItsDiffuseColour(bool fallback)
    {
        using var host = new HeadlessHost();
        var m = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = root.CreateMaterial("old exporter");
            mat.InitializePBRSpecularGlossiness(fallback);
            // Held in a local because C# does not allow assigning a property on the struct
            // returned by Value. The channel writes through to the material, so nothing has to be
            // stored back.
            var diffuse = mat.FindChannel("Diffuse")!.Value;
            diffuse.Color = new Vector4(0.1f, 0.6f, 0.3f, 1);
            mat.FindChannel("SpecularGlossiness")!.Value.SetFactor("GlossinessFactor", 0.25f);
            AddQuad(root, node.Mesh, material: mat);
        }))).Renderer.sharedMaterials[0]!;
        // Glossiness already means smoothness, so 0.25 is carried over unchanged and not
        // subtracted from one as roughness is.
        Assert.Equal((0.1f, 0.6f, 0.3f, 0f, 0.25f), (m.color.r, m.color.g, m.color.b, m.metallic, m.smoothness));
    }

    /// <summary>
    /// Uses the same two-set list that elsewhere gives the shelf SimpleLit. Unlit must take
    /// precedence over that rule in both slots.
    /// </summary>
    [Fact]
    public void UnlitMaterial_IsDrawnUnlit_InBothSets()
    {
        using var host = new HeadlessHost();
        var renderer = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = root.CreateMaterial("sign");
            mat.InitializeUnlit();
            AddQuad(root, node.Mesh, material: mat);
            node.Extras = new JsonObject { ["materials"] = new JsonArray(0, 0) };
        }))).Renderer;
        Assert.All(renderer.sharedMaterials, m => Assert.Equal(Shader.Unlit, m!.shader));
    }

    /// <summary>
    /// Without the extension the strength is 1. With 4, the factor (0.5, 0.25, 0) becomes (2, 1,
    /// 0), so the product must not be clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(4f, 4f)]
    public void Emission_IsKeptWithItsStrength(float? strength, float scale)
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = Pbr(root, "lamp", Vector4.One);
            AddQuad(root, node.Mesh, material: mat);
        });
        glb = EditJson(glb, json =>
        {
            var mat = json["materials"]![0]!.AsObject();
            mat["emissiveFactor"] = new JsonArray(0.5f, 0.25f, 0f);
            if (strength is { } s)
            {
                mat["extensions"] = new JsonObject { ["KHR_materials_emissive_strength"] = new JsonObject { ["emissiveStrength"] = s } };
                // glTF wants each extension that a file uses to be listed at the top level as
                // well.
                json["extensionsUsed"] = new JsonArray("KHR_materials_emissive_strength");
            }
        });
        var m = Drawn(Load(glb)).Renderer.sharedMaterials[0]!;
        var e = m.GetColor("_EmissionColor");
        Assert.Equal((0.5f * scale, 0.25f * scale, 0f), (e.r, e.g, e.b));
        // A fresh material does not glow, so the colour seen above can only have come from the
        // file.
        Assert.Equal(Color.black, new Material(Shader.StandardLit).GetColor("_EmissionColor"));
    }

    /// <summary>
    /// Pairs each texture coordinate encoding with an index width, so that the three index types
    /// are all covered without testing every combination.
    /// </summary>
    [Theory]
    [InlineData(EncodingType.FLOAT, false, IndexEncodingType.UNSIGNED_INT)]
    [InlineData(EncodingType.UNSIGNED_BYTE, true, IndexEncodingType.UNSIGNED_BYTE)]
    [InlineData(EncodingType.UNSIGNED_SHORT, true, IndexEncodingType.UNSIGNED_SHORT)]
    [InlineData(EncodingType.BYTE, true, IndexEncodingType.UNSIGNED_SHORT)]
    [InlineData(EncodingType.SHORT, true, IndexEncodingType.UNSIGNED_BYTE)]
    public void IntegerAttributesAndIndices_ReadAsTheirValues(EncodingType uvEncoding, bool normalized, IndexEncodingType indexEncoding)
    {
        using var host = new HeadlessHost();
        // Corners' texture coordinates: 0, ½ and 1 in each encoding's range.
        Vector2[] uvs = [new(0, 0), new(1, 0), new(1, 1), new(0.5f, 1)];
        var mesh = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var prim = node.Mesh.CreatePrimitive();
            // Positions quantized too, as KHR_mesh_quantization allows: unsigned shorts, not normalised.
            prim.SetVertexAccessor("POSITION", Packed(root, Quad.SelectMany(p => new[] { (ushort)p.X, (ushort)p.Y, (ushort)p.Z }).ToArray(), DimensionType.VEC3, EncodingType.UNSIGNED_SHORT, false));
            // The largest value of each type stands for 1. A signed byte stores ½ as round(63.5) =
            // 64, which reads back as 64/127 ≈ 0.504, within the tolerance of 0.01 used below. In
            // the float case this value has no effect.
            var max = uvEncoding switch { EncodingType.UNSIGNED_BYTE => 255f, EncodingType.UNSIGNED_SHORT => 65535f, EncodingType.BYTE => 127f, _ => 32767f };
            var flat = uvs.SelectMany(u => new[] { MathF.Round(u.X * max), MathF.Round(u.Y * max) }).ToArray();
            var uv = uvEncoding switch
            {
                EncodingType.FLOAT => Vertex(root, uvs, DimensionType.VEC2),
                EncodingType.UNSIGNED_BYTE => Packed(root, flat.Select(v => (byte)v).ToArray(), DimensionType.VEC2, uvEncoding, normalized),
                EncodingType.BYTE => Packed(root, flat.Select(v => (sbyte)v).ToArray(), DimensionType.VEC2, uvEncoding, normalized),
                EncodingType.UNSIGNED_SHORT => Packed(root, flat.Select(v => (ushort)v).ToArray(), DimensionType.VEC2, uvEncoding, normalized),
                _ => Packed(root, flat.Select(v => (short)v).ToArray(), DimensionType.VEC2, uvEncoding, normalized),
            };
            prim.SetVertexAccessor("TEXCOORD_0", uv);
            prim.SetVertexAccessor("NORMAL", Packed(root, Enumerable.Repeat(new sbyte[] { 0, 0, 127 }, 4).SelectMany(n => n).ToArray(), DimensionType.VEC3, EncodingType.BYTE, true));
            prim.SetIndexAccessor(Indices(root, QuadIndices, indexEncoding));
        }))).Mesh;

        Assert.Equal(Quad.Select(p => new Vector3(-p.X, p.Y, p.Z)), mesh.vertices);
        for (var i = 0; i < 4; i++)
        {
            var want = new Vector2(uvs[i].X, 1 - uvs[i].Y);
            Assert.True(Vector2.Distance(want, mesh.uv[i]) < 0.01f, $"uv {i}: {mesh.uv[i]}, expected {want}");
        }

        Assert.All(mesh.normals, n => Assert.True(Vector3.Distance(Vector3.UnitZ, n) < 1e-5f, $"normal {n}"));
        // Mirroring x alone would turn every triangle to face away, so the last two corners are
        // swapped: 0, 1, 2 becomes 0, 2, 1.
        Assert.Equal([0, 2, 1, 0, 3, 2], mesh.GetTriangles(0));
    }

    /// <summary>
    /// A sparse accessor keeps its base values and overrides only the listed indices. Vertex 2
    /// moves to (2, 3, 0), seen as (−2, 3, 0) after the mirror, while the other three stay.
    /// </summary>
    [Fact]
    public void SparseAccessor_ReplacesTheListedValues()
    {
        using var host = new HeadlessHost();
        var mesh = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var prim = AddQuad(root, node.Mesh);
            prim.GetVertexAccessor("POSITION").CreateSparseData(new Dictionary<int, Vector3> { [2] = new(2, 3, 0) });
        }))).Mesh;

        Assert.Equal([new(0, 0, 0), new(-1, 0, 0), new(-2, 3, 0), new(0, 1, 0)], mesh.vertices);
    }

    /// <summary>
    /// The two sets hold constant, different values, so the result tells which one was read. The
    /// rows are: set 0 plain, set 1 plain, set 0 scaled and shifted, and a texture that names set 1
    /// but whose transform overrides it with set 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 1f, 1f, 0.1f, 0.2f)]
    [InlineData(1, 1, 0f, 1f, 1f, 0.7f, 0.8f)]
    [InlineData(0, 0, 0.5f, 2f, 1f, 0.7f, 0.2f)]
    [InlineData(1, 0, 0f, 1f, 1f, 0.1f, 0.2f)]
    public void TexturedMaterial_PicksItsUvSet_AndAppliesItsTextureTransform(int setOfTexture, int overrideSet, float offsetU, float scaleU, float scaleV, float expectU, float expectV)
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = Pbr(root, "label", Vector4.One);
            var channel = mat.FindChannel("BaseColor")!.Value;
            channel.SetTexture(setOfTexture, root.UseImage(new SharpGLTF.Memory.MemoryImage(GlbFixtures.Png(2, 2))));
            var transformed = offsetU != 0 || scaleU != 1 || overrideSet != setOfTexture;
            if (transformed)
            {
                // A null override leaves the choice of set to the texture. The last row needs a
                // transform only to carry the override; its scale and offset change nothing.
                channel.SetTransform(new Vector2(offsetU, 0), new Vector2(scaleU, scaleV), 0, overrideSet == setOfTexture ? null : overrideSet);
            }

            var prim = AddQuad(root, node.Mesh, material: mat);
            prim.SetVertexAccessor("TEXCOORD_0", Vertex(root, Enumerable.Repeat(new Vector2(0.1f, 0.2f), 4).ToArray(), DimensionType.VEC2));
            prim.SetVertexAccessor("TEXCOORD_1", Vertex(root, Enumerable.Repeat(new Vector2(0.7f, 0.8f), 4).ToArray(), DimensionType.VEC2));
        });
        var mesh = Drawn(Load(glb)).Mesh;
        // With the transform: u' = scale·u + offset (set 0: 0.1 · 2 + 0.5 = 0.7), its set override wins; v flipped last.
        Assert.True(Vector2.Distance(new Vector2(expectU, 1 - expectV), mesh.uv[0]) < 1e-5f, $"uv {mesh.uv[0]}");
    }

    [Fact]
    public void TextureTransformRotation_TurnsTheCoordinatesAsGltfDefinesIt()
    {
        using var host = new HeadlessHost();
        var mesh = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = Pbr(root, "label", Vector4.One);
            var channel = mat.FindChannel("BaseColor")!.Value;
            channel.SetTexture(0, root.UseImage(new SharpGLTF.Memory.MemoryImage(GlbFixtures.Png(2, 2))));
            channel.SetTransform(Vector2.Zero, Vector2.One, MathF.PI / 2, null);
            var prim = AddQuad(root, node.Mesh, material: mat);
            // All corners share one coordinate, so looking at a single vertex is enough. The
            // result lies outside 0 to 1 and has to be kept that way for repeating textures.
            prim.SetVertexAccessor("TEXCOORD_0", Vertex(root, Enumerable.Repeat(new Vector2(1, 0), 4).ToArray(), DimensionType.VEC2));
        }))).Mesh;

        // A quarter turn maps (1, 0) to (0, −1) (rotation matrix [cos sin; −sin cos]); v is then flipped to 2.
        Assert.True(Vector2.Distance(new Vector2(0, 2), mesh.uv[0]) < 1e-5f, $"uv {mesh.uv[0]}");
    }

    /// <summary>
    /// Each primitive becomes its own sub-mesh, in file order. Four indices give two triangles, so
    /// six indices, for both the strip and the fan.
    /// </summary>
    [Fact]
    public void StripsAndFans_BecomeTriangles_AndLinesAreLeftOutOfAnOtherwiseLoadedMesh()
    {
        using var host = new HeadlessHost();
        var mesh = Drawn(Load(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            foreach (var mode in new[] { SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP, SharpGLTF.Schema2.PrimitiveType.TRIANGLE_FAN, SharpGLTF.Schema2.PrimitiveType.LINES })
            {
                var prim = node.Mesh.CreatePrimitive();
                var pos = Vertex(root, Quad, DimensionType.VEC3);
                pos.UpdateBounds();
                prim.SetVertexAccessor("POSITION", pos);
                prim.SetVertexAccessor("NORMAL", Vertex(root, Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(), DimensionType.VEC3));
                prim.DrawPrimitiveType = mode;
                // A strip zigzags across the quad while a fan goes round it, hence the different
                // orders. Every second triangle of a strip runs the other way round and must be
                // turned by the loader to face the same side.
                prim.SetIndexAccessor(Indices(root, mode == SharpGLTF.Schema2.PrimitiveType.TRIANGLE_STRIP ? [0, 1, 3, 2] : [0, 1, 2, 3], IndexEncodingType.UNSIGNED_SHORT));
            }
        }))).Mesh;

        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(6, mesh.GetTriangles(0).Length);
        Assert.Equal(6, mesh.GetTriangles(1).Length);
        // The lines keep their place as an empty sub-mesh instead of shifting the numbering of the
        // others.
        Assert.Empty(mesh.GetTriangles(2));
        // Every triangle of the strip and the fan faces the file's +Z front (the engine keeps +Z).
        var v = mesh.vertices;
        foreach (var s in new[] { 0, 1 })
        {
            var t = mesh.GetTriangles(s);
            for (var k = 0; k < t.Length; k += 3)
            {
                Assert.True(Vector3.Cross(v[t[k + 1]] - v[t[k]], v[t[k + 2]] - v[t[k]]).Z > 0, $"sub-mesh {s} triangle {k / 3} is turned away");
            }
        }
    }

    /// <summary>
    /// The strongest influences are spread over both joint sets, so reading only the first set, or
    /// cutting the list after four, gives a wrong answer.
    /// </summary>
    [Fact]
    public void SkinWithEightInfluences_KeepsTheFourStrongest()
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            var bones = Enumerable.Range(0, 8).Select(i => node.CreateNode("bone" + i)).ToArray();
            var body = node.CreateNode("body");
            body.Mesh = root.CreateMesh("m");
            var prim = AddQuad(root, body.Mesh);
            var j0 = Enumerable.Repeat(new[] { (ushort)0, (ushort)1, (ushort)2, (ushort)3 }, 4).SelectMany(x => x).ToArray();
            var j1 = Enumerable.Repeat(new[] { (ushort)4, (ushort)5, (ushort)6, (ushort)7 }, 4).SelectMany(x => x).ToArray();
            var w0 = Enumerable.Repeat(new Vector4(0.05f, 0.3f, 0.02f, 0.1f), 4).ToArray();
            var w1 = Enumerable.Repeat(new Vector4(0.2f, 0.01f, 0.25f, 0.07f), 4).ToArray();
            prim.SetVertexAccessor("JOINTS_0", Packed(root, j0, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
            prim.SetVertexAccessor("JOINTS_1", Packed(root, j1, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
            prim.SetVertexAccessor("WEIGHTS_0", Vertex(root, w0, DimensionType.VEC4));
            prim.SetVertexAccessor("WEIGHTS_1", Vertex(root, w1, DimensionType.VEC4));
            var skin = root.CreateSkin("skin");
            skin.BindJoints(Matrix4x4.Identity, bones);
            body.Skin = skin;
        });
        var template = Load(glb);
        var w = template.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!.boneWeights[0];
        // Strongest first, with indices counted in the order the joints were bound. The four kept
        // weights add up to 0.85 and are expected exactly as stored, not rescaled to 1.
        Assert.Equal([(1, 0.3f), (6, 0.25f), (4, 0.2f), (3, 0.1f)],
            new[] { (w.boneIndex0, w.weight0), (w.boneIndex1, w.weight1), (w.boneIndex2, w.weight2), (w.boneIndex3, w.weight3) });
    }

    [Fact]
    public void CubicSplineAndStepSamplers_BecomeCurvesOfThatKind()
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            var arm = node.CreateNode("Arm");
            var anim = root.CreateAnimation("Wave");
            // Each key holds the incoming tangent, the value and the outgoing tangent, in that
            // order. Taking the wrong element of the three would read zero where the position
            // should be.
            anim.CreateTranslationChannel(arm, new Dictionary<float, (Vector3, Vector3, Vector3)>
            {
                [0] = (Vector3.Zero, new Vector3(1, 0, 0), Vector3.Zero),
                [1] = (Vector3.Zero, new Vector3(3, 0, 0), Vector3.Zero),
            });
            // The last argument turns interpolation off, so the value holds until the next key.
            anim.CreateScaleChannel(arm, new Dictionary<float, Vector3> { [0] = Vector3.One, [0.5f] = new(2, 2, 2) }, false);
        });
        var template = Load(glb);
        var bone = Assert.Single(Assert.Single(template.GetComponent<ModelAnimations>()!.clips).Bones);
        // The root is neither placed nor animated, so it is the template itself and the path
        // starts below it.
        Assert.Equal("Arm", bone.Path);
        // Zero tangents make the spline ease: halfway is the mean, a quarter is nearer the start than linear would be.
        Assert.Equal(-2f, bone.Translation!.Evaluate(0.5f).X, 4);
        // In the engine's frame x runs from −1 to −3. At a quarter the ease gives 3t² − 2t³ =
        // 0.156, so x ≈ −1.31; a straight line would give −1.5.
        Assert.True(bone.Translation.Evaluate(0.25f).X > -1.5f, $"cubic spline read as linear: {bone.Translation.Evaluate(0.25f)}");
        // Just before the second key the scale must still be 1; linear reading would give 1.98.
        Assert.Equal(Vector3.One, bone.Scale!.Evaluate(0.49f));
    }

    /// <summary>
    /// The second case mixes a supported extension with two unsupported ones. The expected text
    /// names just the unsupported ones, in file order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "KHR_draco_mesh_compression" }, "KHR_draco_mesh_compression")]
    [InlineData(new[] { "KHR_texture_transform", "EXT_meshopt_compression", "EXT_texture_webp" }, "EXT_meshopt_compression, EXT_texture_webp")]
    public void RequiredUnsupportedExtensions_RefuseTheFileNamingThem(string[] required, string named)
    {
        using var host = new HeadlessHost();
        // The model has no mesh, so the list of required extensions is the only thing that can
        // cause the refusal.
        var glb = EditJson(Model((root, node) => { }), json =>
        {
            json["extensionsRequired"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray());
            json["extensionsUsed"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray());
        });
        AssetBundle? bundle = null;
        var errors = Errors(host, () => bundle = AssetBundle.LoadFromMemory(glb, "packed.glb"));
        Assert.Null(bundle);
        // The message must also name the file, so that a user who loads several can tell which one
        // was refused.
        Assert.Contains(errors, e => e.Contains("packed.glb", StringComparison.Ordinal) && e.EndsWith(named + ".", StringComparison.Ordinal));
    }

    /// <summary>
    /// Being listed as required is not in itself a reason to refuse: a supported extension must let
    /// the file through with its texture in place.
    /// </summary>
    [Fact]
    public void RequiredSupportedExtension_Loads()
    {
        using var host = new HeadlessHost();
        var glb = Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            var mat = Pbr(root, "label", Vector4.One);
            var channel = mat.FindChannel("BaseColor")!.Value;
            channel.SetTexture(0, root.UseImage(new SharpGLTF.Memory.MemoryImage(GlbFixtures.Png(2, 2))));
            channel.SetTransform(new Vector2(0.5f, 0), Vector2.One, 0, null);
            AddQuad(root, node.Mesh, material: mat);
        });
        glb = EditJson(glb, json => json["extensionsRequired"] = new JsonArray("KHR_texture_transform"));
        Assert.NotNull(Drawn(Load(glb)).Renderer.sharedMaterials[0]!.mainTexture);
    }

    [Fact]
    public void TextGltf_IsRefusedWithAMessageThatSaysSo()
    {
        using var host = new HeadlessHost();
        var text = AsText(Model((root, node) =>
        {
            node.Mesh = root.CreateMesh("m");
            AddQuad(root, node.Mesh);
        }));
        // Confirms the input before relying on it: the first byte that is not white space opens a
        // JSON object, whereas a binary file begins with its own signature.
        Assert.Equal((byte)'{', text.First(b => b > 32));
        AssetBundle? bundle = null;
        var errors = Errors(host, () => bundle = AssetBundle.LoadFromMemory(text, "model.gltf"));
        Assert.Null(bundle);
        Assert.Contains(errors, e => e.Contains("a .gltf text file: export as .glb", StringComparison.Ordinal));
    }

    [Fact]
    public void PublicSampleBox_RefusedAsText_LoadsAsBinaryWithItsVertexColoursAndTheDefaultMaterial()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Samples", "BoxVertexColors.gltf");
        AssetBundle? refused = null;
        var errors = Errors(host, () => refused = AssetBundle.LoadFromMemory(File.ReadAllBytes(path), "BoxVertexColors.gltf"));
        Assert.Null(refused);
        Assert.Contains(errors, e => e.Contains("a .gltf text file: export as .glb", StringComparison.Ordinal));

        // The library reads the text file together with the data it refers to and packs everything
        // into one binary file, so both halves of the test use the same model.
        var glb = ModelRoot.Load(path).WriteGLB().ToArray();
        var (renderer, mesh) = Drawn(Load(glb));
        Assert.Equal(24, mesh.vertexCount);
        // Each corner's colour is its position in the file's frame, read as RGB.
        var colours = mesh.colors32;
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            var v = mesh.vertices[i];
            // Negating x undoes the mirror and returns to the file's frame. A corner at (−1, 1, 0)
            // in the engine must therefore have the colour (255, 255, 0).
            var want = new Color32((byte)(-v.X * 255), (byte)(v.Y * 255), (byte)(v.Z * 255), 255);
            Assert.Equal(want, colours[i]);
        }

        Assert.Equal(2, renderer.sharedMaterials.Length);
        Assert.Equal((Color.white, 1f), (renderer.sharedMaterials[0]!.color, renderer.sharedMaterials[0]!.metallic));
    }
}
