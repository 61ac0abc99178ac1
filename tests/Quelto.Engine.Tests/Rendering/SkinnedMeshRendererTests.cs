/*
 * Checks that skinned meshes follow their bones, whether vertices are bent on the CPU or bone
 * matrices are handed on for the GPU. Tests build a small skeleton, pose it and step the host,
 * since it is the step that refreshes DrawnMesh and skinnedOnGpu. On the CPU path DrawnMesh is a
 * separate, deformed mesh; on the GPU path it is the shared mesh, and the frame item carries the
 * matrices. GpuSkinningBoneLimit on the rendering system chooses between the two. Vertices
 * compared in world space go through DrawMatrix or the item's LocalToWorld.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void BentElbow_MovesForearmVertices_AfterTheFrame()
    {
        // Arm along +Y: shoulder bone at the origin, elbow bone at y = 1, vertices at y = 0, 1, 2.
        var root = new SceneObject("Arm");
        // Off the origin on purpose, so that world positions (x near 10) cannot be mistaken for
        // positions local to the root.
        root.transform.position = new Vector3(10, 0, 0);
        var shoulder = new SceneObject("Shoulder");
        shoulder.transform.SetParent(root.transform, false);
        var elbow = new SceneObject("Elbow");
        elbow.transform.SetParent(shoulder.transform, false);
        elbow.transform.localPosition = Vector3.UnitY;

        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, 2 * Vector3.UnitY, new Vector3(0.1f, 2, 0)] };
        mesh.triangles = [0, 1, 2, 1, 3, 2];
        mesh.boneWeights =
        [
            new BoneWeight { boneIndex0 = 0, weight0 = 1 },
            new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
            new BoneWeight { boneIndex0 = 1, weight0 = 1 },
            new BoneWeight { boneIndex0 = 1, weight0 = 1 },
        ];
        // A bind pose takes a vertex from mesh space into its bone's rest space. The elbow rests
        // at y = 1, so its matrix subtracts 1.
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [shoulder.transform, elbow.transform];
        skin.rootBone = shoulder.transform;
        skin.sharedMaterials = [new Material(Shader.StandardLit)];

        // Turned after the bind poses are set, so this counts as a pose and not as the rest shape.
        // The step that follows applies it.
        elbow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        host.Step();

        // The tip, traced: (0, 2, 0) becomes (0, 1, 0) in elbow space, (-1, 0, 0) after the turn,
        // (-1, 1, 0) under the root and (9, 1, 0) in the world. The middle vertex sits on the
        // joint, so both its bones leave it in place.
        var drawn = skin.DrawnMesh!.vertices.Select(v => Vector3.Transform(v, skin.DrawMatrix)).ToArray();
        AssertNear(new Vector3(10, 0, 0), drawn[0]);
        AssertNear(new Vector3(10, 1, 0), drawn[1]);
        AssertNear(new Vector3(9, 1, 0), drawn[2]);
        // The pose must go into another mesh, because writing it into the shared one would bend it
        // for other users and spoil the rest shape.
        Assert.NotSame(mesh, skin.DrawnMesh);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        // Baked vertices are local to the renderer, hence -1 here where the world position above
        // has 9.
        AssertNear(new Vector3(-1, 1, 0), baked.vertices[2]);
        Assert.Equal(mesh.triangles, baked.triangles);
    }

    [Fact]
    public void WithoutBoneWeights_DrawsTheMeshAsIs()
    {
        var go = new SceneObject("Static");
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = PrimitiveMeshes.Cube();
        // Having a bone is not enough to start skinning: without weights the very same mesh object
        // is drawn.
        skin.bones = [go.transform];
        host.Step();
        Assert.Same(skin.sharedMesh, skin.DrawnMesh);
    }

    [Fact]
    public void AnimatedSkin_ReusesItsVertexBuffers_AndACopyOfTheDrawnMeshKeepsItsPose()
    {
        const int vertexCount = 3000;
        var root = new SceneObject("Body");
        var bone = new SceneObject("Bone");
        bone.transform.SetParent(root.transform, false);
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var weights = new BoneWeight[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            positions[i] = new Vector3(i * 0.001f, 1, 0);
            normals[i] = Vector3.UnitY;
            weights[i] = new BoneWeight { boneIndex0 = 0, weight0 = 1 };
        }
        var mesh = new Mesh { vertices = positions, normals = normals, boneWeights = weights, bindposes = [Matrix4x4.Identity] };
        mesh.triangles = [0, 1, 2];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [bone.transform];
        skin.sharedMaterials = [new Material(Shader.StandardLit)];
        // Warm-up steps, so that buffers made on first use are not counted in the measurement
        // below.
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 20; f++)
        {
            // A new pose in each frame forces real skinning work; a bone at rest might let a frame
            // pass without any.
            bone.transform.localPosition = new Vector3(0, f * 0.01f, 0);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var kept = skin.DrawnMesh!.Copy("kept");
        var keptFirst = kept.vertices[0];
        // Further poses overwrite the reused buffers. If the copy still pointed at one of them,
        // its first vertex would move too.
        for (var f = 0; f < 3; f++)
        {
            bone.transform.localPosition = new Vector3(0, 5 + f, 0);
            host.Step();
        }

        // A Vector3 takes 12 bytes, so the limit of 36,000 is the size of one position array. Even
        // a single fresh array in the 20 frames would break it.
        Assert.True(allocated < vertexCount * 12, $"{allocated} bytes allocated over 20 skinned frames");
        Assert.Equal(keptFirst, kept.vertices[0]);
        // The last pass lifts the bone by 5 + 2 = 7, and the vertex rests at y = 1, which gives 8.
        AssertNear(new Vector3(0, 8, 0), skin.DrawnMesh!.vertices[0]);
    }

    /// <summary>
    /// Weights for the arm's fourth vertex. The blended case sums to 0.4, so it counts as a quarter
    /// shoulder and three quarters elbow; bone 7 does not exist in a skeleton of two.
    /// </summary>
    public static TheoryData<string, BoneWeight> LastVertexWeights => new()
    {
        { "on the forearm", new BoneWeight { boneIndex0 = 1, weight0 = 1 } },
        { "blended, not normalised", new BoneWeight { boneIndex0 = 0, weight0 = 0.1f, boneIndex1 = 1, weight1 = 0.3f } },
        { "without weight", new BoneWeight() },
        { "naming a bone the renderer lacks", new BoneWeight { boneIndex0 = 7, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f } },
    };

    [Theory]
    [MemberData(nameof(LastVertexWeights))]
    public void WithinTheGpuBoneLimit_TheFrameCarriesBoneMatricesThatGiveTheCpuPose_InsideTheBounds(string what, BoneWeight last)
    {
        var skin = BentArm(last);
        var rendering = host.World.GetSystem<RenderingSystem>()!;
        var camera = CameraAt(new Vector3(10, 1, -6));
        host.Step();
        // The CPU result is taken first as the reference, while the default limit still keeps
        // skinning there, as the assertion below confirms.
        var cpu = skin.DrawnMesh!.vertices.Select(v => Vector3.Transform(v, skin.DrawMatrix)).ToArray();
        var cpuNormals = skin.DrawnMesh.normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, skin.DrawMatrix))).ToArray();
        Assert.False(skin.skinnedOnGpu);

        // Equal to the arm's bone count: the limit is inclusive, so two bones now go to the GPU.
        rendering.GpuSkinningBoneLimit = 2;
        host.Step();
        var frame = new CameraFrame();
        rendering.BuildFrame(camera, new Vector2(800, 600), frame);

        Assert.True(skin.skinnedOnGpu, what);
        Assert.Same(skin.sharedMesh, skin.DrawnMesh);
        var item = Assert.Single(frame.Opaque);
        Assert.Equal(2, item.Skin!.Length);
        var src = skin.sharedMesh!;
        var pos = new Vector3[src.vertexCount];
        var nrm = new Vector3[src.vertexCount];
        // Stands in for the shader: applies the frame's matrices to the rest vertices, so the
        // result, once moved by LocalToWorld, can be compared with the CPU pose.
        SkinningMath.Skin(src.VertexSpan, src.NormalSpan, src.BoneWeightSpan, item.Skin, Matrix4x4.Identity, pos, nrm);
        var bounds = skin.bounds;
        // A small margin keeps rounding from pushing a vertex that lies exactly on the surface of
        // the box outside it.
        bounds.extents += new Vector3(1e-4f);
        for (var i = 0; i < cpu.Length; i++)
        {
            AssertNear(cpu[i], Vector3.Transform(pos[i], item.LocalToWorld));
            // Both sides are normalised, so only the direction of the normals is compared.
            AssertNear(cpuNormals[i], Vector3.Normalize(Vector3.TransformNormal(nrm[i], item.LocalToWorld)));
            Assert.True(bounds.Contains(cpu[i]), $"{what}: vertex {i} at {cpu[i]} is outside {bounds}");
        }
    }

    [Fact]
    public void MoreBonesThanTheGpuLimit_AreSkinnedOnTheCpu()
    {
        var skin = BentArm(new BoneWeight { boneIndex0 = 1, weight0 = 1 });
        var rendering = host.World.GetSystem<RenderingSystem>()!;
        // One less than the arm's two bones, which forces the CPU path; the frame item then
        // carries no matrices.
        rendering.GpuSkinningBoneLimit = 1;
        var camera = CameraAt(new Vector3(10, 1, -6));
        host.Step();
        var frame = new CameraFrame();
        rendering.BuildFrame(camera, new Vector2(800, 600), frame);

        Assert.False(skin.skinnedOnGpu);
        Assert.NotSame(skin.sharedMesh, skin.DrawnMesh);
        Assert.Null(Assert.Single(frame.Opaque).Skin);
        // Local to the root, so neither its offset of 10 nor its rotation shows in the value.
        AssertNear(new Vector3(-1, 1, 0), skin.DrawnMesh!.vertices[2]);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void SkinnedOnTheGpu_IsCulledByItsPose_NotByItsBindPose(float boneX, bool seen)
    {
        // The bind pose sits at the origin; the camera looks at x = 100 from far enough that the origin is out of view.
        var root = new SceneObject("Body");
        var bone = new SceneObject("Bone");
        bone.transform.SetParent(root.transform, false);
        bone.transform.localPosition = new Vector3(boneX, 0, 0);
        var mesh = PrimitiveMeshes.Quad();
        // Weighting all vertices fully to the one bone makes the whole quad move with it, so its
        // place in the world is simply boneX.
        mesh.boneWeights = [.. Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1 }, mesh.vertexCount)];
        mesh.bindposes = [Matrix4x4.Identity];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [bone.transform];
        skin.sharedMaterials = [new Material(Shader.StandardLit)];
        var rendering = host.World.GetSystem<RenderingSystem>()!;
        rendering.GpuSkinningBoneLimit = 4;
        var camera = CameraAt(new Vector3(100, 0, -5));
        host.Step();
        var frame = new CameraFrame();
        rendering.BuildFrame(camera, new Vector2(800, 600), frame);

        Assert.True(skin.skinnedOnGpu);
        // At boneX = 100 the bind pose is still out of view at the origin. Culling by the shared
        // mesh's own bounds would get both rows wrong.
        Assert.Equal(seen ? 1 : 0, frame.Opaque.Count);
        Assert.Equal(seen ? 0 : 1, frame.Culled);
    }

    /// <summary>The arm of the first test, with normals, its elbow bent 90°; <paramref name="last"/> weights the fourth vertex.</summary>
    static SkinnedMeshRenderer BentArm(BoneWeight last)
    {
        var root = new SceneObject("Arm");
        root.transform.position = new Vector3(10, 0, 0);
        // A slight turn as well as an offset, so that a normal or vertex left in the wrong space
        // shows up in the comparison.
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var shoulder = new SceneObject("Shoulder");
        shoulder.transform.SetParent(root.transform, false);
        var elbow = new SceneObject("Elbow");
        elbow.transform.SetParent(shoulder.transform, false);
        elbow.transform.localPosition = Vector3.UnitY;
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, 2 * Vector3.UnitY, new Vector3(0.3f, 2, 0)] };
        mesh.triangles = [0, 1, 2, 1, 3, 2];
        mesh.normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.Normalize(new Vector3(1, 0, 1))];
        mesh.boneWeights =
        [
            new BoneWeight { boneIndex0 = 0, weight0 = 1 },
            new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
            new BoneWeight { boneIndex0 = 1, weight0 = 1 },
            last,
        ];
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [shoulder.transform, elbow.transform];
        skin.sharedMaterials = [new Material(Shader.StandardLit) { cull = CullMode.Off }];
        // Only poses the bone. Callers must step the host before DrawnMesh reflects the bend.
        elbow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        return skin;
    }

    /// <summary>
    /// Keeps the default rotation, so it looks along +Z; callers place it at negative z to face
    /// objects near z = 0.
    /// </summary>
    static Camera CameraAt(Vector3 position)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = position;
        return camera;
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
