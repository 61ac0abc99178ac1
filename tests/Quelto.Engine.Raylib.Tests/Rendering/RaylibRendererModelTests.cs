/*
 * Checks how the renderer draws glTF binaries built in memory, each exercising a different feature
 * of the format, beside one item from the catalogue. The test captures the scene with only camera
 * and sun, then with the whole row, and samples each slot of the picture. The builders fill a
 * fresh root and node through Square, and Build turns them into bytes. Slots ties placement to
 * assertions: Place uses it for world positions and X turns the same entry into a pixel column, so
 * the order of the models array must match the slot numbers asserted.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quelto.Content.Catalogue;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using StbImageWriteSharp;
using GMaterial = SharpGLTF.Schema2.Material;

namespace Quelto.Engine.Raylib.Tests.Rendering;

/// <summary>Models shaped as other tools write them, drawn in a row beside a generated item.</summary>
[Collection("Window")]
public class RaylibRendererModelTests
{
    const int W = 640;
    const int H = 360;

    // Pixels per metre at 4 m in front of the 60° camera, 360 pixels high.
    const float PxPerMetreAt4 = H / 2f / 2.3094f;

    static readonly float[] Slots = [-3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f];

    /// <summary>
    /// At 4 m a metre covers 180 / 2.3094 ≈ 77.9 pixels, so slot 0 at -3.5 m lands at 320 - 272.8,
    /// rounded to column 47. The offset is in metres from the slot's centre: X(3, -0.2f) is 265 and
    /// X(3, 0.2f) is 297.
    /// </summary>
    static int X(int slot, float within = 0) => (int)MathF.Round((W / 2f) + ((Slots[slot] + within) * PxPerMetreAt4));

    [WindowFact]
    public void ModelsFromOtherTools_LookAsTheirFilesSay_BesideAGeneratedItem()
    {
        var (shot, empty) = WindowRunner.Run(W, H, host =>
        {
            // RaylibRendererTests expects no vignette, shadows or edge smoothing at level 0, which
            // suits the narrow colour tolerances below.
            QualitySettings.SetQualityLevel(0);
            RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f);
            TestScenes.Camera();
            var sun = new SceneObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.intensity = 1;
            sun.transform.rotation = Euler.ToQuaternion(30, 0, 0);
            // Taken once camera and sun stand but before a model exists, so later differences come
            // from the models alone.
            var none = WindowRunner.Capture(host, "models-empty");
            var models = new[]
            {
                VertexColouredWithoutNormals(), DefaultMaterial(), AxisFixedRoot(), Masked(), Blended(), Glowing(),
            };
            for (var i = 0; i < models.Length; i++)
            {
                Place(models[i], i);
            }

            var item = ItemCatalogue.All.First(d => d.Kind == "0");
            var bundle = AssetBundle.LoadFromMemory(ItemMedia.Create(item).Bundle!, item.Code)!;
            var template = bundle.LoadAsset(bundle.GetAllAssetNames()[0])!;
            // Keeps the first half of each renderer's materials, rounding down: four become two,
            // and a single one would leave none.
            foreach (var r in template.GetComponentsInChildren<Renderer>())
            {
                r.sharedMaterials = r.sharedMaterials[..(r.sharedMaterials.Length / 2)];
            }

            var placed = EngineObject.Instantiate(template, new Vector3(Slots[6], -0.3f, 4), Euler.ToQuaternion(0, 180, 0));
            // Brings the longest catalogue dimension to 0.8, the width of the squares; a largest
            // measure of 2 gives a factor of 0.4.
            placed.transform.localScale = Vector3.One * (0.8f / MathF.Max(item.H, MathF.Max(item.W, item.D)));
            return (WindowRunner.Capture(host, "models-row"), none);
        });

        var y = H / 2;
        // Vertex colours multiply the white material, lit by flat normals that face the camera.
        var coloured = TestScenes.Mean(shot, X(0), y);
        Assert.True(coloured.r > 0.3f && coloured.g < 0.05f && coloured.b < 0.05f, $"vertex-coloured quad {coloured}");
        // glTF's default material is a rough white metal: grey from the reflected surroundings, not near black.
        var metal = TestScenes.Mean(shot, X(1), y);
        // The upper bound tells the metal from a diffuse white, which 0.3 ambient plus cos 30° ≈
        // 0.87 of sun would push to about 1.
        Assert.True(metal.grayscale > 0.16f && metal.grayscale < 0.6f, $"default-material quad {metal}");
        Assert.True(MathF.Abs(metal.r - metal.b) < 0.02f, $"default-material quad is tinted: {metal}");
        // Upright only through the file's root rotation; unlit, so exactly its colour.
        TestScenes.AssertColour(new Color(0, 1, 0), TestScenes.Mean(shot, X(2), y), 0.02f, "axis-fixed unlit quad");
        // Mask: the left texel is below the cutoff and shows the background, the right one is opaque.
        TestScenes.AssertColour(Color.black, TestScenes.Mean(shot, X(3, -0.2f), y), 0.02f, "masked-out half");
        TestScenes.AssertColour(new Color(0, 0, 1), TestScenes.Mean(shot, X(3, 0.2f), y), 0.02f, "opaque half of the mask");
        // Blend: half-transparent white over the black background.
        TestScenes.AssertColour(new Color(0.5f, 0.5f, 0.5f), TestScenes.Mean(shot, X(4), y), 0.03f, "blended quad");
        // Emission adds to a black rough surface whatever the light.
        TestScenes.AssertColour(new Color(0, 0.5f, 1), TestScenes.Mean(shot, X(5), y), 0.05f, "emissive quad");
        // The generated item still draws in its slot.
        var itemShare = DifferingShare(shot, empty, X(6) - 30, X(6) + 30, y - 30, y + 30);
        Assert.True(itemShare > 0.3, $"only {itemShare:P0} of the generated item's slot differs from the empty scene");
    }

    /// <summary>An instance turned to face the camera, as shelves place items (their front is the file's +Z).</summary>
    static void Place(byte[] glb, int slot)
    {
        // The half turn also decides left and right for the masked square: its transparent texel,
        // at the file's -X, has to appear on the left of the picture.
        var bundle = AssetBundle.LoadFromMemory(glb, "slot" + slot)!;
        var template = bundle.LoadAsset(bundle.GetAllAssetNames()[0])!;
        EngineObject.Instantiate(template, new Vector3(Slots[slot], 0, 4), Euler.ToQuaternion(0, 180, 0));
    }

    /// <summary>
    /// Share of pixels, upper bounds excluded, whose summed channel differences pass 0.06, about 15
    /// steps of 255. Rows count from the top and are flipped for GetPixel. An empty rectangle would
    /// give 0 / 0, which is NaN.
    /// </summary>
    static double DifferingShare(Texture2D a, Texture2D b, int x0, int x1, int y0, int y1)
    {
        var differ = 0;
        var all = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = a.GetPixel(x, H - 1 - y);
                var q = b.GetPixel(x, H - 1 - y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.06f)
                    differ++;
                all++;
            }
        }
        return (double)differ / all;
    }

    /// <summary>
    /// Counter-clockwise seen from +Z, starting bottom left. Square takes normal and triangles from
    /// this order, and Corners pairs with it index by index.
    /// </summary>
    static readonly Vector3[] Upright = [new(-0.4f, -0.4f, 0), new(0.4f, -0.4f, 0), new(0.4f, 0.4f, 0), new(-0.4f, 0.4f, 0)];

    // The same square lying in the file's XZ plane, facing +Y, as a Z-up tool exports it before the axis fix.
    static readonly Vector3[] Lying = [new(-0.4f, 0, 0.4f), new(0.4f, 0, 0.4f), new(0.4f, 0, -0.4f), new(-0.4f, 0, -0.4f)];

    static readonly Vector2[] Corners = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    static byte[] VertexColouredWithoutNormals() => Build((root, node) =>
    {
        var mat = Lit(root, "white", Vector4.One);
        var prim = Square(root, node, Upright, mat, normals: false);
        prim.SetVertexAccessor("COLOR_0", Floats(root, Enumerable.Repeat(new Vector4(1, 0, 0, 1), 4).ToArray(), DimensionType.VEC4));
    });

    static byte[] DefaultMaterial() => Build((root, node) => Square(root, node, Upright, null));

    static byte[] AxisFixedRoot() => Build((root, node) =>
    {
        // A quarter turn about X takes +Y to +Z: the corner (-0.4, 0, 0.4) becomes (-0.4, -0.4,
        // 0), the first of Upright. Without it the camera would see the square edge-on.
        node.LocalMatrix = Matrix4x4.CreateRotationX(MathF.PI / 2);
        var mat = root.CreateMaterial("green");
        mat.InitializeUnlit();
        var channel = mat.FindChannel("BaseColor")!.Value;
        channel.Color = new Vector4(0, 1, 0, 1);
        Square(root, node, Lying, mat);
    });

    static byte[] Masked() => Build((root, node) =>
    {
        var mat = root.CreateMaterial("cut-out");
        mat.InitializeUnlit();
        mat.Alpha = AlphaMode.MASK;
        mat.AlphaCutoff = 0.5f;
        var channel = mat.FindChannel("BaseColor")!.Value;
        // Both texels are blue and differ only in alpha, so an ignored mask shows blue on the left
        // instead of background. Nearest filtering and clamping keep alpha from mixing across the
        // middle or the edges, where it could fall on either side of the cutoff.
        channel.SetTexture(0, root.UseImage(new MemoryImage(Png(2, 1, [0, 0, 255, 0, 0, 0, 255, 255]))), null,
            SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE, SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE,
            TextureMipMapFilter.NEAREST, TextureInterpolationFilter.NEAREST);
        Square(root, node, Upright, mat).SetVertexAccessor("TEXCOORD_0", Floats(root, Corners, DimensionType.VEC2));
    });

    static byte[] Blended() => Build((root, node) =>
    {
        var mat = root.CreateMaterial("veil");
        mat.InitializeUnlit();
        mat.Alpha = AlphaMode.BLEND;
        var channel = mat.FindChannel("BaseColor")!.Value;
        channel.Color = new Vector4(1, 1, 1, 0.5f);
        Square(root, node, Upright, mat);
    });

    static byte[] Glowing() => Build((root, node) =>
    {
        var mat = Lit(root, "lamp", new Vector4(0, 0, 0, 1));
        var emissive = mat.FindChannel("Emissive")!.Value;
        emissive.Color = new Vector4(0, 0.5f, 1, 0);
        Square(root, node, Upright, mat);
    });

    /// <summary>
    /// The callback has to complete the node before it returns, since the bytes are written
    /// straight after it.
    /// </summary>
    static byte[] Build(Action<ModelRoot, Node> dress)
    {
        var root = ModelRoot.CreateModel();
        dress(root, root.UseScene("Model").CreateNode("Root"));
        return root.WriteGLB().ToArray();
    }

    static GMaterial Lit(ModelRoot root, string name, Vector4 colour)
    {
        var m = root.CreateMaterial(name);
        m.InitializePBRMetallicRoughness();
        var channel = m.FindChannel("BaseColor")!.Value;
        channel.Color = colour;
        var mr = m.FindChannel("MetallicRoughness")!.Value;
        // Metallic defaults to 1 in glTF; without the zero the surface would be a metal, coloured
        // by reflections instead of diffuse light.
        mr.SetFactor("MetallicFactor", 0);
        mr.SetFactor("RoughnessFactor", 1);
        return m;
    }

    static MeshPrimitive Square(ModelRoot root, Node node, Vector3[] corners, GMaterial? material, bool normals = true)
    {
        node.Mesh = root.CreateMesh("square");
        var prim = node.Mesh.CreatePrimitive();
        var pos = Floats(root, corners, DimensionType.VEC3);
        pos.UpdateBounds();
        prim.SetVertexAccessor("POSITION", pos);
        if (normals)
        {
            // For Upright the edges (0.8, 0, 0) and (0.8, 0.8, 0) give (0, 0, 0.64), normalised to
            // +Z; Lying gives +Y.
            var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
            prim.SetVertexAccessor("NORMAL", Floats(root, Enumerable.Repeat(n, 4).ToArray(), DimensionType.VEC3));
        }

        var view = root.UseBufferView(MemoryMarshal.AsBytes(new uint[] { 0, 1, 2, 0, 2, 3 }.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indices = root.CreateAccessor();
        indices.SetIndexData(view, 0, 6, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(indices);
        prim.Material = material;
        return prim;
    }

    /// <summary>
    /// Copies the values as raw bytes, so the layout of T must match dim, such as Vector3 for VEC3.
    /// The count is in elements: four Vector3 make 48 bytes and an accessor of four.
    /// </summary>
    static Accessor Floats<T>(ModelRoot root, T[] values, DimensionType dim)
        where T : unmanaged
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = root.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new AttributeFormat(dim, EncodingType.FLOAT, false));
        return acc;
    }

    /// <summary>
    /// Expects w × h × 4 bytes; the 2 × 1 mask passes eight.
    /// </summary>
    static byte[] Png(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
