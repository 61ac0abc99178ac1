/*
 * Draws a rounded box by stretching a one-texel white texture over a rectangle and letting the
 * fragment shader colour each pixel from its distance to the outline. The constructor compiles the
 * program and looks up the uniform locations once; each Draw then uploads all six uniforms and
 * draws one quad in its own shader mode. Construction, drawing and disposal need raylib's window
 * and graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Quelto.Engine.Raylib.UI;

/// <summary>
/// Rounded rectangles with borders and soft shadows, drawn from a signed distance so every edge is anti-aliased at
/// any size (raylib's own rounded shapes are polygons without smoothing).
/// </summary>
internal sealed class UIShapeShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them breaks
    /// the link. The vertex colour is not passed on, so the tint given to DrawTexturePro has no
    /// effect.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance d is negative inside, 0 on the outline and positive outside. Radius is capped
    /// at half the shorter side: 30 on a 100×40 box becomes 20. With border 2, d = -1 gives the
    /// border colour and d = -3 the fill. With softness 8, alpha is 1 at d = -8, 0.5 at -4 and 0 at
    /// the outline, and the border is ignored.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec2 size;
        uniform float radius;
        uniform float border;
        uniform float softness;
        uniform vec4 fillColor;
        uniform vec4 borderColor;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * size;
            float r = min(radius, 0.5 * min(size.x, size.y));
            float d = roundedBox(p, 0.5 * size, r);
            if (softness > 0.0)
            {
                float a = 1.0 - smoothstep(-softness, 0.0, d);
                finalColor = vec4(fillColor.rgb, fillColor.a * a);
                return;
            }
            float outside = clamp(0.5 - d, 0.0, 1.0);
            vec4 c = fillColor;
            if (border > 0.0)
            {
                float inner = clamp(0.5 - (d + border), 0.0, 1.0);
                c = mix(borderColor, fillColor, inner);
            }
            finalColor = vec4(c.rgb, c.a * outside);
        }
        """;

    private readonly RlShader shader;
    private readonly int size;
    private readonly int radius;
    private readonly int border;
    private readonly int softness;
    private readonly int fill;
    private readonly int stroke;
    /// <summary>
    /// Drawn whole, it gives the quad texture coordinates from 0 to 1, which the fragment shader
    /// turns into pixel offsets from the centre.
    /// </summary>
    private readonly RlTexture white;

    public UIShapeShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        size = RL.GetShaderLocation(shader, "size");
        radius = RL.GetShaderLocation(shader, "radius");
        border = RL.GetShaderLocation(shader, "border");
        softness = RL.GetShaderLocation(shader, "softness");
        fill = RL.GetShaderLocation(shader, "fillColor");
        stroke = RL.GetShaderLocation(shader, "borderColor");
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    public bool IsReady => shader.Id != 0;

    /// <summary>
    /// Draws one shape at <paramref name="rect"/> (pixels, Y down), turned <paramref name="rotation"/> degrees
    /// counter-clockwise about its centre; sizes are pixels.
    /// </summary>
    public void Draw(Rectangle rect, float radius, float border, float softness, Vector4 fill, Vector4 stroke, float rotation = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // Uniforms hold for a whole batch, so every shape has its own shader mode; ending it
        // flushes the quad before the next Draw changes the values.
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, size, new Vector2(rect.Width, rect.Height), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, this.radius, radius, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, this.border, border, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, this.softness, softness, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, this.fill, fill, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, this.stroke, stroke, ShaderUniformDataType.Vec4);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        // DrawTexturePro puts the origin point at the destination's X and Y and turns about it. A
        // rect at (10, 20) sized 100×40 is passed at (60, 40) with origin (50, 20), so it lands
        // back at (10, 20). The angle is negated because raylib turns clockwise.
        var centred = new Rectangle(rect.X + half.X, rect.Y + half.Y, rect.Width, rect.Height);
        RL.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), centred, half, -rotation, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        RL.UnloadShader(shader);
        RL.UnloadTexture(white);
    }
}
