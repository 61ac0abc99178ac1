/*
 * Holds the GLSL text that LitProgram and RaylibRenderer compile. The plain, skinned and instanced
 * vertex stages share VertexBody and differ only in the defines put before it, and the plain and
 * skinned ones are paired with LitFragment for colour and DepthFragment for shadows. In the
 * skinned stage a bone index is capped at boneCount: with 20 bones, NoBone (255) becomes column 3
 * × 20 = 60, where the identity begins. CompositeFragment runs last, behind raylib's default
 * vertex stage; with post-processing off it only clamps colour to 0..1, otherwise it tone maps
 * before darkening the corners.
 */
namespace Quelto.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the backend's shaders. Attribute and matrix names are the ones raylib binds by default.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Sizes the renderer's light arrays and caps the count it sends. LitFragment is a constant
    /// string with its own MAX_LIGHTS written as a number, so a change to MaxPixelLights has to be
    /// repeated there: a larger value here would send more elements than the shader's arrays
    /// declare, and the shader's loop would stop at its own limit.
    /// </summary>
    public const int MaxLights = RenderingConfiguration.MaxPixelLights;

    /// <summary>
    /// GLSL wants the version directive ahead of all other code, so VertexBody carries none and
    /// each variant puts its own first, followed by its defines. The newline is needed because a
    /// directive ends with its line. With neither SKINNED nor INSTANCED defined, the position goes
    /// straight through mvp, while matModel and matNormal give the fragment stage its world
    /// position and normal. The normal is multiplied with w = 0 so that translation cannot shift
    /// it. An edit to VertexBody changes the skinned and instanced stages too, so their blocks must
    /// keep compiling.
    /// </summary>
    public const string LitVertex = "#version 330\n" + VertexBody;

    /// <summary>
    /// The lit vertex stage drawing many copies of one mesh: each copy's placement (and the inverse transpose of
    /// its 3 × 3 part, for normals) comes per instance at <see cref="InstanceLocation"/>, in front of the renderer's
    /// own model matrix; the view and projection come as one matrix.
    /// </summary>
    public const string InstancedLitVertex = "#version 330\n#define INSTANCED\n" + VertexBody;

    /// <summary>First attribute location of the per-instance data: a mat4 (four locations) and a mat3 (three).</summary>
    public const int InstanceLocation = 8;

    /// <summary>
    /// The lit vertex stage with linear blend skinning of up to four bones per vertex, for at most
    /// <paramref name="maxBones"/> bones in a uniform array; everything after the blend is the plain stage.
    /// </summary>
    public static string SkinnedLitVertex(int maxBones) =>
        $"#version 330\n#define SKINNED\n#define MAX_BONES {maxBones.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n" + VertexBody;

    /// <summary>
    /// Bone capacities tried for the skinning stage, largest first: 128 bones (three vec4 each) fit the uniform space
    /// of desktop drivers; 80 fit OpenGL 3.3's guaranteed 1,024 vertex components beside the stage's other uniforms.
    /// </summary>
    public static readonly int[] SkinningBoneCapacities = [128, 80];

    /// <summary>Bone index the GPU mesh stores for an influence that names no bone (never below the bone count).</summary>
    public const int NoBone = 255;

    // Attribute names are raylib's defaults, so it binds the bone buffers its UploadMesh creates.
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef SKINNED
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        // Per bone the first three columns of its matrix (engine row-vector convention); the three after the
        // renderer's bones are the identity's, taken by every share naming no bone of the renderer, as on the CPU.
        uniform vec4 skinColumns[3 * MAX_BONES + 3];
        uniform int boneCount;
        int column(float id) { return 3 * min(int(id + 0.5), boneCount); }
        #endif
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        uniform mat4 viewProjection;
        #endif
        void main()
        {
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
        #ifdef SKINNED
            vec4 w = max(vertexBoneWeights, vec4(0.0));
            float sum = w.x + w.y + w.z + w.w;
            if (sum > 1e-6)
            {
                w /= sum;
                int a = column(vertexBoneIds.x);
                int b = column(vertexBoneIds.y);
                vec4 c0 = w.x * skinColumns[a] + w.y * skinColumns[b];
                vec4 c1 = w.x * skinColumns[a + 1] + w.y * skinColumns[b + 1];
                vec4 c2 = w.x * skinColumns[a + 2] + w.y * skinColumns[b + 2];
                // Most vertices have two influences or fewer; a software vertex stage then skips the other fetches.
                if (w.z + w.w > 0.0)
                {
                    int c = column(vertexBoneIds.z);
                    int d = column(vertexBoneIds.w);
                    c0 += w.z * skinColumns[c] + w.w * skinColumns[d];
                    c1 += w.z * skinColumns[c + 1] + w.w * skinColumns[d + 1];
                    c2 += w.z * skinColumns[c + 2] + w.w * skinColumns[d + 2];
                }
                vec4 p = vec4(position, 1.0);
                position = vec3(dot(p, c0), dot(p, c1), dot(p, c2));
                vec3 n = vec3(dot(normal, c0.xyz), dot(normal, c1.xyz), dot(normal, c2.xyz));
                if (dot(n, n) > 1e-12) normal = normalize(n);
            }
        #endif
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        #ifdef INSTANCED
            vec4 world = matModel * (instanceModel * vec4(position, 1.0));
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(matNormal) * (instanceNormal * normal));
            gl_Position = viewProjection * world;
        #else
            fragPosition = vec3(matModel * vec4(position, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(normal, 0.0)));
            gl_Position = mvp * vec4(position, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Alpha clipping discards first, then an unlit material returns base plus emission; otherwise
    /// ambient, sun, local lights, reflection and emission are summed. A local light reaches zero
    /// at its range: at distance 5 of range 10, x is 0.5, fade 0.9375 and att 0.879 / 26, about
    /// 0.034. A spot cosine of 0.8 gives a soft edge from 0.8 to 0.85. Soft shadows average 9 taps,
    /// so 6 lit taps at strength 0.6 leave 0.8 of the sun. The 1e-4 floor on distance avoids
    /// dividing by zero where a fragment touches the light.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 16
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 baseColor;
        uniform int lit;
        uniform float smoothness;
        uniform float metallic;
        uniform vec3 emission;
        uniform int alphaClip;
        uniform float alphaCutoff;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 dirColor;
        uniform vec3 dirDirection;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDirCos[MAX_LIGHTS];
        uniform sampler2D texture1;
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowSoft;
        out vec4 finalColor;

        // 1 where the sun reaches the fragment, 0 in full shadow.
        float sunVisibility(vec3 n, vec3 l)
        {
            if (shadowOn == 0) return 1.0;
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
            float bias = shadowTexel * (1.5 + 3.0 * (1.0 - max(dot(n, l), 0.0)));
            float lit = 0.0;
            int r = shadowSoft == 1 ? 1 : 0;
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    lit += q.z - bias > texture(texture1, q.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            float taps = float((2 * r + 1) * (2 * r + 1));
            return 1.0 - shadowStrength * (1.0 - lit / taps);
        }

        vec3 shade(vec3 n, vec3 v, vec3 l, vec3 radiance, vec3 albedo, float shininess, vec3 f0)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float spec = ndl > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 25.0 : 0.0;
            return radiance * ndl * (albedo + f0 * spec);
        }

        // A generated surrounding for reflections: a bright ceiling, walls at the ambient level and a darker floor,
        // from the scene's ambient colour. Rougher surfaces see it more blurred, so its bands flatten towards the
        // mean.
        vec3 environment(vec3 d, float roughness)
        {
            float sharp = mix(6.0, 0.6, roughness);
            float up = clamp(0.5 + 0.5 * tanh(d.y * sharp), 0.0, 1.0);
            vec3 sky = ambient * mix(2.2, 1.3, roughness);
            vec3 ground = ambient * mix(0.35, 0.6, roughness);
            return mix(ground, sky, up);
        }

        // The split-sum reflectance of a rough surface, fitted (Karis): scale and bias of f0.
        vec2 envBrdf(float roughness, float ndv)
        {
            vec4 r = roughness * vec4(-1.0, -0.0275, -0.572, 0.022) + vec4(1.0, 0.0425, 1.04, -0.04);
            float a = min(r.x * r.x, exp2(-9.28 * ndv)) * r.x + r.y;
            return vec2(-1.04, 1.04) * a + r.zw;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * baseColor;
            if (alphaClip == 1 && base.a < alphaCutoff) discard;
            if (lit == 0) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            // Engine front faces reach OpenGL wound clockwise, which it calls back-facing.
            if (gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float shininess = exp2(10.0 * smoothness + 1.0);
            vec3 f0 = mix(vec3(0.04), base.rgb, metallic) * smoothness;
            vec3 albedo = base.rgb * (1.0 - metallic * 0.9);
            // Hemisphere ambient: a little brighter from above, as under ceiling lights.
            vec3 colour = albedo * ambient * (0.8 + 0.35 * n.y);
            colour += shade(n, v, -dirDirection, dirColor * sunVisibility(n, -dirDirection), albedo, shininess, f0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPosRange[i].xyz - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 1e-4);
                float x = dist / lightPosRange[i].w;
                float fade = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                float att = fade * fade / (1.0 + dist * dist);
                float cosOuter = lightDirCos[i].w;
                if (cosOuter < 0.9999)
                {
                    float cd = dot(-l, lightDirCos[i].xyz);
                    att *= smoothstep(cosOuter, mix(cosOuter, 1.0, 0.25), cd);
                }
                colour += shade(n, v, l, lightColor[i].rgb * att, albedo, shininess, f0);
            }
            // Image-based ambient reflection, so a metal shows its surroundings rather than going black.
            float roughness = 1.0 - smoothness;
            vec2 ab = envBrdf(roughness, max(dot(n, v), 0.0));
            vec3 f0full = mix(vec3(0.04), base.rgb, metallic);
            colour += environment(reflect(-v, n), roughness) * (f0full * ab.x + ab.y);
            finalColor = vec4(colour + emission, base.a);
        }
        """;

    /// <summary>Depth-only pass for the shadow map; the colour written is never read.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Final pass from the scene target to the window: optional FXAA, tone mapping and vignette.</summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform int fxaa;
        uniform int post;
        uniform float exposure;
        uniform float vignette;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 sampleFxaa(vec2 uv)
        {
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texelSize).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texelSize).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texelSize).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texelSize).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texelSize;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lmin || lb > lmax) ? a : b;
        }

        vec3 aces(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
            vec3 c = fxaa == 1 ? sampleFxaa(fragTexCoord) : texture(texture0, fragTexCoord).rgb;
            if (post == 1)
            {
                c = aces(c * exposure);
                vec2 p = fragTexCoord - 0.5;
                c *= 1.0 - vignette * smoothstep(0.2, 0.85, length(p) * 1.2);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
