/*
 * Fills the shadow map ahead of each camera's picture, turns materials into GL state and runs the
 * draw hooks. DrawFrame calls DrawShadow after BuildFrame and before DrawCamera, with the camera's
 * target already bound; the uniforms it leaves on the lit programs are what DrawCamera then draws
 * with. Draw calls ApplyState only when the material changes, so blend, depth-write and cull state
 * carries over from one item to the next.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>Renders the frame's shadow casters into the shadow map and points the lit shader at it (or switches shadows off).</summary>
    void DrawShadow(CameraFrame frame, uint returnTo)
    {
        // Ensure comes last, so a frame with no shadow or no casters never asks for a map.
        if (frame.Shadow is not { } s || frame.ShadowCasters.Count == 0 || !shadowMap.Ensure(s.Resolution))
        {
            ShadowOff(lit);
            if (skinnedLit is not null)
                ShadowOff(skinnedLit);
            if (instancedLit is not null)
                ShadowOff(instancedLit);
            return;
        }
        shadowMap.Begin(s);
        // DrawInstances reads this field, so it must hold the light's matrix before the first
        // caster; DrawCamera replaces it with the camera's.
        passViewProjection = shadowMap.LightViewProjection;
        foreach (var item in frame.ShadowCasters)
        {
            // Null means a skinned item without a skinning stage or with too many bones; it casts
            // no shadow.
            if (ProgramFor(item, depthOnly, skinnedDepth, instancedDepth) is not { } program)
                continue;
            if (item.Skin is { } skin)
                program.SetSkin(skin);
            if (item.Instances is { } set)
            {
                foreach (var p in Meshes.Get(item.Mesh, item.SubMesh, FrameNumber))
                {
                    // Adds 1 when instanced, or set.Count when copies are drawn singly; 500
                    // vertices in 20 copies count as 10,000 either way.
                    shadowDrawCalls += DrawInstances(p, instancedDepth, program, item.LocalToWorld, set);
                    shadowVertices += (long)p.VertexCount * set.Count;
                }

                continue;
            }
            var model = GlSpace.ToRaylib(GlSpace.Model(item.LocalToWorld));
            foreach (var p in Meshes.Get(item.Mesh, item.SubMesh, FrameNumber))
            {
                RL.DrawMesh(p, program.Material, model);
                shadowDrawCalls++;
                shadowVertices += p.VertexCount;
            }
        }
        ShadowMap.End();
        // The camera's own target has to be bound again here, or DrawCamera would not draw into
        // it.
        Rlgl.EnableFramebuffer(returnTo);
        ShadowOn(lit, s);
        if (skinnedLit is not null)
            ShadowOn(skinnedLit, s);
        if (instancedLit is not null)
            ShadowOn(instancedLit, s);
    }

    static void ShadowOff(LitProgram program)
    {
        program.Set(program.Loc.ShadowOn, 0);
        program.SetTexture(MaterialMapIndex.Metalness, default);
    }

    void ShadowOn(LitProgram program, ShadowSettings s)
    {
        program.Set(program.Loc.ShadowOn, 1);
        program.SetMatrix(program.Loc.LightVP, GlSpace.ToRaylib(shadowMap.LightViewProjection));
        program.Set(program.Loc.ShadowStrength, s.Strength);
        // One texel's width in texture coordinates: a map of size 2000 gives 0.0005.
        program.Set(program.Loc.ShadowTexel, 1f / shadowMap.Size);
        program.Set(program.Loc.ShadowSoft, s.Soft ? 1 : 0);
        program.SetTexture(MaterialMapIndex.Metalness, shadowMap.DepthTexture);
    }

    void ApplyState(Engine.Material m)
    {
        // Factors 1 and 0 make an unblended source replace what is there.
        if (m.isBlended)
            Rlgl.SetBlendFactors(GlFactor(m.sourceBlend), GlFactor(m.destinationBlend), GlFuncAdd);
        else
            Rlgl.SetBlendFactors(1, 0, GlFuncAdd);
        // rlgl only stores the factors above; selecting the custom mode applies them, so this must
        // follow.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        if (m.zWrite)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();
        switch (m.cull)
        {
            case CullMode.Off:
                Rlgl.DisableBackfaceCulling();
                break;
            // Mirroring Z keeps the picture, so engine front faces still wind clockwise on screen: to OpenGL
            // (counter-clockwise front) they are back faces, and the face to cull is the opposite one.
            case CullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(GlCullBack);
                break;
            default:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(GlCullFront);
                break;
        }
    }

    // A failing hook (UI code) is logged and the frame goes on with the next one.
    static void RaiseEach<T>(Action<T>? hooks, T argument)
    {
        if (hooks is null)
            return;
        // Invoking the delegates one by one keeps a throwing hook from ending the whole chain.
        foreach (var h in hooks.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                h(argument);
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"A draw hook failed: {e.Message}", e));
            }
        }
    }

    /// <summary>
    /// Values are OpenGL's own blend-factor constants; a mode not listed falls back to One.
    /// </summary>
    static int GlFactor(Engine.BlendMode b) => b switch
    {
        Engine.BlendMode.Zero => 0,
        Engine.BlendMode.One => 1,
        Engine.BlendMode.SrcColor => 0x0300,
        Engine.BlendMode.OneMinusSrcColor => 0x0301,
        Engine.BlendMode.SrcAlpha => 0x0302,
        Engine.BlendMode.OneMinusSrcAlpha => 0x0303,
        Engine.BlendMode.DstAlpha => 0x0304,
        Engine.BlendMode.OneMinusDstAlpha => 0x0305,
        Engine.BlendMode.DstColor => 0x0306,
        Engine.BlendMode.OneMinusDstColor => 0x0307,
        Engine.BlendMode.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };
}
