/*
 * Checks how asset bundles turn glTF binaries into template objects, from opening the bytes to
 * unloading. Tests start a HeadlessHost before touching the engine, take a model from GlbFixtures,
 * open it through AssetBundle and inspect the template that LoadAsset returns. Between them they
 * cover scene and material order, the change to a left-handed frame, skinning, animation clips,
 * damaged input and object lifetime. Expected values are written in engine space, so X positions
 * and the Y and Z parts of rotations have the opposite sign to the glTF side.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Assets;

public sealed class AssetBundleTests
{
    [Fact]
    public void Open_ListsScenesInOrder_AndBuildsTemplatesWithChildrenInOrder()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.TwoScenes(), "two")!;
        Assert.Equal(["First", "Second"], bundle.GetAllAssetNames());
        var first = bundle.LoadAsset("First")!;
        Assert.True(first.isTemplate);
        Assert.Equal(["Left", "Right"], Enumerable.Range(0, first.transform.childCount).Select(i => first.transform.GetChild(i).sceneObject.name));
        var second = bundle.LoadAsset("Second")!;
        Assert.Equal("Only", second.name);
        Assert.Equal("Child", second.transform.GetChild(0).sceneObject.name);
        // A second load by the same name must return the same object, so whatever a caller changes
        // on a template is seen by later callers.
        Assert.Same(first, bundle.LoadAsset("First"));
        bundle.Unload(true);
    }

    /// <summary>
    /// Integer division sets the shelf count: 4 listed materials give 2 and 2, 5 give 2 and 3, and
    /// 1 gives 0 and 1. In that last case the shelf checks run over an empty range, and the sole
    /// material must be StandardLit although its name is m0_low.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 2)]
    [InlineData(2, 5, 2)]
    [InlineData(1, 1, 0)]
    public void ItemBundle_RendererCarriesTheExtrasMaterialsInOrder(int primitives, int listed, int shelfSet)
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Item("A17", primitives, listed), "A17.bundle")!;
        var template = bundle.LoadAsset(bundle.GetAllAssetNames()[0])!;
        var renderer = template.GetComponentInChildren<MeshRenderer>()!;
        var names = renderer.sharedMaterials.Select(m => m!.name).ToArray();
        Assert.Equal(Enumerable.Range(0, listed).Select(i => i < primitives ? $"m{i}_low" : $"m{i}"), names);
        // Listing more materials than primitives must not add submeshes: with 2 primitives and 5
        // materials the mesh still has 2.
        Assert.Equal(primitives, renderer.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
        // The asset cache keeps the first M / 2 on the shelf and stores the next M / 2 as close-up materials; the
        // shader follows the set a material sits in.
        var n = names.Length / 2;
        Assert.Equal(shelfSet, n);
        Assert.All(names[..n], name => Assert.Contains("low", name, StringComparison.Ordinal));
        Assert.All(renderer.sharedMaterials[..n], m => Assert.Equal(Shader.SimpleLit, m!.shader));
        Assert.All(renderer.sharedMaterials[n..], m => Assert.Equal(Shader.StandardLit, m!.shader));

        // Unloading with false closes the bundle but must leave its templates alive; the test of
        // Unload(true) covers the opposite case.
        bundle.Unload(false);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void ItemBundle_WithoutExtras_CarriesPrimitiveMaterialsAsBothSets()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Item("B2", 3, 0), "B2")!;
        var renderer = bundle.LoadAsset("B2")!.GetComponentInChildren<MeshRenderer>()!;
        // With nothing listed, the three primitive materials are repeated as a whole run, not
        // pairwise, so halving the array of 6 gives the same set in the same submesh order on both
        // sides.
        Assert.Equal(["m0_low", "m1_low", "m2_low", "m0_low", "m1_low", "m2_low"], renderer.sharedMaterials.Select(m => m!.name));
        // A name holding "low" no longer picks the simple shader: without a list the materials are the model's own.
        Assert.All(renderer.sharedMaterials, m => Assert.Equal(Shader.StandardLit, m!.shader));
    }

    [Fact]
    public void Load_ConvertsToTheLeftHandedFrame_KeepingFrontsAndFlippingTextureRows()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Item("C3", 1, 2, withTexture: true), "C3")!;
        var template = bundle.LoadAsset("C3")!;
        // The node is placed and turned, so it is kept on a child of the template, where no instance placement reaches.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (template.transform.localPosition, template.transform.localRotation));
        var go = Assert.Single(template.GetComponentsInChildren<MeshRenderer>()).sceneObject;
        Assert.Same(template.transform, go.transform.parent);
        Assert.Equal(new Vector3(-0.5f, 0, 2), go.transform.localPosition);
        // +30° about glTF's Y turns +Z towards +X; mirrored, it turns +Z towards −X.
        var forward = Vector3.Transform(Vector3.UnitZ, go.transform.localRotation);
        // A turn of 30° the mirrored way takes +Z to (−sin 30°, 0, cos 30°), about (−0.5, 0,
        // 0.866); the bounds leave a little room for rounding.
        Assert.True(forward.X < -0.49f && forward.Z > 0.86f, $"forward {forward}");
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(new Vector3(-1, 2, 3), mesh.vertices[0]);
        Assert.Equal(new Vector2(0.25f, 0.9f), mesh.uv[0], new Vector2Comparer());
        var t = mesh.GetTriangles(0);
        var v = mesh.vertices;
        // Negating X alone reverses a triangle's winding, which would point this cross product
        // against the normal. A positive dot product therefore shows that the index order was
        // reversed along with the vertices. The +Z normal itself has no X part to negate.
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(Vector3.Dot(face, mesh.normals[0]) > 0, "triangle winding no longer matches its normal");
        Assert.Equal(Vector3.UnitZ, mesh.normals[0]);
        var tex = Assert.IsType<Texture2D>(go.GetComponent<MeshRenderer>()!.sharedMaterials[0]!.mainTexture);
        Assert.Equal((4, 2), (tex.width, tex.height));
        // Only the image file is held until the texture is drawn or read; reading decodes it.
        Assert.False(tex.HoldsTexels);
        // The 4 by 2 image gives 8 texels. This read has to follow the HoldsTexels check, because
        // it triggers the decoding.
        Assert.Equal(8, tex.PixelSpan.Length);
    }

    [Fact]
    public void SkinnedBundle_BindsBonesToJointObjectsAndRestsInBindPose()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Skinned(), "Avatar")!;
        var avatar = bundle.LoadAsset("Avatar")!;
        Assert.Equal(["Avatar_Body", "mixamorig7:Hips"], Enumerable.Range(0, avatar.transform.childCount).Select(i => avatar.transform.GetChild(i).sceneObject.name));
        var smr = avatar.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(["mixamorig7:Hips", "mixamorig7:Head"], smr.bones.Select(b => b.sceneObject.name));
        // This is the head's world position, so it includes the hips' offset as well as its own.
        Assert.Equal(new Vector3(-0.2f, 1.6f, 0), smr.bones[1].position);
        var mesh = smr.sharedMesh!;
        // Bone indices count into the renderer's bones array, where 1 is the head, so the order of
        // that array has to match the mesh's weights and bind poses.
        Assert.Equal(1, mesh.boneWeights[0].boneIndex1);
        // In the bind pose every skinning matrix is the identity, so the skinned vertices equal the mesh's.
        var world = smr.bones.Select(b => b.localToWorldMatrix).ToArray();
        var m = new Matrix4x4[2];
        // Each result combines a bone's bind pose with its current world matrix. A bind pose that
        // was not mirrored like the joints would leave a residue here and move the vertices
        // checked below.
        SkinningMath.BoneMatrices(mesh.bindposes, world, Matrix4x4.Identity, m);
        var outPos = new Vector3[mesh.vertexCount];
        var outNrm = new Vector3[mesh.vertexCount];
        SkinningMath.Skin(mesh.vertices, mesh.normals, mesh.boneWeights, m, Matrix4x4.Identity, outPos, outNrm);
        for (var i = 0; i < outPos.Length; i++)
        {
            Assert.True(Vector3.Distance(mesh.vertices[i], outPos[i]) < 1e-4f, $"vertex {i} moved to {outPos[i]}");
        }
    }

    [Fact]
    public void AnimatedBundle_GivesOneMirroredClipPerAnimationAtTheBonePaths()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Animated(), "Avatar")!;
        var avatar = bundle.LoadAsset("Avatar")!;
        var clips = avatar.GetComponent<ModelAnimations>()!.clips;
        Assert.NotNull(avatar.GetComponent<Animator>());
        Assert.Equal(["Nod", "Sway"], clips.Select(c => c.name));

        var nod = clips[0];
        Assert.Equal("mixamorig7:Hips/mixamorig7:Head", Assert.Single(nod.Bones).Path);
        Assert.Equal(1f, nod.length, 5);
        Assert.True(nod.isLooping);
        var q = GlbFixtures.NodHalfway;
        // Mirroring X keeps a quaternion's X and W and negates Y and Z, so a turn about X is
        // unchanged while turns about Y or Z reverse. The clip lasts 1 second, so 0.5 is its
        // halfway point.
        AssertRotation(new Quaternion(q.X, -q.Y, -q.Z, q.W), nod.Bones[0].Rotation!.Evaluate(0.5f));

        // The other scene's node is not part of this template, so only the hips' steps remain.
        var sway = clips[1];
        var hips = Assert.Single(sway.Bones);
        Assert.Equal("mixamorig7:Hips", hips.Path);
        Assert.False(sway.isLooping);
        Assert.Equal(0.4f, sway.length, 5);
        // The track is stepped: just before the key at 0.4 it still holds the earlier value, and
        // at 0.4 it jumps. Linear blending would already be close to the second position at 0.39.
        Assert.Equal(new Vector3(-0.2f, 1, 0), hips.Translation!.Evaluate(0.39f));
        Assert.Equal(new Vector3(-0.5f, 1, 0.25f), hips.Translation.Evaluate(0.4f));

        // A model without animations must get neither component, so callers can use their absence
        // to tell still models from animated ones.
        var item = AssetBundle.LoadFromMemory(GlbFixtures.Item("F6", 1, 2), "F6")!.LoadAsset("F6")!;
        Assert.Null(item.GetComponent<ModelAnimations>());
        Assert.Null(item.GetComponent<Animator>());
        bundle.Unload(true);
    }

    [Fact]
    public void AnimatedTemplate_InstanceAnimatorWithControllerOverItsClips_PosesTheBones()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Animated(), "Avatar")!;
        var avatar = EngineObject.Instantiate(bundle.LoadAsset("Avatar")!);
        var clips = avatar.GetComponent<ModelAnimations>()!;
        var state = new AnimatorState("Nod", clips.GetClip("Nod"), loop: true);
        var animator = avatar.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = new AnimatorController("Avatar", [], [new AnimatorControllerLayer("Base", [state], "Nod", [])]);
        var head = avatar.transform.Find("mixamorig7:Hips/mixamorig7:Head")!;
        // The head must start unturned; otherwise the final check could pass without the animator
        // having done anything.
        Assert.Equal(Quaternion.Identity, head.localRotation);

        // Zero speed stops the host step from advancing the clip, so the pose stays at exactly the
        // 0.5 passed to Play. The bones are read only after the step.
        animator.speed = 0;
        animator.Play("Nod", 0, 0.5f);
        host.Step();

        var q = GlbFixtures.NodHalfway;
        AssertRotation(new Quaternion(q.X, -q.Y, -q.Z, q.W), head.localRotation);
        bundle.Unload(true);
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The
    /// 0.9999 limit allows a difference of about 1.6°.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"rotation {actual}, expected {expected}");

    /// <summary>
    /// The cases are empty input, bytes without the glTF signature, and a valid signature and
    /// version whose header claims 255 bytes when only 12 exist.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    [InlineData(new byte[] { 0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 0xFF, 0, 0, 0 })]
    public void DamagedData_YieldsNoBundleAndAnError(byte[] data)
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // The handler is attached before the load so that it misses nothing, and the list is
        // checked only after a host step.
        Application.logMessageReceived += (m, _, t) =>
        {
            if (t == LogType.Error)
            {
                errors.Add(m);
            }
        };
        Assert.Null(AssetBundle.LoadFromMemory(data, "broken.bundle"));
        host.Step(1);
        Assert.Contains(errors, e => e.Contains("broken.bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void TruncatedFileOnDisk_AndMissingFile_YieldNoBundle()
    {
        using var host = new HeadlessHost();
        var dir = Path.Combine(Path.GetTempPath(), "quelto-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var good = GlbFixtures.Item("D4", 1, 2);
            var path = Path.Combine(dir, "D4.bundle");
            // Half the file keeps the glTF header but not the length it declares, so opening must
            // fail on content, not on a missing file.
            File.WriteAllBytes(path, good[..(good.Length / 2)]);
            Assert.Null(AssetBundle.LoadFromFile(path));
            Assert.Null(AssetBundle.LoadFromFile(Path.Combine(dir, "missing.bundle")));
            // Reusing the same path shows that the failed attempt neither keeps the file locked
            // nor remembers the failure.
            File.WriteAllBytes(path, good);
            var bundle = AssetBundle.LoadFromFile(path);
            Assert.NotNull(bundle);
            // Opened from disk, the bundle is named after its file, extension included and
            // directory left out.
            Assert.Equal("D4.bundle", bundle.name);
            bundle.Unload(true);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Unload_WithObjects_DestroysTemplates_AndClosedBundleLoadsNothing()
    {
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromMemory(GlbFixtures.Item("E5", 1, 2), "E5")!;
        var template = bundle.LoadAsset("E5")!;
        var copy = EngineObject.Instantiate(template);
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());
        bundle.Unload(true);
        Assert.True(template.IsDestroyed);
        // Instances belong to whoever made them: destroying the template must not take its copies
        // with it.
        Assert.False(copy.IsDestroyed);
        Assert.False(bundle.isOpen);
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Null(bundle.LoadAsset("E5"));
        Assert.Empty(bundle.GetAllAssetNames());
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
