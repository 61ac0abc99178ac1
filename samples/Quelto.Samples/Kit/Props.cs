using System.Numerics;

namespace Quelto.Samples.Kit;

/// <summary>Placing primitives with one material, and the material settings the samples share.</summary>
public static class Props
{
    /// <summary>A primitive named <paramref name="name"/> at a world pose, wearing <paramref name="material"/>.</summary>
    public static SceneObject Make(PrimitiveType type, string name, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Material material)
    {
        var go = Primitives.Create(type);
        go.name = name;
        go.transform.position = position;
        go.transform.rotation = Euler.ToQuaternion(eulerDegrees);
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterials = [material];
        return go;
    }

    /// <summary>A visible box that rays and bodies collide with.</summary>
    public static SceneObject Solid(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Make(PrimitiveType.Cube, name, position, Vector3.Zero, size, material);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Makes <paramref name="m"/> alpha-blended with depth writes off at queue 3000 + offset, as shelf pictures are.</summary>
    public static Material Transparent(Material m, int queueOffset)
    {
        m.SetFloat("_Surface", 1);
        m.SetFloat("_AlphaClip", 0);
        m.SetInt("_SrcBlend", (int)BlendMode.SrcAlpha);
        m.SetInt("_DstBlend", (int)BlendMode.OneMinusSrcAlpha);
        m.SetInt("_ZWrite", 0);
        m.renderQueue = RenderQueue.Transparent + queueOffset;
        m.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        m.DisableKeyword("_SURFACE_TYPE_OPAQUE");
        return m;
    }
}
