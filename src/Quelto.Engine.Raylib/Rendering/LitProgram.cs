using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// One compiled variant of the lit shader (plain or skinning, colour or depth) with its uniform locations and the
/// raylib material that draws with it. Each variant keeps its own uniform values, so frame-wide values are sent
/// to every variant in use.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    Raylib_cs.Material material;
    Vector4[] columns = [];
    Matrix4x4[]? sentSkin;

    LitProgram(Raylib_cs.Shader shader)
    {
        Shader = shader;
        Loc = new Locations(shader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Raylib_cs.Shader Shader { get; }

    public Locations Loc { get; }

    public Raylib_cs.Material Material => material;

    /// <summary>The engine material whose values this program holds now (null after anything else was sent).</summary>
    public Engine.Material? BoundMaterial { get; set; }

    /// <summary>Compiles a variant; null when the driver refuses it (raylib has logged the compiler output).</summary>
    public static LitProgram? Load(string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        // A program that fails to compile or link comes back as raylib's default shader.
        return RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new LitProgram(shader) : null;
    }

    public void Set(int location, int value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    public void Set(int location, float value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector3 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 value) => RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void SetMatrix(int location, Matrix4x4 raylibMatrix) => RL.SetShaderValueMatrix(Shader, location, raylibMatrix);

    public void SetArray(int location, Vector4[] values, int count) => RL.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec4, count);

    /// <summary>
    /// Sends the bone matrices of the next draw (engine row-vector convention) unless this frame already sent the
    /// same array; <see cref="ForgetSkin"/> at the start of each frame, when the arrays' contents change.
    /// </summary>
    public void SetSkin(Matrix4x4[] skin)
    {
        if (ReferenceEquals(skin, sentSkin))
            return;
        var n = skin.Length;
        if (columns.Length < 3 * n + 3)
            columns = new Vector4[3 * n + 3];
        for (var i = 0; i < n; i++)
        {
            ref readonly var m = ref skin[i];
            columns[3 * i] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            columns[3 * i + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            columns[3 * i + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        columns[3 * n] = Vector4.UnitX;
        columns[3 * n + 1] = Vector4.UnitY;
        columns[3 * n + 2] = Vector4.UnitZ;
        SetArray(Loc.SkinColumns, columns, 3 * n + 3);
        Set(Loc.BoneCount, n);
        sentSkin = skin;
    }

    public void ForgetSkin() => sentSkin = null;

    public unsafe void SetTexture(MaterialMapIndex map, Raylib_cs.Texture2D texture) => material.Maps[(int)map].Texture = texture;

    /// <summary>The GL name of the texture set for <paramref name="map"/> (0 for none).</summary>
    public unsafe uint TextureId(MaterialMapIndex map) => material.Maps[(int)map].Texture.Id;

    public void Dispose()
    {
        unsafe
        {
            // The material's maps are ours; its shader is unloaded below, not through the material.
            RL.MemFree(material.Maps);
            material = default;
        }
        RL.UnloadShader(Shader);
    }

    public readonly struct Locations(Raylib_cs.Shader s)
    {
        public readonly int BaseColor = RL.GetShaderLocation(s, "baseColor");
        public readonly int Lit = RL.GetShaderLocation(s, "lit");
        public readonly int Smoothness = RL.GetShaderLocation(s, "smoothness");
        public readonly int Metallic = RL.GetShaderLocation(s, "metallic");
        public readonly int Emission = RL.GetShaderLocation(s, "emission");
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
        public readonly int SkinColumns = RL.GetShaderLocation(s, "skinColumns[0]");
        public readonly int BoneCount = RL.GetShaderLocation(s, "boneCount");
        public readonly int MatModel = RL.GetShaderLocation(s, "matModel");
        public readonly int MatNormal = RL.GetShaderLocation(s, "matNormal");
        public readonly int ViewProjection = RL.GetShaderLocation(s, "viewProjection");
        public readonly int Texture0 = RL.GetShaderLocation(s, "texture0");
        public readonly int Texture1 = RL.GetShaderLocation(s, "texture1");
    }
}
