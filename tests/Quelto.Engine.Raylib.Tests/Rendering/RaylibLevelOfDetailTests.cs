/*
 * Checks that a row of instanced balls is drawn from its full mesh up close and from a coarser one
 * far away, in the camera pass and the shadow pass alike. The test captures a frame, then has the
 * renderer build a CameraFrame for the same camera to learn which mesh was chosen. That mesh's
 * vertex count times the number of copies must match the statistics of the captured frame.
 */
using System.Numerics;

namespace Quelto.Engine.Raylib.Tests.Rendering;

[Collection("Window")]
public class RaylibLevelOfDetailTests
{
    const int W = 640;
    const int H = 360;
    const int Copies = 10;

    // A round 20 cm product of 33 × 17 vertices (a doubled seam column, as exporters write it).
    static Mesh Ball()
    {
        const int segments = 32, rings = 16;
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= rings; j++)
        {
            var polar = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                // Column 32 repeats the position of column 0 but has u = 1 instead of 0, so the
                // texture does not run backwards across the last segment.
                var a = MathF.Tau * i / segments;
                positions.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a)) * 0.1f);
                uvs.Add(new Vector2(i / (float)segments, j / (float)rings));
            }
        }

        var indices = new List<int>();
        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = (j * (segments + 1)) + i;
                // A row holds 33 vertices, so a + segments + 1 lies one row further. The first
                // cell gives the triangles 0, 1, 33 and 1, 34, 33.
                indices.AddRange([a, a + 1, a + segments + 1, a + 1, a + segments + 2, a + segments + 1]);
            }
        }

        // The ball is centred on its origin, so each normalised position is also the normal there.
        var mesh = Mesh.FromArrays("ball", [.. positions], positions.Select(Vector3.Normalize).ToArray(), [.. uvs], null, [.. indices]);
        return mesh;
    }

    /// <summary>
    /// Counts the distinct vertices that sub-mesh 0 refers to, not the length of the vertex array.
    /// The ball uses all of its 561, so ten near copies make 5,610.
    /// </summary>
    static long VerticesOf(Mesh mesh) => mesh.GetIndexSpan(0).ToArray().Distinct().Count();

    [WindowTheory]
    [InlineData(1.5f, false)]
    [InlineData(14f, true)]
    public void InstancedRow_FarOff_RunsTheCoarseCopysVertices_InBothPasses(float distance, bool coarse)
    {
        var (frameMesh, source, stats) = WindowRunner.Run(W, H, host =>
        {
            // The shadow count below needs both a quality level with shadows and a light that
            // casts them.
            QualitySettings.SetQualityLevel(2);
            var cam = TestScenes.Camera();
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.shadows = LightShadows.Hard;
            sun.transform.rotation = Euler.ToQuaternion(50, 30, 0);
            var ball = Ball();
            var row = new SceneObject("row");
            row.transform.position = new Vector3(-1, -0.3f, distance);
            row.AddComponent<MeshFilter>().sharedMesh = ball;
            row.AddComponent<MeshRenderer>().sharedMaterials = [new Material(Shader.StandardLit) { color = new Color(0.8f, 0.2f, 0.1f) }];
            // Ten copies 0.22 m apart run from x −1 to 0.98, so the row is centred in the view and
            // the 0.2 m balls do not touch.
            row.GetComponent<MeshRenderer>()!.instances = new MeshInstances(Enumerable.Range(0, Copies).Select(i => Matrix4x4.CreateTranslation(i * 0.22f, 0, 0)));
            WindowRunner.Capture(host, coarse ? "lod-far" : "lod-near");
            var frame = new CameraFrame();
            host.Rendering.BuildFrame(cam, new Vector2(W, H), frame);
            return (frame.Opaque.Single().Mesh, ball, host.Renderer.LastStats);
        });

        // Near, the frame must hold the very mesh object that was assigned; far, a different one.
        Assert.Equal(coarse, !ReferenceEquals(frameMesh, source));
        if (coarse)
            Assert.True(frameMesh.vertexCount < source.vertexCount / 2, $"{frameMesh.vertexCount} vertices against {source.vertexCount}");
        Assert.Equal(VerticesOf(frameMesh) * Copies, stats.InstancedVertices);
        Assert.Equal(VerticesOf(frameMesh) * Copies, stats.ShadowVertices);
    }
}
