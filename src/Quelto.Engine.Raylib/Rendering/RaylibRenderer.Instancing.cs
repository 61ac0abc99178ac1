using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Quelto.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    const int GlFloat = 0x1406;

    readonly LitProgram? instancedLit;
    readonly LitProgram? instancedDepth;

    /// <summary>GL world to clip space of the pass being drawn (row-vector convention).</summary>
    Matrix4x4 passViewProjection = Matrix4x4.Identity;

    internal GpuInstanceCache InstanceBuffers { get; } = new();

    static (LitProgram? Lit, LitProgram? Depth) LoadInstancing()
    {
        var colour = LitProgram.Load(ShaderSources.InstancedLitVertex, ShaderSources.LitFragment);
        var depth = colour is null ? null : LitProgram.Load(ShaderSources.InstancedLitVertex, ShaderSources.DepthFragment);
        if (colour is not null && depth is not null)
        {
            foreach (var p in new[] { colour, depth })
            {
                p.Set(p.Loc.Texture0, 0);
                p.Set(p.Loc.Texture1, 1);
            }
            return (colour, depth);
        }
        colour?.Dispose();
        depth?.Dispose();
        Debug.LogWarning("The instancing shader did not compile; repeated meshes are drawn one copy at a time.");
        return (null, null);
    }

    /// <summary>
    /// Draws every copy of <paramref name="set"/> of one mesh part in one call, with the set's buffer bound to the
    /// part's vertex array for the call only; without the instancing stage, one copy at a time with the plain one.
    /// Returns the draw calls made.
    /// </summary>
    unsafe int DrawInstances(RlMesh part, LitProgram? instanced, LitProgram plain, Matrix4x4 localToWorld, MeshInstances set)
    {
        if (instanced is null)
        {
            foreach (var placement in set.Placements)
                RL.DrawMesh(part, plain.Material, GlSpace.ToRaylib(GlSpace.Model(placement * localToWorld)));
            return set.Count;
        }
        var buffer = InstanceBuffers.Get(set, FrameNumber);
        var model = GlSpace.Model(localToWorld);
        var inverse = Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity;
        instanced.SetMatrix(instanced.Loc.MatModel, GlSpace.ToRaylib(model));
        instanced.SetMatrix(instanced.Loc.MatNormal, GlSpace.ToRaylib(Matrix4x4.Transpose(inverse)));
        instanced.SetMatrix(instanced.Loc.ViewProjection, GlSpace.ToRaylib(passViewProjection));
        Rlgl.EnableShader(instanced.Shader.Id);
        BindMap(0, instanced.TextureId(MaterialMapIndex.Albedo));
        BindMap(1, instanced.TextureId(MaterialMapIndex.Metalness));
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (var c = 0; c < 7; c++)
        {
            var location = (uint)(ShaderSources.InstanceLocation + c);
            Rlgl.EnableVertexAttribute(location);
            if (c < 4)
                Rlgl.SetVertexAttribute(location, 4, GlFloat, false, GpuInstanceCache.Stride, c * 4 * sizeof(float));
            else
                Rlgl.SetVertexAttribute(location, 3, GlFloat, false, GpuInstanceCache.Stride, (16 + ((c - 4) * 3)) * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, set.Count);
        // The part's vertex array is drawn without instances too; it must not keep reading this buffer.
        for (var c = 0; c < 7; c++)
        {
            var location = (uint)(ShaderSources.InstanceLocation + c);
            Rlgl.SetVertexAttributeDivisor(location, 0);
            Rlgl.DisableVertexAttribute(location);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        BindMap(1, 0);
        BindMap(0, 0);
        Rlgl.DisableShader();
        return 1;
    }

    static void BindMap(int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        if (texture == 0)
            Rlgl.DisableTexture();
        else
            Rlgl.EnableTexture(texture);
    }
}
