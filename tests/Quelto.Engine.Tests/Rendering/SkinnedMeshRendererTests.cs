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
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [shoulder.transform, elbow.transform];
        skin.rootBone = shoulder.transform;
        skin.sharedMaterials = [new Material(Shader.StandardLit)];

        elbow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        host.Step();

        var drawn = skin.DrawnMesh!.vertices.Select(v => Vector3.Transform(v, skin.DrawMatrix)).ToArray();
        AssertNear(new Vector3(10, 0, 0), drawn[0]);
        AssertNear(new Vector3(10, 1, 0), drawn[1]);
        AssertNear(new Vector3(9, 1, 0), drawn[2]);
        Assert.NotSame(mesh, skin.DrawnMesh);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        AssertNear(new Vector3(-1, 1, 0), baked.vertices[2]);
        Assert.Equal(mesh.triangles, baked.triangles);
    }

    [Fact]
    public void WithoutBoneWeights_DrawsTheMeshAsIs()
    {
        var go = new SceneObject("Static");
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = PrimitiveMeshes.Cube();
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
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 20; f++)
        {
            bone.transform.localPosition = new Vector3(0, f * 0.01f, 0);
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var kept = skin.DrawnMesh!.Copy("kept");
        var keptFirst = kept.vertices[0];
        for (var f = 0; f < 3; f++)
        {
            bone.transform.localPosition = new Vector3(0, 5 + f, 0);
            host.Step();
        }

        Assert.True(allocated < vertexCount * 12, $"{allocated} bytes allocated over 20 skinned frames");
        Assert.Equal(keptFirst, kept.vertices[0]);
        AssertNear(new Vector3(0, 8, 0), skin.DrawnMesh!.vertices[0]);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
