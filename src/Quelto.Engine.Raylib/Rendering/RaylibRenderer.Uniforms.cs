/*
 * Sends CPU-side values to the shaders' uniforms. DrawCamera calls SetFrameUniforms for each lit
 * program it has loaded, because uniform values belong to one GL program and are not shared. Draw
 * then calls SetMaterialUniforms when a program's bound material differs from the item's. The
 * SetCompositeUniform overloads serve the final pass to the window, with locations looked up once
 * when the renderer is built.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Scratch arrays refilled from index 0 on each SetFrameUniforms call. Entries past the current
    /// light count are left over from earlier calls; the count sent with them keeps the shader from
    /// reading those.
    /// </summary>
    readonly Vector4[] lightPosRange = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightColour = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightDirCos = new Vector4[ShaderSources.MaxLights];

    /// <summary>
    /// The strings must equal the uniform names in ShaderSources.CompositeFragment, since the
    /// lookup is by name at run time and the compiler cannot catch a mismatch.
    /// </summary>
    readonly struct CompositeLocations(Raylib_cs.Shader s)
    {
        public readonly int TexelSize = RL.GetShaderLocation(s, "texelSize");
        public readonly int Fxaa = RL.GetShaderLocation(s, "fxaa");
        public readonly int Post = RL.GetShaderLocation(s, "post");
        public readonly int Exposure = RL.GetShaderLocation(s, "exposure");
        public readonly int Vignette = RL.GetShaderLocation(s, "vignette");
    }

    void SetFrameUniforms(CameraFrame frame, LitProgram program)
    {
        var loc = program.Loc;
        program.Set(loc.ViewPos, GlSpace.Point(frame.Position));
        var a = frame.Ambient;
        program.Set(loc.Ambient, new Vector3(a.r, a.g, a.b));
        if (frame.Directional is { } d)
        {
            program.Set(loc.DirColor, new Vector3(d.Color.r, d.Color.g, d.Color.b));
            program.Set(loc.DirDirection, GlSpace.Point(d.Direction));
        }
        else
        {
            program.Set(loc.DirColor, Vector3.Zero);
            // Black light already cancels the sun term in the shader; the downward vector just
            // keeps the direction at unit length.
            program.Set(loc.DirDirection, -Vector3.UnitY);
        }
        // Lights past the first MaxLights in the frame's order are dropped, which keeps the writes
        // inside the arrays here and in the shader.
        var n = Math.Min(frame.LocalLights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = frame.LocalLights[i];
            lightPosRange[i] = new Vector4(GlSpace.Point(l.Position), l.Range);
            lightColour[i] = new Vector4(l.Color.r, l.Color.g, l.Color.b, 1);
            // Directions take the same GlSpace conversion as positions, so the shader compares
            // vectors in one space. A cosine of 0.9999 or more makes it skip the cone test, as for
            // a light shining all round.
            lightDirCos[i] = new Vector4(GlSpace.Point(l.Direction), l.SpotCosine);
        }
        program.Set(loc.LightCount, n);
        // With no lights the shader leaves its loop at i = 0, so the old array contents do no
        // harm.
        if (n > 0)
        {
            program.SetArray(loc.LightPosRange, lightPosRange, n);
            program.SetArray(loc.LightColor, lightColour, n);
            program.SetArray(loc.LightDirCos, lightDirCos, n);
        }
    }

    static void SetMaterialUniforms(Engine.Material m, LitProgram program)
    {
        var loc = program.Loc;
        program.Set(loc.BaseColor, (Vector4)m.color);
        program.Set(loc.Lit, m.shader.kind == ShaderKind.Unlit ? 0 : 1);
        // The shader raises 2 to 10 × smoothness + 1, so this clamp holds the specular exponent
        // between 2 and 2048 and roughness (1 - smoothness) between 0 and 1.
        program.Set(loc.Smoothness, Math.Clamp(m.smoothness, 0f, 1f));
        program.Set(loc.Metallic, m.shader.kind == ShaderKind.StandardLit ? Math.Clamp(m.metallic, 0f, 1f) : 0f);
        var e = m.GetColor("_EmissionColor");
        program.Set(loc.Emission, new Vector3(e.r, e.g, e.b));
        program.Set(loc.AlphaClip, m.alphaClip ? 1 : 0);
        program.Set(loc.AlphaCutoff, m.alphaCutoff);
        var s = m.mainTextureScale;
        var o = m.mainTextureOffset;
        // Scale goes in xy and offset in zw: with scale 2 and offset 0.5, a mesh coordinate of
        // 0.25 samples at 1.0.
        program.Set(loc.UvTransform, new Vector4(s.X, s.Y, o.X, o.Y));
    }

    /// <summary>
    /// The argument's C# type picks the overload and so the GL upload type, which must match the
    /// GLSL declaration. Exposure and vignette therefore need float literals: a plain 1 would be
    /// sent as an int.
    /// </summary>
    void SetCompositeUniform(int location, int value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Int);

    void SetCompositeUniform(int location, float value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Float);

    void SetCompositeUniform(int location, Vector2 value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Vec2);
}
