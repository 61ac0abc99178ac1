using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Draws geometry with one material per sub-mesh (<see cref="sharedMaterials"/>[i] draws sub-mesh i). Enabled
/// renderers on active objects are drawn by every camera whose culling mask includes the object's layer.
/// </summary>
/// <remarks>
/// A clone from Instantiate gets its own material array holding the same materials. <see cref="materials"/> and
/// <see cref="material"/> copy the shared materials on first read, so that changes stay local to this renderer.
/// </remarks>
public abstract class Renderer : Component
{
    /// <summary>Material per sub-mesh, possibly shared with other renderers; null slots are not drawn.</summary>
    public Material?[] sharedMaterials = [];

    /// <summary>Whether opaque sub-meshes of this renderer cast directional shadows.</summary>
    public bool castShadows = true;

    [NonSerialized]
    bool ownsMaterials;

    [NonSerialized]
    internal RenderingSystem? registeredWith;

    /// <summary>The first shared material, or null.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
                sharedMaterials = [value];
            else
                sharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own materials (copies of the shared ones, made on first read). Setting replaces them.</summary>
    public Material?[] materials
    {
        get
        {
            if (!ownsMaterials)
            {
                sharedMaterials = sharedMaterials.Select(m => m is null ? null : new Material(m) { name = m.name + " (Instance)" }).ToArray();
                ownsMaterials = true;
            }
            return (Material?[])sharedMaterials.Clone();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material?[])value.Clone();
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own first material (see <see cref="materials"/>).</summary>
    public Material? material
    {
        get
        {
            var m = materials;
            return m.Length > 0 ? m[0] : null;
        }
        set
        {
            if (sharedMaterials.Length == 0)
                sharedMaterials = [value];
            else
                sharedMaterials[0] = value;
            ownsMaterials = true;
        }
    }

    /// <summary>The mesh drawn this frame (for a skinned renderer, the skinned result), or null.</summary>
    public abstract Mesh? DrawnMesh { get; }

    /// <summary>Mesh space to world space for <see cref="DrawnMesh"/>.</summary>
    public virtual Matrix4x4 DrawMatrix => transform.localToWorldMatrix;

    /// <summary>World-space box around the drawn mesh (a zero box at the object's position without one).</summary>
    public Bounds bounds => DrawnMesh is { } m ? LocalDrawBounds(m).Transformed(DrawMatrix) : new Bounds(transform.position, Vector3.Zero);

    /// <summary>Bounds in mesh space of what is drawn from <paramref name="mesh"/> (a pose skinned on the GPU differs from the mesh's own).</summary>
    internal virtual Bounds LocalDrawBounds(Mesh mesh) => mesh.bounds;

    /// <summary>The copies drawn of <see cref="DrawnMesh"/>, or null when it is drawn once.</summary>
    internal virtual MeshInstances? Instances => null;

    protected override void OnEnable()
    {
        registeredWith = sceneObject.world.GetOrAddSystem<RenderingSystem>();
        registeredWith.Add(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }
}
