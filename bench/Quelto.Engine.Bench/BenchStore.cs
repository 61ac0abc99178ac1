/*
 * Builds a synthetic store scene for the rendering bench and merges it on request. Build creates
 * the shelf sections, floor, lights and main camera in the current world and returns just the
 * section groups. MergeAll takes that list and combines each group in place, so a caller measures
 * the unmerged scene first.
 */
using System.Numerics;

namespace Quelto.Engine.Bench;

/// <summary>
/// About the biggest store: 18 gondolas of 5 boards × 4 sections = 360 sections, 30 copies each (10 across, 3 deep).
/// Every section has its own product material; every third holds cans, whose lids take a second material. The
/// daylight casts soft shadows, as in the store.
/// </summary>
internal static class BenchStore
{
    public const int Sections = 360;
    public const int CopiesPerSection = 30;

    public static List<SceneObject> Build()
    {
        var cube = PrimitiveMeshes.Cube();
        var groups = new List<SceneObject>(Sections);
        var lid = new Material(Shader.StandardLit) { name = "lid", color = new Color(0.8f, 0.8f, 0.82f), metallic = 0.8f };
        // The fixed seed gives the same colours and turns in each run; adding or reordering draws
        // from it changes the scene.
        var rng = new Random(42);
        for (var s = 0; s < Sections; s++)
        {
            // Splits the running number into a place, 20 sections to a gondola and six gondolas to
            // a row. Section 137 is gondola 6, board 4, slot 1, so row 1 and column 0, at x 0.6, y
            // 1.83, z 6.
            var gondola = s / 20;
            var board = s % 20 / 4;
            var slot = s % 4;
            var row = gondola / 6;
            var col = gondola % 6;
            var body = new Material(Shader.StandardLit) { name = "product " + s, color = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) };
            var group = new SceneObject($"ITEM{s}-Group") { tag = "Item" };
            group.transform.position = new Vector3(col * 2.5f + slot * 0.6f, 0.15f + board * 0.42f, 2 + row * 4f);
            var cans = s % 3 == 0;
            for (var c = 0; c < CopiesPerSection; c++)
            {
                var copy = new SceneObject("copy");
                copy.transform.SetParent(group.transform, false);
                var i = c % 10;
                var k = c / 10;
                // In a can section the odd copies are lids, so 15 of its 30 copies are bodies and
                // the total stays the same. Copy 13 is a lid in column 3 of the second layer.
                var isLid = cans && c % 2 == 1;
                copy.transform.localPosition = new Vector3((i + 0.5f) * 0.055f, isLid ? 0.205f : 0.1f, (k + 0.5f) * 0.12f);
                copy.transform.localScale = isLid ? new Vector3(0.05f, 0.01f, 0.1f) : new Vector3(0.054f, 0.2f, 0.118f);
                // Half a turn plus a whole number of degrees from -3 to 2, as the upper bound of
                // Next is exclusive.
                copy.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + rng.Next(-3, 3) * MathF.PI / 180, 0, 0);
                copy.AddComponent<MeshFilter>().sharedMesh = cube;
                copy.AddComponent<MeshRenderer>().sharedMaterials = [isLid ? lid : body];
            }
            groups.Add(group);
        }
        var floor = Primitives.Create(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(2, 1, 2);
        floor.transform.position = new Vector3(7, 0, 6);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 1.0f, 0);
        for (var i = 0; i < 12; i++)
        {
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.range = 8;
            lamp.intensity = 2;
            lamp.transform.position = new Vector3(i % 4 * 4.5f, 3.2f, 1 + i / 4 * 4.5f);
        }
        // The headless measurement finds this camera through Camera.main, so the tag has to stay.
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(7, 1.7f, -3);
        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, 0.12f, 0);
        cam.renderPostProcessing = true;
        return groups;
    }

    public static double MergeAll(List<SceneObject> groups)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var g in groups)
            MeshCombiner.Combine(g, destroyChildren: true);
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
