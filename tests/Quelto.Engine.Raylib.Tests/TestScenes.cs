using System.Numerics;
using Quelto.Content.Avatars;

namespace Quelto.Engine.Raylib.Tests;

/// <summary>Small controlled scenes for pixel checks: a camera at the origin looking along +Z over black.</summary>
internal static class TestScenes
{
    public static Camera Camera(bool post = false)
    {
        var go = new SceneObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        cam.fieldOfView = 60;
        cam.renderPostProcessing = post;
        return cam;
    }

    public static MeshRenderer Quad(string name, Vector3 position, float size, Material material, float yawDegrees = 0)
    {
        var go = Primitives.Create(PrimitiveType.Quad);
        go.name = name;
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, size, 1);
        go.transform.rotation = Euler.ToQuaternion(0, yawDegrees, 0);
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterials = [material];
        return r;
    }

    /// <summary>A generated avatar (skinned body, 27 bones) opened from its bundle as the application opens it.</summary>
    public static SkinnedMeshRenderer Avatar(AvatarSpec spec, Vector3 position, float yawDegrees)
    {
        var sk = Skeleton.Humanoid(spec);
        var bundle = AssetBundle.LoadFromMemory(AvatarBundleWriter.Write(spec, sk, BodyBuilder.Build(spec, sk)), spec.Name)
            ?? throw new InvalidOperationException($"The bundle of {spec.Name} did not open.");
        var avatar = EngineObject.Instantiate(bundle.LoadAsset(bundle.GetAllAssetNames()[0])!, position, Euler.ToQuaternion(0, yawDegrees, 0));
        return avatar.GetComponentInChildren<SkinnedMeshRenderer>()!;
    }

    public static Material Unlit(Color c) => new(Shader.Unlit) { color = c };

    /// <summary>An unlit material set up the way shelf pictures are made transparent.</summary>
    public static Material TransparentUnlit(Color c, int queueOffset)
    {
        var m = Unlit(c);
        m.SetFloat("_Surface", 1);
        m.SetFloat("_AlphaClip", 0);
        m.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        m.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        m.SetInt("_ZWrite", 0);
        m.renderQueue = RenderQueue.Transparent + queueOffset;
        return m;
    }

    /// <summary>Mean colour of a square of pixels around (x, y), with y from the top as image viewers count.</summary>
    public static Color Mean(Texture2D shot, int x, int yFromTop, int half = 3)
    {
        var sum = new Color(0, 0, 0, 0);
        var n = 0;
        for (var dy = -half; dy <= half; dy++)
        {
            for (var dx = -half; dx <= half; dx++)
            {
                sum += shot.GetPixel(x + dx, shot.height - 1 - (yFromTop + dy));
                n++;
            }
        }
        return sum * (1f / n);
    }

    public static void AssertColour(Color expected, Color actual, float tolerance, string what)
    {
        var ok = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}
