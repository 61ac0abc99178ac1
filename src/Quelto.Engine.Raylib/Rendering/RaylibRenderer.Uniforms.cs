using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    readonly Vector4[] lightPosRange = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightColour = new Vector4[ShaderSources.MaxLights];
    readonly Vector4[] lightDirCos = new Vector4[ShaderSources.MaxLights];

    readonly struct LitLocations(Raylib_cs.Shader s)
    {
        public readonly int BaseColor = RL.GetShaderLocation(s, "baseColor");
        public readonly int Lit = RL.GetShaderLocation(s, "lit");
        public readonly int Smoothness = RL.GetShaderLocation(s, "smoothness");
        public readonly int Metallic = RL.GetShaderLocation(s, "metallic");
        public readonly int AlphaClip = RL.GetShaderLocation(s, "alphaClip");
        public readonly int AlphaCutoff = RL.GetShaderLocation(s, "alphaCutoff");
        public readonly int UvTransform = RL.GetShaderLocation(s, "uvTransform");
        public readonly int ViewPos = RL.GetShaderLocation(s, "viewPos");
        public readonly int Ambient = RL.GetShaderLocation(s, "ambient");
        public readonly int DirColor = RL.GetShaderLocation(s, "dirColor");
        public readonly int DirDirection = RL.GetShaderLocation(s, "dirDirection");
        public readonly int LightCount = RL.GetShaderLocation(s, "lightCount");
        public readonly int LightPosRange = RL.GetShaderLocation(s, "lightPosRange[0]");
        public readonly int LightColor = RL.GetShaderLocation(s, "lightColor[0]");
        public readonly int LightDirCos = RL.GetShaderLocation(s, "lightDirCos[0]");
        public readonly int ShadowOn = RL.GetShaderLocation(s, "shadowOn");
        public readonly int LightVP = RL.GetShaderLocation(s, "lightVP");
        public readonly int ShadowStrength = RL.GetShaderLocation(s, "shadowStrength");
        public readonly int ShadowTexel = RL.GetShaderLocation(s, "shadowTexel");
        public readonly int ShadowSoft = RL.GetShaderLocation(s, "shadowSoft");
    }

    readonly struct CompositeLocations(Raylib_cs.Shader s)
    {
        public readonly int TexelSize = RL.GetShaderLocation(s, "texelSize");
        public readonly int Fxaa = RL.GetShaderLocation(s, "fxaa");
        public readonly int Post = RL.GetShaderLocation(s, "post");
        public readonly int Exposure = RL.GetShaderLocation(s, "exposure");
        public readonly int Vignette = RL.GetShaderLocation(s, "vignette");
    }

    void SetFrameUniforms(CameraFrame frame)
    {
        SetUniform(loc.ViewPos, GlSpace.Point(frame.Position));
        var a = frame.Ambient;
        SetUniform(loc.Ambient, new Vector3(a.r, a.g, a.b));
        if (frame.Directional is { } d)
        {
            SetUniform(loc.DirColor, new Vector3(d.Color.r, d.Color.g, d.Color.b));
            SetUniform(loc.DirDirection, GlSpace.Point(d.Direction));
        }
        else
        {
            SetUniform(loc.DirColor, Vector3.Zero);
            SetUniform(loc.DirDirection, -Vector3.UnitY);
        }
        var n = Math.Min(frame.LocalLights.Count, ShaderSources.MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = frame.LocalLights[i];
            lightPosRange[i] = new Vector4(GlSpace.Point(l.Position), l.Range);
            lightColour[i] = new Vector4(l.Color.r, l.Color.g, l.Color.b, 1);
            lightDirCos[i] = new Vector4(GlSpace.Point(l.Direction), l.SpotCosine);
        }
        SetUniform(loc.LightCount, n);
        if (n > 0)
        {
            RL.SetShaderValueV(lit, loc.LightPosRange, lightPosRange, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(lit, loc.LightColor, lightColour, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(lit, loc.LightDirCos, lightDirCos, ShaderUniformDataType.Vec4, n);
        }
    }

    void SetMaterialUniforms(Engine.Material m)
    {
        SetUniform(loc.BaseColor, (Vector4)m.color);
        SetUniform(loc.Lit, m.shader.kind == ShaderKind.Unlit ? 0 : 1);
        SetUniform(loc.Smoothness, Math.Clamp(m.smoothness, 0f, 1f));
        SetUniform(loc.Metallic, m.shader.kind == ShaderKind.StandardLit ? Math.Clamp(m.metallic, 0f, 1f) : 0f);
        SetUniform(loc.AlphaClip, m.alphaClip ? 1 : 0);
        SetUniform(loc.AlphaCutoff, m.alphaCutoff);
        var s = m.mainTextureScale;
        var o = m.mainTextureOffset;
        SetUniform(loc.UvTransform, new Vector4(s.X, s.Y, o.X, o.Y));
    }

    void SetUniform(int location, int value) => RL.SetShaderValue(lit, location, value, ShaderUniformDataType.Int);

    void SetUniform(int location, float value) => RL.SetShaderValue(lit, location, value, ShaderUniformDataType.Float);

    void SetUniform(int location, Vector3 value) => RL.SetShaderValue(lit, location, value, ShaderUniformDataType.Vec3);

    void SetUniform(int location, Vector4 value) => RL.SetShaderValue(lit, location, value, ShaderUniformDataType.Vec4);

    void SetCompositeUniform(int location, int value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Int);

    void SetCompositeUniform(int location, float value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Float);

    void SetCompositeUniform(int location, Vector2 value) => RL.SetShaderValue(composite, location, value, ShaderUniformDataType.Vec2);
}
