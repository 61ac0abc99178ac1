namespace Quelto.Engine;

/// <summary>Creates ready-to-draw primitive objects.</summary>
public static class Primitives
{
    static readonly Material defaultMaterial = new(Shader.StandardLit) { name = "Default-Material" };

    /// <summary>The standard lit, white material primitives start with (shared; assign your own to change it).</summary>
    public static Material DefaultMaterial => defaultMaterial;

    /// <summary>
    /// A new active object named after <paramref name="type"/> in the active scene with a <see cref="MeshFilter"/>
    /// holding a fresh unit mesh (see <see cref="PrimitiveMeshes"/>) and a <see cref="MeshRenderer"/> with
    /// <see cref="DefaultMaterial"/>. Colliders are not added here.
    /// </summary>
    public static SceneObject Create(PrimitiveType type)
    {
        var mesh = type switch
        {
            PrimitiveType.Quad => PrimitiveMeshes.Quad(),
            PrimitiveType.Cube => PrimitiveMeshes.Cube(),
            PrimitiveType.Plane => PrimitiveMeshes.Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive."),
        };
        var go = new SceneObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = [DefaultMaterial];
        return go;
    }
}
